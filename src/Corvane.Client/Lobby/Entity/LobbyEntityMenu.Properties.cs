using System.Globalization;
using Corvane.Client.Ui;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Entity;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The property rows of a unit or ability, computed from the table's expressions: perks, basic rows with an icon and
/// a name, advanced rows with a title, each with the gain of the next level when one is given. Other menus fill their own
/// grids through the registered instance, shown or not.
/// </summary>
public sealed partial class LobbyEntityMenu
{
    public const string PerksSpritesPath = "Sprites/Perks";
    public const string BasicSpritesPath = "Sprites/HangarBasicProperties";
    public const string BasicPropTemplate = "EntityInfoBasicProp";
    public const string AdvancedPropTemplate = "Widgets/EntityInfoAdvancedProp";
    public const string WidgetFolder = "Widgets/";
    public const string CurrentName = "Current";
    public const string DeltaName = "Delta";
    public const string TitleName = "Title";
    public const string IconName = "Icon";

    // Below this a gain counts as none: table values are floats, and a level's row repeats most of them.
    private const double GainTolerance = 1e-4;

    /// <summary>What one row of this menu's own basic grid shows, as numbers, so that the upgrade counts them up.</summary>
    public readonly record struct RowNumbers(
        SceneObject row,
        double value,
        double gain,
        EntityInfoParser.FormatInfo format
    );

    private readonly List<RowNumbers> _basicRowNumbers = [];

    /// <summary>The numbers of the basic rows of the last fill that show a gain, in row order.</summary>
    public IReadOnlyList<RowNumbers> basicRowNumbers => _basicRowNumbers;

    /// <summary>Perks, basic rows and advanced rows of desc; with upgradedDesc, each row's gain to that level.</summary>
    public void FillParams(
        EntityDesc desc,
        EntityDesc? upgradedDesc,
        SceneObject perksGrid,
        string perksTemplate,
        SceneObject basicGrid,
        SceneObject advancedGrid
    )
    {
        var view = desc.view!;
        var perks = view.hangarPerks ?? [];
        AssertPairs(desc, perks);
        perksGrid.SetActive(perks.Length > 0);
        if (perks.Length > 0)
            MenuUtilities.ResizeGrid(
                perksGrid,
                perksTemplate,
                perks.Length / 2,
                (slot, i) =>
                {
                    if (slot.FindChild(TitleName)?.GetComponent<Label>() is { } title)
                        title.Text = Text(perks[2 * i]);
                    if (slot.GetComponent<Image>() is { } image)
                        image.Sprite = FindSprite(_perksSprites, perks[2 * i + 1]);
                }
            );
        var basic = view.hangarBasicProperties ?? [];
        AssertPairs(desc, basic);
        FillBasicGrid(basicGrid, BasicPropTemplate, basic, desc, upgradedDesc, false);
        var advanced = view.hangarAdvancedProperties ?? [];
        MenuUtilities.ResizeGrid(
            advancedGrid,
            AdvancedPropTemplate,
            advanced.Length,
            (row, i) =>
            {
                SetPropertyValue(row, advanced[i], desc, upgradedDesc, out var key);
                var title = MenuUtilities.GetWidget<Label>(row, TitleName);
                title.Text = Text(key);
                title.Color = MenuHelpers.inactiveColor;
            }
        );
    }

    /// <summary>
    /// Rows from pairs of (expression, icon sprite) made from "Widgets/" + templateName; with ignoreNonChanged only
    /// rows that show a gain stay active.
    /// </summary>
    public void FillBasicGrid(
        SceneObject grid,
        string templateName,
        string[] basicProps,
        EntityDesc desc,
        EntityDesc? upgradedDesc,
        bool ignoreNonChanged
    )
    {
        var own = _basicGrid is not null && ReferenceEquals(grid, _basicGrid.SceneObject);
        if (own)
            _basicRowNumbers.Clear();
        MenuUtilities.ResizeGrid(
            grid,
            WidgetFolder + templateName,
            basicProps.Length / 2,
            (row, i) =>
            {
                MenuUtilities.GetWidget<Image>(row, IconName).Sprite = FindSprite(_basicSprites, basicProps[2 * i + 1]);
                var shown = SetPropertyValue(row, basicProps[2 * i], desc, upgradedDesc, out var key, out var numbers);
                // The icon alone does not say what the number is: the row names it too.
                if (row.FindChild(TitleName)?.GetComponent<Label>() is { } title)
                    title.Text = Text(key);
                row.SetActive(shown || !ignoreNonChanged);
                if (own && shown)
                    _basicRowNumbers.Add(numbers);
            }
        );
    }

