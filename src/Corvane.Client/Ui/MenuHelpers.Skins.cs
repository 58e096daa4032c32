/*
 * Builds a control's look from its row in the skin table and later switches that look between on
 * and off. SetWidgetSkin puts an instance of the row's template under the control, and that child,
 * found by templateName, is what marks the control as dressed. OnSkinnedToggleValueChanged
 * searches for the same child, so a toggle has to be dressed before its state is shown. Both get
 * their row from GetWidgetSkinInfo, which reads the registered MenuHelpers, so that instance must
 * exist first.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Skins;
using Vardo.Ui.Texts;

namespace Corvane.Client.Ui;

/// <summary>Dressing controls with the skin templates of the skin table.</summary>
public sealed partial class MenuHelpers
{
    public const string SkinWidgetsFolder = "SkinWidgets/";
    private const string TitleNode = "Title";
    private const string GlowNode = "Glow";

    /// <summary>The first row of the skin table for the look.</summary>
    public static WidgetSkinInfo GetWidgetSkinInfo(WidgetSkinDesc skinDesc)
    {
        foreach (var info in GetInstance()._widgetSkinInfos)
            if (info.desc == skinDesc)
                return info;
        // A missing row is an error, not a null result: the throw ends the method even where the
        // assertion returns.
        Utilities.Assert(false, "No skin info for widgetSkin");
        throw new InvalidOperationException();
    }

    /// <summary>Builds the control's look from its skin template once; later calls find it and do nothing.</summary>
    public void SetWidgetSkin(WidgetSkin widgetSkin)
    {
        var row = GetWidgetSkinInfo(widgetSkin.desc);
        var control = widgetSkin.SceneObject;
        if (control.FindChild(row.templateName) is not null)
            return;
        var skin = MenuUtilities.InstantiateWidget(SkinWidgetsFolder + row.templateName, control);
        skin.SetAsFirstSibling();
        var graphic = FirstGraphic(skin);
        // A row without colours keeps the template's own tint.
        if (graphic is not null && row.colors.Length > 0)
            graphic.Color = row.colors[0];
        if (row.sprite is { } sprite && graphic is not null)
        {
            if (graphic is Image image)
                image.Sprite = sprite;
            else if (graphic is RawImage raw)
                raw.Texture = sprite.Texture;
        }
        // The template's root sets the control's size; a root without a CanvasRect counts as zero
        // by zero.
        var size = skin.GetComponent<CanvasRect>()?.Size ?? Vector2.Zero;
        // A control with a LayoutElement only states its preferred size; any other is resized
        // directly.
        if (control.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredWidth = size.X;
            element.PreferredHeight = size.Y;
        }
        else if (control.GetComponent<CanvasRect>() is { } rect)
        {
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
        }
        // An empty title keeps the template's text, while a key without a translation blanks it.
        if (widgetSkin.title.Length > 0 && Utilities.DeepFind(skin, TitleNode, activeOnly: false) is { } title)
            if (title.GetComponent<Label>() is { } label)
                label.Text = Localization.Get(widgetSkin.title) ?? "";
    }

    /// <summary>Shows the on or off state of a dressed tab or switch; button looks have no state.</summary>
    public static void OnSkinnedToggleValueChanged(WidgetSkin widgetSkin, bool value)
    {
        var desc = widgetSkin.desc;
        if (!desc.IsToggle)
            return;
        var row = GetWidgetSkinInfo(desc);
        var node = widgetSkin.SceneObject.FindChild(row.templateName);
        Utilities.Assert(node is not null, "No visual node for skin");
        // A toggle row that has colours needs two of them, since entry 1 is read when the value is
        // on.
        if (row.colors.Length > 0 && FirstGraphic(node!) is { } graphic)
            graphic.Color = row.colors[value ? 1 : 0];
        var title = Utilities.DeepFind(node!, TitleNode, activeOnly: false);
        if (title?.GetComponent<AuxOutline>() is { } outline)
            outline.Enabled = value;
        if (Utilities.DeepFind(node!, GlowNode, activeOnly: false) is { } glow)
            glow.SetActive(value);
        if (desc.style is WidgetSkinStyle.TabSide or WidgetSkinStyle.ToggleSlide)
            node!.GetComponent<PingPongAnimationController>()?.Play(value);
    }

    /// <summary>
    /// Inactive children count too, so a template whose graphic starts hidden is still tinted; null
    /// means it has no graphic.
    /// </summary>
    private static Graphic? FirstGraphic(SceneObject node) =>
        node.GetComponentsInChildren<Graphic>(includeInactive: true) is { Length: > 0 } graphics ? graphics[0] : null;
}
