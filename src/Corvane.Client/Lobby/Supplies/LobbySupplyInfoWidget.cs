/*
 * Fills a crate panel and keeps its timer running. SetSupply is the entry point: it stores the
 * crate, picks one of three buttons from the crate's state and the main screen's, wires it to the
 * host's callbacks, and then fills the title, icon and contents through the static helpers. After
 * that OnFrame only redraws the time through UpdateUnlockingTime, so a change of button needs
 * another SetSupply. Init has to run before SetSupply for the glow pictures to appear.
 * CalculateEntitiesCountFromSupply turns a crate's description into counts by rarity, which
 * SetSupplyParams shows as rows.
 */
using System.Globalization;
using Corvane.Client.Lobby.Main;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Supplies;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The panel that tells what a crate holds (credits, experience, the blueprints it guarantees), how long it takes to
/// decrypt, and offers one action: open, accelerate or decrypt. It acts only through the host's callbacks.
/// </summary>
public sealed class LobbySupplyInfoWidget : ChildMenuWidget
{
    public const string GlowFolder = "SupplyEffects";
    public const string RarityRowTemplate = "Widgets/SupplyAtLeastRarity";
    public const string RaritySpritePrefix = "icn_blueprint_";
    public const string NotEnoughCrystalsKey = "Not enough crystals";
    public const string NotEnoughCrystalsId = "NotEnoughCrystals";
    public const string FlyingTextTemplate = "Widgets/FlyingTextInfo";
    private const string NewMark = "New";

    [Authored(Required = true)]
    private Image? _icon = null;

    [Authored(Required = true)]
    private SingleTouchButton? _decrypt = null;

    [Authored(Required = true)]
    private SingleTouchButton? _accelerate = null;

    [Authored(Required = true)]
    private SingleTouchButton? _open = null;

    [Authored(Required = true)]
    private SceneObject? _goods = null;

    [Authored(Required = true)]
    private Label? _timeWidget = null;

    [Authored(Required = true)]
    private Label? _timeTitle = null;

    [Authored]
    private System.Numerics.Vector4 _timeActiveColor = System.Numerics.Vector4.One;

    [Authored]
    private System.Numerics.Vector4 _timeIdleColor = new(0.58f, 0.64f, 0.81f, 1f);

    /// <summary>The glow pictures of every crate, shared by all panels.</summary>
    private static Sprite[]? _supplyMaterials;

    /// <summary>
    /// Null until the first SetSupply; UpdateUnlockingTime does nothing until then.
    /// </summary>
    private PlayerSupply? _supply;

    public PlayerSupply? supply => _supply;

    public SingleTouchButton decryptButton => _decrypt!;

    public SingleTouchButton accelerateButton => _accelerate!;

    public SingleTouchButton openButton => _open!;

    public Label timeWidget => _timeWidget!;

    private static DateTime ServerNow => Client.instance!.serverUtcNow;

    /// <summary>
    /// The field is static, so the first panel loads the pictures and later ones reuse them.
    /// </summary>
    public override void Init() => _supplyMaterials ??= ResourceManager.LoadAssets<Sprite>(GlowFolder);

    public override void Fill() { }