    /// <summary>Fills one row from an expression; true when it shows a gain. The key names the row's title.</summary>
    public bool SetPropertyValue(
        SceneObject slot,
        string expression,
        EntityDesc desc,
        EntityDesc? upgradedDesc,
        out string key
    ) => SetPropertyValue(slot, expression, desc, upgradedDesc, out key, out _);

    private bool SetPropertyValue(
        SceneObject slot,
        string expression,
        EntityDesc desc,
        EntityDesc? upgradedDesc,
        out string key,
        out RowNumbers numbers
    )
    {
        var parser = _parser!;
        var settings = Client.instance!.settings!;
        parser.SetOrderedObjects([desc, settings]);
        var current = MenuUtilities.GetWidget<Label>(slot, CurrentName);
        var delta = MenuUtilities.GetWidget<Label>(current.SceneObject, DeltaName);
        var value = parser.GetValue(expression, out key);
        var format = parser.GetFormatInfo(key);
        var gainShown = false;
        numbers = default;
        string shownText;
        if (value is string text)
            shownText = Text(text);
        else if (IsNumber(value))
        {
            var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
            shownText = MenuHelpers.FormatWithThousands(number, format.roundDigits);
            if (upgradedDesc is not null)
            {
                parser.SetOrderedObjects([upgradedDesc, settings]);
                var next = Convert.ToDouble(parser.GetValue(expression, out _), CultureInfo.InvariantCulture);
                var gain = next - number;
                if (Math.Abs(gain) > GainTolerance)
                {
                    delta.Text = MenuHelpers.FormatWithThousands(gain, format.roundDigits);
                    delta.Color = MenuHelpers.upgradeColor;
                    gainShown = true;
                    numbers = new RowNumbers(slot, number, gain, format);
                }
            }
        }
        else
        {
            Utilities.Assert(false, "Wrong value type " + value.GetType().Name);
            throw new InvalidOperationException();
        }
        current.Text = format.prefix + shownText + format.postfix;
        var color = format.color;
        current.Color = color.a != 0 ? new Vector4(color.r, color.g, color.b, color.a) / 255f : Vector4.One;
        delta.SceneObject.SetActive(gainShown);
        return gainShown;
    }

    /// <summary>
    /// Expands or collapses an advanced list with a scroll; the routine in the handle is replaced. On an inactive
    /// owner the list is closed at once, without sound.
    /// </summary>
    public static void ExpandList(
        bool value,
        Component routineOwner,
        ref Routine? routine,
        SingleTouchScrollRect scrollView,
        SceneObject advancedGrid
    )
    {
        routine?.Stop();
        routine = null;
        if (!routineOwner.SceneObject.ActiveInHierarchy)
        {
            MenuHelpers.SetScrollPosition(scrollView, 1f);
            advancedGrid.SetActive(false);
            return;
        }
        if (value)
        {
            advancedGrid.SetActive(true);
            routine = routineOwner.StartRoutine(MenuHelpers.ScrollProcess(scrollView, 1f, 0f, null));
        }
        else
        {
            var start = scrollView.VerticalNormalizedPosition;
            routine = routineOwner.StartRoutine(
                MenuHelpers.ScrollProcess(scrollView, start, 1f, () => advancedGrid.SetActive(false))
            );
        }
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, Client.instance?.settings?.expandingListSound);
    }

    private static void AssertPairs(EntityDesc desc, string[] list) =>
        Utilities.Assert(
            list.Length % 2 == 0,
            "Invalid size " + desc.name + " " + list.Length.ToString(CultureInfo.InvariantCulture)
        );

    private static bool IsNumber(object value) =>
        value is float or double or int or long or short or byte or decimal or uint or ulong;

    /// <summary>The sprite of a folder by its own name; a sprite's full name carries its folder.</summary>
    public static Sprite? FindSprite(Sprite[] sprites, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (var sprite in sprites)
        {
            var full = sprite.Name;
            var cut = full.LastIndexOf('/');
            if (string.CompareOrdinal(full, cut + 1, name, 0, Math.Max(full.Length - cut - 1, name.Length)) == 0)
                return sprite;
        }
        return null;
    }
}
