/*
 * Carries out what a linked server asks of the client and answers its questions about the device.
 * Battle requests are packed into a transition context and handed to the screens, which switch
 * state; a clan is built as a scene object whose handlers join the clan link. CreateBattle and
 * CreateClan need an initialised player, which is why the link code waits for one before it
 * connects to their servers. Replays run as routines of their own, and a failed one comes back
 * through OnReplayServerError.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Tools;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Net.Rpc;
using Vardo.Ui.Texts;

namespace Corvane.Client.App;

using Clan = Corvane.Client.Model.Clans.Clan;

/// <summary>The calls by which any linked server steers the client: battles, clans, messages and device questions.</summary>
/// <remarks>
/// The servers name these methods and send exactly these argument types: a call whose types differ fails, so no
/// name is overloaded and nothing is widened.
/// </remarks>
public sealed partial class Client
{
    public const string ServerMessageId = "ServerMessage";
    public const string ServerMessageTemplate = "Widgets/FlyingTextInfo";

    public const string GetAutoTestsCall = "GetAutoTests";

    [NetRpc]
    public void RunAutoTests(AutoTest[] autoTests)
    {
        // Both the tests and a runner must exist. The runner is given the list before RunNext,
        // which has nothing new to run until then.
        Utilities.Assert(autoTests is not null, "No automated tests");
        var runner = Tools.AutoTests.AutoTestRunner.instance;
        Utilities.Assert(runner is not null, "Automated tests without a test run");
        runner!.SetAutoTests(autoTests!, new Tools.AutoTests.AutoTestContext());
        runner.RunNext();
    }

    [NetRpc]
    public void ShowBattleResultInLobby(BattlePlayerResult battleResult)
    {
        // Holds one result at a time: RemoveDelayedBattleResult has to clear it before the next
        // one arrives, or this assertion fails.
        Utilities.Assert(_delayedBattleResult is null, "Attempt to overwrite delayed battle result");
        _delayedBattleResult = battleResult;
        screens.RequestState(ClientState.BattleResult, new BattleResultTransitionContext { result = battleResult });
    }

    /// <summary>Forgets the result that the lobby had to show, once it has been shown.</summary>
    public void RemoveDelayedBattleResult() => _delayedBattleResult = null;

    public BattlePlayerResult? delayedBattleResult => _delayedBattleResult;

    [NetRpc]
    public void CreateBattle(
        bool isTraining,
        string pve,
        int teamId,
        byte[] recordData,
        BattlePlayerProfile[] playerProfiles,
        SquadEntity[] squad,
        float battleTime,
        bool planningPhase,
        float planningPhaseTime,
        float planningDuration,
        float simulationDuration,
        int turn,
        byte[] packedMoveGridData,
        int moveGridWidth,
        int moveGridHeight,
        byte[] packedAttackGridEntitiesData,
        byte[] packedAttackGridHeightsData,
        int attackGridWidth,
        int attackGridHeight
    )
    {
        Utilities.Assert(_playerInitialized, "Player is not initialized for battle");
        var context = new BattleTransitionContext
        {
            isTraining = isTraining,
            pve = pve,
            teamId = teamId,
            recordData = recordData,
            playerProfiles = playerProfiles,
            squad = squad,
            battleTime = battleTime,
            planningPhase = planningPhase,
            planningPhaseTime = planningPhaseTime,
            planningDuration = planningDuration,
            simulationDuration = simulationDuration,
            turn = turn,
            packedMoveGridData = packedMoveGridData,
            moveGridWidth = moveGridWidth,
            moveGridHeight = moveGridHeight,
            packedAttackGridEntitiesData = packedAttackGridEntitiesData,
            packedAttackGridHeightsData = packedAttackGridHeightsData,
            attackGridWidth = attackGridWidth,
            attackGridHeight = attackGridHeight,
        };
        screens.RequestState(ClientState.Battle, context);
        // The battle that SetPlayerServers may have announced is here, so the reconnection is
        // over, and a later "Battle not found" again gets one restart without a text.
        _battleReconnection = false;
        _battleNotFoundShown = false;
    }

    [NetRpc]
    public void CreateClan(
        long id,
        ClanProfile profile,
        List<ClanMessage> messages,
        int playersCount,
        int enterRequestsCount,
        int lastReadMessage
    )
    {
        Utilities.Assert(_playerInitialized, "Player is not initialized for clan");
        var clan = SceneObjectExt.Instantiate<Clan>(
            profile.name ?? "",
            null,
            id,
            profile,
            messages,
            playersCount,
            enterRequestsCount,
            lastReadMessage
        );
        // The clan joins whichever clan link is current at this moment, so the link has to be
        // stored before the server sends this call.
        AddHandlers(_clanGameServer, clan.SceneObject);
    }

    [NetRpc]
    public void ShowMessage(string message) => screens.ShowFlyingText(ServerMessageId, ServerMessageTemplate, message);

    [NetRpc]
    public void ServerFinish(float serverFinishMinutes)
    {
        // Set before the event is raised, so a subscriber that looks at the flag already finds it
        // true.
        _serverFinishing = true;
        onReceiveServerFinishing.Raise(serverFinishMinutes);
    }

    [NetRpc]
    public Dictionary<string, object?> GetDeviceInfo()
    {
        var info = platform.GetDeviceInfo();
        // The device's language, not the one chosen in the game, which GetActualLanguage gives. An
        // entry already under this key is overwritten.
        info["language"] = Localization.deviceLanguage().ToString();
        return info;
    }

    [NetRpc]
    public float GetUtcOffset() => Utilities.GetUtcOffset();

    /// <summary>
    /// While Localization has no instance, the device's language is given in place of the chosen
    /// one.
    /// </summary>
    [NetRpc]
    public string GetActualLanguage() => (Localization.instance?.language ?? Localization.deviceLanguage()).ToString();

    [NetRpc]
    public void ShowReplay(object[] replay) =>
        StartRoutine(Model.Players.Player.ShowReplay(replay, OnReplayServerError));

    /// <summary>
    /// Records a replay from beginning to end and then uploads it. The routine lasts until the
    /// upload is over, and a failed upload ends it with an exception.
    /// </summary>
    [NetRpc]
    public IEnumerator GrabAndSubmitReplayVideo(
        object[] replay,
        string videoReplayName,
        string s3Bucket,
        string accessKeyId,
        string secretAccessKey,
        string awsRegion
    )
    {
        StartRoutine(Model.Players.Player.ShowReplay(replay, OnReplayServerError));
        // A replay that fails can restart the game instead of creating a battle; without the
        // second test this wait would go on for a battle that never comes.
        yield return Wait.Until(() => BattleExists() || _restartPending);
        if (_restartPending)
            yield break;
        SetTargetFrameRates(-1, -1);
        Clock.CaptureFrameRate = Video.VideoGrabber.FramesPerSecond;
        // Taken once, so that the recorder and the upload use the same file: process 4120 writes
        // Video_4120.mkv.
        var videoFile = VideoFileName();
        Video.VideoGrabber.StartRecording(videoFile);
        // The replay is over when its battle is gone, so the recording covers the battle's whole
        // life.
        yield return Wait.Until(() => !BattleExists());
        try
        {
            Video.VideoGrabber.StopRecording();
        }
        finally
        {
            // Runs even when StopRecording throws, so the clock does not stay at the capture rate.
            // The exception then goes on and nothing is uploaded.
            Clock.CaptureFrameRate = 0;
            SetTargetFrameRates(10, 10);
        }
        // The callback fills this in when the upload fails, so null after the wait means that no
        // error was reported.
        string? uploadError = null;
        yield return Utilities.MoveFileToS3(
            videoFile,
            videoReplayName,
            s3Bucket,
            accessKeyId,
            secretAccessKey,
            awsRegion,
            e => uploadError = e
        );
        if (uploadError is not null)
            throw new Video.VideoRecordingException(uploadError);
        Log.Info("Replay video uploaded as " + videoReplayName);
    }

    /// <summary>The recording's file in the working folder, named after this process.</summary>
    public static string VideoFileName() =>
        "Video_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".mkv";

    /// <summary>A replay that cannot be shown restarts with its text; a replay-only start shows it instead.</summary>
    private void OnReplayServerError(string? message)
    {
        // A null message becomes an empty text. On the restart path RestartWithError still stores
        // it, but RestartGameWithLogo passes over an empty text and looks to the crash report
        // next.
        if (isReplayPlayer)
            screens.ShowConnectionError(ConnectionErrorMode.Error, message ?? "", () => { });
        else
            RestartWithError(message ?? "");
    }
}