    /// <summary>
    /// The crate must have a description, since the title, icon and contents are read from it. A
    /// null open, accelerate or decrypt callback hides the button it belongs to, while a null
    /// closeCallback is simply skipped.
    /// </summary>
    public void SetSupply(
        PlayerSupply supply,
        bool readyForOpen,
        Action? closeCallback,
        Action? openCallback,
        Action? accelerateCallback,
        Action? decryptCallback
    )
    {
        _supply = supply;
        // Forces the time text to be written for the new crate, even if its seconds equal those
        // shown before.
        _shownSeconds = long.MinValue;
        var now = ServerNow;
        var tap = Client.instance?.settings?.buttonTapSound;
        var main = LobbyMainScreen.instance;
        // The caller can declare the crate ready; otherwise the server time decides.
        var ready = readyForOpen || GameplayHelpers.IsSupplyDecrypted(supply, now);
        // The time shows whenever the crate still has one: a panel that showed a ready crate shows it again.
        _timeWidget!.SceneObject.SetActive(!ready);
        _timeTitle!.SceneObject.SetActive(!ready);
        if (ready)
        {
            _decrypt!.SceneObject.SetActive(false);
            _accelerate!.SceneObject.SetActive(false);
            _open!.SceneObject.SetActive(openCallback is not null);
            MenuHelpers.SetButtonCallback(
                _open,
                tap,
                () =>
                {
                    // The host closes before the crate opens, so openCallback must not depend on
                    // the host still showing.
                    closeCallback?.Invoke();
                    openCallback?.Invoke();
                }
            );
        }
        else if (main is not null && (main.IsAnyInDecryption() || main.HasExtraSupply()))
        {
            _decrypt!.SceneObject.SetActive(false);
            _open!.SceneObject.SetActive(false);
            _accelerate!.SceneObject.SetActive(accelerateCallback is not null);
            // The price is taken at this moment and stays on the button until the next SetSupply,
            // although the time left keeps falling.
            var price = LobbyMainScreen.AccelerationCost(supply, now);
            MenuUtilities.GetWidget<Label>(_accelerate.SceneObject, "Value").Text = price.ToString(
                CultureInfo.InvariantCulture
            );
            // A missing player counts as having 0 crystals. Having exactly the price is enough: 50
            // crystals pay for a price of 50, 49 do not.
            MenuHelpers.SetWidgetForbidden(_accelerate, (Player.instance?.profile.crystals ?? 0) < price);
            MenuHelpers.SetButtonCallback(
                _accelerate,
                tap,
                () =>
                {
                    // A forbidden button still takes taps: it answers with the flying text and
                    // leaves the panel open, and neither callback runs.
                    if (MenuHelpers.IsWidgetForbidden(_accelerate))
                    {
                        AuxFlyingTextManager.StartTextWidget(
                            NotEnoughCrystalsId,
                            FlyingTextTemplate,
                            Localization.Get(NotEnoughCrystalsKey) ?? NotEnoughCrystalsKey,
                            _accelerate.SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>(),
                            null
                        );
                        return;
                    }
                    closeCallback?.Invoke();
                    accelerateCallback?.Invoke();
                }
            );
        }
        else
        {
            // Reached when no crate is being decrypted and there is no extra one, and also when
            // the main screen does not exist.
            _accelerate!.SceneObject.SetActive(false);
            _open!.SceneObject.SetActive(false);
            _decrypt!.SceneObject.SetActive(decryptCallback is not null);
            MenuHelpers.SetButtonCallback(
                _decrypt,
                tap,
                () =>
                {
                    // Decryption is asked for first and the host closes after it, the reverse of
                    // the other two buttons.
                    decryptCallback?.Invoke();
                    closeCallback?.Invoke();
                }
            );
        }
        var title = MenuUtilities.GetWidget<Label>(SceneObject, "Title");
        SetTitle(title, supply.desc!, supply.battleZone);
        SetIcon(_icon!, supply.desc!);
        SetSupplyParams(_goods!, supply.desc!);
        // Writes the time at once, so the panel does not show the previous crate's time until the
        // next frame.
        UpdateUnlockingTime();
    }

    public static void SetTitle(Label widget, SupplyDesc supplyDesc, string? battleZoneName)
    {
        widget.Text = Localization.Get(supplyDesc.name) ?? supplyDesc.name ?? "";
        // The zone label is optional in the layout; without it only the name is set.
        if (widget.SceneObject.Find("Zone") is not { } zone)
            return;
        var hasZone = !string.IsNullOrEmpty(battleZoneName);
        // Set both ways, so a reused widget does not keep the zone of an earlier crate.
        zone.SetActive(hasZone);
        if (hasZone && zone.GetComponent<Label>() is { } label)
            label.Text = "[" + (Localization.Get(battleZoneName) ?? battleZoneName) + "]";
    }

