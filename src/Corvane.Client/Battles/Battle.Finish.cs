/*
 * Runs the timed routines around a battle's end and prepares the names its players are shown
 * under. FinishBattle starts FinishRoutine, which hides the battle menus, moves the camera and
 * then queues the next client state; missing settings count as zero delays. A recorded replay
 * takes a shorter path to the Undefined state, and another replay does nothing. FpsReportRoutine
 * is independent of the finish and ends after one report, while LocalizeNames rewrites profiles in
 * place.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.App;
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Model.Players;
using Vardo.Engine.Routines;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Battles;

/// <summary>What happens around the battle's ends: the way to the result screen, the one frame-rate report, and the names shown.</summary>
public sealed partial class Battle
{
    private const string TutorialNameKey = "player_tutorial_name";
    private const string ReportFpsRpc = "ReportFps";
    private const int FpsReportMinSeconds = 10;
    /// <summary>
    /// Inclusive, unlike the upper bound of Random.Next, so the call adds one.
    /// </summary>
    private const int FpsReportMaxSeconds = 19;
    private const int FpsReportTurn = 2;

    // Visual and report timing only: never the supply sequence, which must stay in step with the server.
    private static readonly Random _timingRandom = new();

    /// <summary>After the finish, the result screen of a live battle; a replay stops only when it is being recorded.</summary>
    private IEnumerator FinishRoutine()
    {
        var tables = settings;
        if (_isReplay)
        {
            if (!GlobalSettings.isVideoGrabber)
                yield break;
            if (cameraController is { } replayCamera)
            {
                replayCamera.SetHandlingAllowed(false);
                replayCamera.SetLimits(false);
                var closing = replayCamera.coordinates;
                // Without tables the camera keeps its current distance and latitude, and the
                // flight has zero duration.
                closing.distance = tables?.battleCameraBattleFinishDistance ?? closing.distance;
                closing.latitude = tables?.battleCameraMaxDistanceLatitude ?? closing.latitude;
                replayCamera.StartCinematic(closing, tables?.battleCameraFinishDuration ?? 0f, null, null);
            }
            // The flight and the menu delay overlap here, so the longer one counts: 3 and 2
            // seconds give 3, where the live path below would add them up to 5.
            var replayWait = Math.Max(tables?.battleCameraFinishDuration ?? 0f, tables?.battleResultMenuDelay ?? 0f);
            if (replayWait > 0f)
                yield return Wait.Seconds(replayWait);
            ClientStateManager.instance?.EnqueueTargetState(ClientState.Undefined, null);
            yield break;
        }
        if (MenuManager.Has<BattleControlMenu>())
            MenuManager.Hide<BattleControlMenu>();
        if (BattleEconomicsMenu.instance is not null)
            MenuManager.Hide<BattleEconomicsMenu>();
        var result = GetOurResult();
        // The close-up needs a decisive end: neither an evacuation nor total destruction, and
        // exactly one team with a registered generator. Zero such teams fail the test too.
        var epic =
            !Core.Rules.GameplayHelpers.IsBattleEvacuation(result)
            && !Core.Rules.GameplayHelpers.IsBattleTotalDestruction(result)
            && GetAliveTeamsCount() == 1;
        if (cameraController is { } camera)
        {
            camera.SetLimits(false);
            camera.SetHandlingAllowed(false);
        }
        // Tables, camera and tactics are all needed for the close-up; if one is missing, an epic
        // finish falls through to the plain camera reset.
        if (epic && tables is not null && cameraController is { } epicCamera && tactics is { } finishTactics)
        {
            var target = epicCamera.coordinates;
            // The flight centres on the place of the last destroyed generator as tactics recorded
            // it.
            target.center = finishTactics.killedLastGeneratorPos;
            target.distance = tables.battleCameraFinishEpicDistance;
            target.latitude = tables.battleCameraMinDistanceLatitude;
            epicCamera.StartCinematic(target, tables.battleCameraFinishEpicDuration, null, null);
            // A negative delay becomes zero so that it cannot lengthen the remaining wait computed
            // below.
            var shakeDelay = Math.Max(0f, tables.battleCameraFinishEpicShakingDelay);
            if (shakeDelay > 0f)
                yield return Wait.Seconds(shakeDelay);
            epicCamera.Shake(
                tables.battleCameraFinishEpicShakingDuration,
                tables.battleCameraFinishEpicShakingMagnitude
            );
            // The result comes its usual delay after the flight has landed.
            var rest = tables.battleCameraFinishEpicDuration - shakeDelay + tables.battleResultMenuDelay;
            // With a flight of 4, a shake delay of 1 and a menu delay of 2, the rest is 5 and the
            // whole wait 6, the same as flight plus menu delay. A shake delay longer than both
            // together makes the rest negative, and the result then follows at once.
            if (rest > 0f)
                yield return Wait.Seconds(rest);
        }
        else
        {
            cameraController?.ResetCameraCoordinates(tables?.battleCameraFinishDuration ?? 0f, null);
            var wait = (tables?.battleCameraFinishDuration ?? 0f) + (tables?.battleResultMenuDelay ?? 0f);
            if (wait > 0f)
                yield return Wait.Seconds(wait);
        }
        // The result was read before the waits, so the screen shows the outcome as it stood when
        // the routine began.
        ClientStateManager.instance?.EnqueueTargetState(
            ClientState.BattleResult,
            new BattleResultTransitionContext { result = result }
        );
    }

    /// <summary>Reports the frame rate once, after the battle has run a couple of turns.</summary>
    private IEnumerator FpsReportRoutine()
    {
        while (true)
        {
            // A new random pause is drawn on each pass, so a battle still below the required turn
            // is checked again 10 to 19 seconds later.
            yield return Wait.Seconds(_timingRandom.Next(FpsReportMinSeconds, FpsReportMaxSeconds + 1));
            if (_turn < FpsReportTurn)
                continue;
            Player.instance?.Rpc(
                ReportFpsRpc,
                GlobalSettings.buildNumber.ToString(CultureInfo.InvariantCulture),
                true,
                App.Client.instance?.fps ?? 0
            );
            // The routine ends even when no player was there to send the report; it is not
            // retried.
            yield break;
        }
    }

    /// <summary>Bots carry a text key as their name; in the tutorial every person shows the tutorial name.</summary>
    private static void LocalizeNames(Core.Records.Battles.BattlePlayerProfile[] profiles)
    {
        // Read once, since the answer is the same for the whole array.
        var tutorial = Player.instance is not null && Player.IsTutorial();
        foreach (var profile in profiles)
        {
            // A negative id marks a bot, and this test comes first so that bots keep their own
            // names in the tutorial. The translation replaces the key, so a second run would look
            // up translated text; a key without a translation stays as it is.
            if (profile.id < 0)
                profile.name = Localization.Get(profile.name) ?? profile.name;
            else if (tutorial)
                profile.name = Localization.Get(TutorialNameKey) ?? TutorialNameKey;
        }
    }
}
