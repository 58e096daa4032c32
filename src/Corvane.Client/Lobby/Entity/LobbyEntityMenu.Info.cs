using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Entity;

/// <summary>The information column: battle cost, rarity, level and experience of the shown entity.</summary>
public sealed partial class LobbyEntityMenu
{
    public const string RarityWidgetPrefix = "Widgets/";
    public const string RarityWidgetSuffix = "RarityText";

    /// <summary>Fills cost, rarity, level and experience; an entity the player does not own shows no level.</summary>
    public void FillSlotInfo(string entityName)
    {
        var settings = Settings!;
        var owned = FindOwned(entityName);
        var desc = owned?.desc ?? GameplayHelpers.GetEntityDesc(settings.entities, entityName, 1);
        var level = owned?.level ?? 0;
        var experience = owned?.experience ?? 0;
        var worth = desc.worth;
        var energy = worth?.energyCost ?? 0;
        _battleCostIcon!.Sprite = energy > 0 ? MenuHelpers.energySprite : MenuHelpers.antimatterSprite;
        _battleCostValue!.Text = MenuHelpers.FormatWithThousands(energy > 0 ? energy : worth?.antimatterCost ?? 0, 0);
        SetRarityWidget(_rarityAnchor!, worth?.rarity ?? Core.Data.RarityType.Common);
        _levelNode!.SetActive(level > 0);
        if (level <= 0)
            return;
        var atMax = GameplayHelpers.IsEntityHasMaxLevel(settings, level, desc);
        _level!.Text = atMax ? Text(MaxLevelKey) : Text(LevelKey) + " " + Count(level);
        var need = GameplayHelpers.GetEntityNeedExperienceToNextLevel(settings, level, desc);
        _experience!.Text =
            MenuHelpers.FormatWithThousands(experience, 0) + "/" + MenuHelpers.FormatWithThousands(need, 0);
        var fill = atMax || experience < need ? ProgressBarFillNodeName : ProgressBarFillUpgradeNodeName;
        _experienceProgressBar!.SetFillNode(
            MenuUtilities.GetWidget<CanvasRect>(_experienceProgressBar.SceneObject, fill)
        );
        _experienceProgressBar.Set(need > 0 ? (float)experience / need : 1f);
    }

    /// <summary>Puts the widget of the rarity under the anchor, in place of the one there.</summary>
    public static void SetRarityWidget(SceneObject anchor, Core.Data.RarityType rarity)
    {
        if (anchor.ChildCount > 0)
            MenuUtilities.DestroyWidget(anchor.GetChild(0));
        var widget = MenuUtilities.InstantiateWidget(RarityWidgetPrefix + rarity + RarityWidgetSuffix, anchor);
        // Made after the menu's own texts were translated: its text is still a key.
        Vardo.Ui.Texts.Localization.FixMenuTexts(widget);
    }

    private static string Count(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