    public static void SetIcon(Image widget, SupplyDesc supplyDesc)
    {
        // The crate's icon name is also the stem of its glow names: an icon "a" looks for
        // "a_glow_1" and "a_glow_2".
        widget.Sprite = LobbyMainScreen.instance?.GetSupplySprite(supplyDesc.icon);
        SetGlow(widget.SceneObject.Find("Glow/Glow_1"), supplyDesc.icon + "_glow_1");
        SetGlow(widget.SceneObject.Find("Glow/Glow_2"), supplyDesc.icon + "_glow_2");
        // Comes after the sprite is assigned, because the native size is that of the current
        // sprite.
        widget.SetNativeSize();
    }

    public static void SetSupplyParams(SceneObject goods, SupplyDesc supplyDesc)
    {
        // The first two numbers are the ends of a range: 100 and 250 show as "100-250", while 100
        // and 100, or 100 alone, show as "100". An empty or missing array hides the credits.
        var credits = supplyDesc.credits ?? [];
        var creditsText = "0";
        if (credits.Length > 0)
        {
            creditsText = MenuHelpers.FormatWithThousands(credits[0], 0);
            if (credits.Length > 1 && credits[1] != credits[0])
                creditsText += "-" + MenuHelpers.FormatWithThousands(credits[1], 0);
        }
        MenuUtilities.GetWidget(goods, "Credits").SetActive(credits.Length > 0);
        MenuUtilities.GetWidget<Label>(goods, "Credits/Value").Text = creditsText;
        var experience = supplyDesc.experience;
        // A crate with no experience of its own shows the sum of its fixed contents instead.
        if (experience == 0)
            experience = FixedDropTotal(supplyDesc.fixedDrop);
        MenuUtilities.GetWidget<Label>(goods, "Experience/Value").Text = experience.ToString(
            CultureInfo.InvariantCulture
        );
        // The rarity rows are optional in the layout, and a panel without them is finished here.
        if (goods.Find("AtLeast") is not { } atLeast)
            return;
        var content = CalculateEntitiesCountFromSupply(supplyDesc, false);
        atLeast.SetActive(content.Count > 0);
        // The grid is sized to one row per entry, and the callback's index points into the same
        // list, so content must not change in between.
        MenuUtilities.ResizeGrid(
            MenuUtilities.GetWidget(atLeast, "Rarities"),
            RarityRowTemplate,
            content.Count,
            (slot, index) =>
            {
                var (rarity, count) = content[index];
                MenuUtilities.GetWidget<Label>(slot, "Value").Text = MenuHelpers.FormatWithThousands(count, 0);
                MenuUtilities.GetWidget<Image>(slot, "Icon").Sprite = LobbyMainScreen.instance?.GetRaritySprite(
                    RaritySpritePrefix + rarity.ToString().ToLowerInvariant()
                );
            }
        );
    }

    /// <summary>
    /// The blueprints a crate guarantees, by rarity: the least blueprints of every rarity it surely draws, or the
    /// sums of its fixed contents (every rarity, zeros too). With countCommon the rest of its experience counts as
    /// commons. Sorted by rarity, stably.
    /// </summary>
    public static List<(RarityType rarity, int count)> CalculateEntitiesCountFromSupply(
        SupplyDesc desc,
        bool countCommon
    )
    {
        // With fixed contents "Rare", "3", "New Rare", "2", and no entity of those names, Rare
        // gets 5 and the other rarities 0. If countCommon is set and experience is 12, the missing
        // 7 are added as a further Common entry, so one rarity can appear twice in the result.
        var result = new List<(RarityType rarity, int count)>();
        if (desc.rarityTypes is { } rarityTypes)
        {
            foreach (var (rarity, values) in rarityTypes)
                if (values.Length >= 3 && values[0] > 0)
                    result.Add((rarity, values[2]));
        }
        else
        {
            var sums = new Dictionary<RarityType, int>();
            var fixedDrop = desc.fixedDrop ?? [];
            // The array alternates name and count. The bound i + 1 drops a last name that has no
            // count after it.
            for (var i = 0; i + 1 < fixedDrop.Length; i += 2)
            {
                var rarity = FixedDropRarity(fixedDrop[i]);
                sums[rarity] = sums.GetValueOrDefault(rarity) + ParseCount(fixedDrop[i + 1]);
            }
            foreach (var rarity in Enum.GetValues<RarityType>())
                result.Add((rarity, sums.GetValueOrDefault(rarity)));
        }
        if (countCommon)
        {
            var total = 0;
            foreach (var (_, count) in result)
                total += count;
            // Nothing is added when the counts already reach the experience, so a negative rest
            // cannot appear.
            if (total < desc.experience)
                result.Add((RarityType.Common, desc.experience - total));
        }
        // A stable sort: equal rarities keep the order they were added in.
        var sorted = new List<(RarityType rarity, int count)>(result.Count);
        // One pass over the result for each rarity, in the order of the enum's values. A rarity
        // the enum does not define would be left out.
        foreach (var rarity in Enum.GetValues<RarityType>())
        foreach (var pair in result)
            if (pair.rarity == rarity)
                sorted.Add(pair);
        return sorted;
    }

