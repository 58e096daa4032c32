/*
 * Fills the closing panel of a replay. SetBattleResult decides which profile stands on which side,
 * pairs each with its result if there is one, and passes both to SetPlayer. That method writes who
 * the player is first, then either hides the outcome or fills in stars and title. The battle comes
 * from OnBattleAppeared; without one, or without profiles, nothing changes.
 */
using System.Globalization;
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Ui;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.BattleMenus.Replay;

using Client = Corvane.Client.App.Client;

/// <summary>The result panel at the end of a replay: both sides with name, level, rating, stars and outcome.</summary>
public sealed partial class BattleReplayMenu
{
    public const string BotRatingKey = "Pirate";
    public const int StarCount = 3;
    private const string PlayersPanelName = "PlayersPanel";

    public void SetBattleResult()
    {
        if (!_battle.Exists())
            return;
        var ourTeam = battle.ourTeamId;
        var panel = MenuUtilities.GetWidget(SceneObject, PlayersPanelName);
        var profiles = battle.playerProfiles;
        if (profiles.Length == 0)
            return;
        // Our side stands on the left: profile 0 for team 1, otherwise profile 1. Team 2 with two
        // profiles gives left 1 and right 0; a lone profile appears on both sides.
        var leftIndex = ourTeam == 1 ? 0 : Math.Min(1, profiles.Length - 1);
        var rightIndex = profiles.Length > 1 ? 1 - leftIndex : leftIndex;
        var results = battle.playerResults;
        // Results are matched to profiles by index. A lone profile, missing results or a short
        // array gives null, which makes SetPlayer hide the outcome.
        BattlePlayerResult? ResultOf(int index) =>
            profiles.Length >= 2 && results is not null && index < results.Length ? results[index] : null;
        SetPlayer(MenuUtilities.GetWidget(panel, "LeftPlayer"), profiles[leftIndex], ResultOf(leftIndex));
        SetPlayer(MenuUtilities.GetWidget(panel, "RightPlayer"), profiles[rightIndex], ResultOf(rightIndex));
    }

    public void SetPlayer(SceneObject panel, BattlePlayerProfile profile, BattlePlayerResult? result)
    {
        MenuUtilities.GetWidget<Image>(panel, "Image").Color = MenuHelpers.GetBattleOpponentScreenPlayerColor(
            battle.ourTeamId,
            profile.teamId
        );
        MenuUtilities.GetWidget<Label>(panel, "Name").Text = profile.name ?? "";
        MenuUtilities.GetWidget<Label>(panel, "Level/LevelText").Text = profile.level.ToString(
            CultureInfo.InvariantCulture
        );
        var isBot = profile.id < 0;
        MenuUtilities.GetWidget(panel, "Rating/Icon").SetActive(!isBot);
        MenuUtilities.GetWidget<Label>(panel, "Rating/RatingText").Text = isBot
            ? Localization.Get(BotRatingKey) ?? BotRatingKey
            : profile.rating.ToString(CultureInfo.InvariantCulture);
        // If no avatar is found, the picture already on the panel stays.
        if (LobbyPlayerAvatarMenu.FindAvatar(profile.avatar) is { } avatar)
            MenuUtilities.GetWidget<Image>(panel, "Avatar").Sprite = avatar;
        var resultNode = MenuUtilities.GetWidget(panel, "Result");
        resultNode.SetActive(result is not null);
        if (result is null)
            return;
        // Counting starts at 1 to match the widget names. A count of 2 lights stars 1 and 2 and
        // switches 3 off, so refilling the panel leaves no old star lit.
        for (var i = 1; i <= StarCount; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            MenuUtilities
                .GetWidget(resultNode, "Star" + n + "/HighlightStar" + n)
                .SetActive(result.enemyGeneratorLostCount >= i);
        }
        var title = MenuManager.Has<BattleResultMenu>()
            ? MenuManager.Get<BattleResultMenu>().GetBattleResultTitleText(result)
            : "";
        // The title is tried as a localization key first and shown as it stands when there is no
        // translation.
        MenuUtilities.GetWidget<Label>(resultNode, "ResultText").Text = Localization.Get(title) ?? title;
    }
}
