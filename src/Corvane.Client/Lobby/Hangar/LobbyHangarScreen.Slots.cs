/*
 * Draws entities into slot widgets for the hangar and for other screens. FillSlotInfo by name
 * looks up the player's entity and passes its level and experience to the fuller overload, where
 * level 0 stands for not owned and ends the work early. An owned entity goes on to FillCostWidget
 * and SetExperienceInfo, which can also fill such nodes on their own. FillSquad takes a separate
 * path for squads given as text, with battle sprites and default skins, and its slots open
 * LobbyEntityMiniMenu. The sprite lists and rarity colours are fields shared with the rest of the
 * class.
 */
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Hangar;

using Client = Corvane.Client.App.Client;

/// <summary>
/// How a unit or ability is drawn in a slot, for this screen and for every other one that shows a unit: portrait,
/// name, level or how to find it, experience bar and battle cost. Absent nodes of a slot are skipped.
/// </summary>
public sealed partial class LobbyHangarScreen
{
    public const string ComingSoonKey = "hidden_entity_coming_soon";
    /// <summary>
    /// These keys double as the text on screen when no translation exists, because Text falls back
    /// to the key.
    /// </summary>
    public const string AvailableAtKey = "AVAILABLE AT";
    public const string NotFoundKey = "NOT FOUND";
    public const string MaxLevelKey = "MAX LEVEL";
    public const string LevelKey = "LEVEL";
    public const string SquadLevelKey = "Lvl";

    /// <summary>Fills a slot for an entity by name: as owned when the player has it, else at level 1, not owned.</summary>
    public void FillSlotInfo(SceneObject slot, string entityName)
    {
        // Without a player the entity is drawn as not owned.
        if (Player.instance is { } player && FindOwned(player, entityName) is { } owned)
        {
            FillSlotInfo(slot, owned.desc!, owned.level, owned.experience);
            return;
        }
        // The level 1 row only supplies the data to draw; the level passed on is 0, which marks
        // the entity as not owned.
        FillSlotInfo(slot, GameplayHelpers.GetEntityDesc(Settings.entities, entityName, 1), 0, 0);
    }