    /// <summary>Redraws the time: the time left while decrypting (bright), else the full time (grey).</summary>
    public void UpdateUnlockingTime()
    {
        if (_supply?.desc is not { } desc)
            return;
        var now = ServerNow;
        var duration = TimeSpan.FromMinutes(desc.decryptTime);
        var decrypting = GameplayHelpers.IsSupplyInDecryption(_supply, now);
        // Here decryptTime of the crate is the moment decryption began, while the description's is
        // a length in minutes. Begun 60 minutes ago with a length of 180, the crate has 120
        // minutes left.
        if (decrypting)
            duration = _supply.decryptTime!.Value + duration - now;
        // Set before the early return below, so the colour follows the state even when the shown
        // second stays the same.
        _timeWidget!.Color = decrypting ? _timeActiveColor : _timeIdleColor;
        // Redrawn every frame, but a new text only when the shown second changes: a frame allocates nothing.
        var seconds = (long)Math.Floor(duration.TotalSeconds);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        _timeWidget.Text = MenuHelpers.CreateTimerString(duration, false, false);
    }

    /// <summary>
    /// The whole second now on display. The start value matches no real time, so the first redraw
    /// gets through.
    /// </summary>
    private long _shownSeconds = long.MinValue;

    protected override void OnFrame() => UpdateUnlockingTime();

    /// <summary>
    /// A missing node or image is ignored. With no matching picture the image is switched off, so a
    /// reused widget does not keep the glow of another crate.
    /// </summary>
    private static void SetGlow(SceneObject? node, string name)
    {
        if (node?.GetComponent<Image>() is not { } image)
            return;
        Sprite? glow = null;
        // A name matches either whole or as the last part of a path. The loop does not stop at a
        // match, so the last one wins.
        foreach (var sprite in _supplyMaterials ?? [])
            if (sprite.Name.EndsWith("/" + name, StringComparison.Ordinal) || sprite.Name == name)
                glow = sprite;
        image.Sprite = glow;
        image.Enabled = glow is not null;
    }

    /// <summary>An entity's rarity, or else a rarity named outright ("Rare", or "New Rare" for a new one).</summary>
    private static RarityType FixedDropRarity(string name)
    {
        var settings = Client.instance?.settings;
        // Entities are searched first, so an entity whose name is also a rarity's is judged by its
        // own worth. One found without a worth falls through to the parsing below.
        foreach (var entity in settings?.entities ?? [])
            if (string.Equals(entity.name, name, StringComparison.Ordinal))
            {
                if (entity.worth is { } worth)
                    return worth.rarity;
                break;
            }
        // "New Rare" loses the mark and then the space, leaving "Rare".
        var bare = name.Contains(NewMark, StringComparison.Ordinal)
            ? name.Replace(NewMark, "", StringComparison.Ordinal).Trim()
            : name;
        // Case matters, and a name that is neither an entity nor a rarity throws.
        return Enum.Parse<RarityType>(bare, ignoreCase: false);
    }

    private static int FixedDropTotal(string[]? fixedDrop)
    {
        var total = 0;
        // Counts sit at the odd places, so the sum starts at 1 and steps by 2. A null array gives
        // 0.
        for (var i = 1; i < (fixedDrop?.Length ?? 0); i += 2)
            total += ParseCount(fixedDrop![i]);
        return total;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign; spaces, separators or an empty text throw.
    /// </summary>
    private static int ParseCount(string text) =>
        int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