    /// <summary>Fills a slot content; level 0 means the player does not own the entity.</summary>
    public void FillSlotInfo(SceneObject slot, EntityDesc entityDesc, int level, float experience)
    {
        var owned = level > 0;
        // Both defaults stand for owned entities, for those without a release time and for those
        // already released, so their "Release" node is switched off below.
        var hidden = false;
        var releaseText = "";
        // A unit already out has nothing to announce: its days left would count below zero.
        if (
            !owned
            && entityDesc.worth?.releaseTime is not null
            && !GameplayHelpers.IsEntityReleased(entityDesc, ServerNow)
        )
            hidden = MenuHelpers.IsEntityReleaseInfoHidden(entityDesc, ServerNow, out releaseText);
        // Without a player there is no skin, so the title falls back to the entity's own name and
        // the portrait to null. A hidden entity gets the placeholder sprite whatever its skin.
        var skin = Player.instance?.GetPlayerEntitySkin(entityDesc);
        var sprite = hidden ? GetEntitySprite(HiddenEntitySpriteName) : GetEntitySprite(skin?.iconHangar);
        // Slot layouts differ: the picture sits either on the slot itself or on a child named
        // "Image".
        var image = slot.GetComponent<Image>() ?? slot.Find("Image")?.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = sprite;
            MenuHelpers.EnableGraphics(image, owned);
        }
        TintByRarity(slot, entityDesc);
        slot.Find("Experience")?.SetActive(owned);
        var cost = slot.Find("Cost");
        cost?.SetActive(owned);
        slot.Find("BlueprintsCount")?.SetActive(false);
        if (FirstLabel(slot.Find("Title")) is { } title)
            title.Text = Text(skin?.hangarName ?? entityDesc.name);
        if (slot.Find("Release") is { } release)
        {
            release.SetActive(releaseText.Length > 0);
            if (FirstLabel(release) is { } label)
                label.Text = releaseText;
        }
        var levelLabel = FirstLabel(slot.Find("Level"));
        // The "Cost" and "Experience" nodes were switched off above, so returning here leaves no
        // old values in view when a slot is used again.
        if (!owned)
        {
            if (levelLabel is not null)
                levelLabel.Text = NotOwnedLevelText(entityDesc, hidden);
            return;
        }
        // An owned entity must have worth data if its slot has a "Cost" node.
        if (cost is not null)
            FillCostWidget(cost, entityDesc.worth!);
        if (levelLabel is not null)
            levelLabel.Text = GameplayHelpers.IsEntityHasMaxLevel(Settings, level, entityDesc)
                ? Text(MaxLevelKey)
                : Text(LevelKey) + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slot.Find("Experience") is { } experienceNode)
            SetExperienceInfo(experienceNode, experience, level, entityDesc);
    }

    private static string NotOwnedLevelText(EntityDesc desc, bool hidden)
    {
        var zones = Settings.battleZones ?? [];
        var zoneName = desc.worth?.battleZone;
        var zone = Array.FindIndex(zones, z => string.Equals(z.name, zoneName, StringComparison.Ordinal));
        // The check comes before the hidden case, so even an entity shown as coming soon must name
        // a zone that exists in the settings.
        Utilities.Assert(zone >= 0, "Zone not found " + zoneName);
        if (hidden)
            return Text(ComingSoonKey);
        var playerZoneName = Player.instance?.profile.battleZone;
        var playerZone = Array.FindIndex(zones, z => string.Equals(z.name, playerZoneName, StringComparison.Ordinal));
        // Zones compare by their place in the settings: a player in zone index 1 sees "AVAILABLE
        // AT" and the zone's name for an entity of index 3, but "NOT FOUND" from index 3 on. A
        // player zone that is not in the list gives -1, which counts as before every zone.
        return playerZone < zone ? Text(AvailableAtKey) + "\n" + Text(zoneName) : Text(NotFoundKey);
    }

    /// <summary>The slot's "Glow" and "Edge" take the colour of the entity's rarity, when the screen names one.</summary>
    private void TintByRarity(SceneObject slot, EntityDesc desc)
    {
        // The rarity's number is the index into the colours, so their order must follow the enum.
        // An entity without worth data counts as common, and a rarity past the end of the array
        // leaves the slot's colours as they are.
        var rarity = (int)(desc.worth?.rarity ?? RarityType.Common);
        if (rarity >= _rarityColors.Length)
            return;
        var color = _rarityColors[rarity];
        foreach (var name in RarityTintedNodes)
            if (slot.Find(name)?.GetComponent<Graphic>() is { } graphic)
                graphic.Color = color;
    }

    private static readonly string[] RarityTintedNodes = ["Glow", "Edge"];

    /// <summary>Fills an experience node: "value/need", and the bar with its upgrade look once the need is met.</summary>
    public void SetExperienceInfo(SceneObject experienceNode, float experienceValue, int level, EntityDesc entityDesc)
    {
        var settings = Settings;
        var atMax = GameplayHelpers.IsEntityHasMaxLevel(settings, level, entityDesc);
        var need = GameplayHelpers.GetEntityNeedExperienceToNextLevel(settings, level, entityDesc);
        var maxNode = experienceNode.FindChild("MaxLevel");
        var normalNode = experienceNode.FindChild("Normal");
        maxNode?.SetActive(atMax);
        normalNode?.SetActive(!atMax);
        // Only the node that is switched on gets its text; the bar work further down is for the
        // normal node alone.
        var active = atMax ? maxNode : normalNode;
        if (active is null)
            return;
        // The shown value is rounded, but readiness compares the exact one: 99.6 of 100 reads
        // "100/100" and still keeps the normal fill.
        if (FirstLabel(active) is { } label)
            label.Text =
                MenuHelpers.FormatWithThousands(Math.Round(experienceValue), 0)
                + "/"
                + MenuHelpers.FormatWithThousands(need, 0);
        if (atMax)
            return;
        var ready = experienceValue >= need;
        if (active.GetComponentInChildren<ProgressBar>(includeInactive: true) is not { } bar)
            return;
        // The bar has one fill for progress and one for a level that can be upgraded; it is
        // pointed at the right one before its value is set.
        var fillNode = bar.SceneObject.Find(ready ? "FillUpgrade" : "Fill");
        if (fillNode?.GetComponent<CanvasRect>() is { } fill)
            bar.SetFillNode(fill);
        // Experience 50 with a need of 200 gives 0.25. A need of zero gives a full bar and avoids
        // the division, and a surplus such as 300 of 200 is passed on as 1.5.
        bar.Set(need > 0 ? experienceValue / need : 1f);
        if (!ready || fillNode is null)
            return;
        if (fillNode.FindChild("Glow")?.GetComponent<Image>() is { } glow)
            glow.Color = MenuHelpers.upgradeColor;
        var rarity = entityDesc.worth?.rarity ?? RarityType.Common;
        // Enough experience alone turns on the upgrade fill; "Blink" and "Arrow" also need enough
        // credits for this rarity and level, and stay off when there is no player.
        var cost = GameplayHelpers.GetRequiredResourcesToUpgrade(settings.upgradeNeedCredits![rarity], level);
        var affordable = Player.instance is { } player && player.profile.credits >= cost;
        fillNode.FindChild("Blink")?.SetActive(affordable);
        fillNode.FindChild("Arrow")?.SetActive(affordable);
    }

    /// <summary>The battle cost of a unit (energy) or an ability (antimatter), with its icon below the text.</summary>
    public static void FillCostWidget(SceneObject costWidget, WorthDesc worth)
    {
        // Any squad type other than Units takes the antimatter cost and icon. The method is
        // static, so other menus can call it without a hangar screen at hand.
        var units = worth.squad == SquadType.Units;
        var value = units ? worth.energyCost : worth.antimatterCost;
        if (FirstLabel(costWidget) is { } label)
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Utilities.DeepFind(costWidget, "Icon", false)?.GetComponent<Image>() is { } icon)
            icon.Sprite = units ? MenuHelpers.energySprite : MenuHelpers.antimatterSprite;
    }

    /// <summary>
    /// Shows the squad of a squad-info list (another player's, a recorded battle's): units first, then abilities,
    /// each in its default skin; a tap opens the unit's short card.
    /// </summary>
    public void FillSquad(string[] squadInfo, SceneObject grid)
    {
        var squad = GameplayHelpers.ParseSquadInfo(squadInfo);
        // Each member is looked up at its own level from the list, not at the viewing player's
        // level for that entity.
        foreach (var member in squad)
            member.desc = GameplayHelpers.GetEntityDesc(Settings.entities, member.name!, member.level);
        // OrderBy is stable, so members keep their listed order within each group: ability A, unit
        // B, unit C becomes B, C, A. A member without worth data sorts with the units.
        var ordered = squad.OrderBy(static m => m.desc!.worth?.squad == SquadType.Abilities ? 1 : 0).ToArray();
        MenuUtilities.ResizeGrid(
            grid,
            BattleSquadSlotTemplate,
            ordered.Length,
            (slot, i) =>
            {
                var member = ordered[i];
                var desc = member.desc!;
                var skin = Player.GetEntityDefaultSkin(desc);
                var spriteName = skin?.iconPanel;
                var sprite = FindSprite(_battleSquadSprites, spriteName);
                // These sprites come from the battle squad list by the skin's panel icon name, not
                // from the hangar portraits, and a name that is missing there fails the assertion.
                Utilities.Assert(sprite is not null, "No sprite " + spriteName);
                var image = slot.GetComponent<Image>() ?? slot.Find("Image")?.GetComponent<Image>();
                if (image is not null)
                {
                    image.Sprite = sprite;
                    image.Material = Graphic.DefaultMaterial;
                }
                if (slot.Find("Level/Value")?.GetComponent<Label>() is { } levelText)
                    levelText.Text =
                        Text(SquadLevelKey)
                        + " "
                        + member.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The button is reused if the slot already has one, so filling the same slot again
                // does not add a second.
                var button = slot.GetComponent<SingleTouchButton>() ?? slot.AddComponent<SingleTouchButton>();
                MenuHelpers.SetButtonCallback(
                    button,
                    null,
                    () =>
                    {
                        // The dialog is filled before it is shown, as SetEntity leaves the showing
                        // to its caller.
                        MenuManager.Get<Entity.LobbyEntityMiniMenu>().SetEntity(desc);
                        MenuManager.Show<Entity.LobbyEntityMiniMenu>();
                    }
                );
            }
        );
    }

    /// <summary>The hangar portrait of that name, or null.</summary>
    public Sprite? GetEntitySprite(string? name) => FindSprite(_entitySprites, name);

    /// <summary>
    /// Compares only the part of the sprite's name after the last slash, so "Sprites/Some/tank"
    /// matches "tank". Case matters, the first match wins, and a null or unknown name gives null.
    /// </summary>
    private static Sprite? FindSprite(Sprite[] sprites, string? name)
    {
        if (name is null)
            return null;
        foreach (var sprite in sprites)
        {
            var full = sprite.Name;
            var slash = full.LastIndexOf('/');
            if (string.Equals(slash >= 0 ? full[(slash + 1)..] : full, name, StringComparison.Ordinal))
                return sprite;
        }
        return null;
    }

    /// <summary>
    /// The node's own label wins over those below it. Inactive children are searched too, so a text
    /// can be set while its node is hidden.
    /// </summary>
    private static Label? FirstLabel(SceneObject? node) =>
        node?.GetComponent<Label>() ?? node?.GetComponentInChildren<Label>(includeInactive: true);

    private static string Text(string? key) => Localization.Get(key) ?? key ?? "";
}
