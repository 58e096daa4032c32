using System.Collections;
using Corvane.Client.App.States;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Platform;
using Vardo.Framework;
using Vardo.Ui.Texts;

namespace Corvane.Client.Model.Players;

using Client = Corvane.Client.App.Client;

public sealed partial class Player
{
    private const string GetBattleReplayCall = "GetBattleReplay";
    private const string ReplayTextId = "Replay";
    private const string ErrorTextTemplate = "Widgets/FlyingTextError";
    private const string ReplayDeprecatedKey = "Replay is deprecated";
    private const string ReplayDownloadErrorKey = "Replay download error";
    private const string LoadReplayKey = "Load replay";
    private static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Loads a battle's replay from the player server and plays it; an error shows and leads to the lobby.</summary>
    public void ShowBattleReplay(long battleId) => StartRoutine(ShowBattleReplayRoutine(battleId));

    /// <summary>
    /// Plays a replay given as [download address or null, record bytes or null, participants]. An empty answer means
    /// the replay is gone; a failed download is reported by its own text, not the transport's.
    /// </summary>
    public static IEnumerator ShowReplay(object?[] replay, Action<string?> errorCallback)
    {
        if (replay.Length == 0)
        {
            errorCallback(Localization.Get(ReplayDeprecatedKey));
            yield break;
        }
        var address = replay[0] as string;
        var data = replay[1] as byte[];
        var participants = replay[2] as BattlePlayerProfile[] ?? [];
        if (address is not null)
        {
            Utilities.Assert(data is null, "Replay data is not null");
            using var request = WebRequest.Get(address, DownloadTimeout);
            yield return request;
            if (request.Error is not null || request.StatusCode is < 200 or >= 300)
            {
                errorCallback(Localization.Get(ReplayDownloadErrorKey));
                yield break;
            }
            data = request.Bytes;
        }
        Utilities.Assert(data is not null, "Replay data is null");
        Client.screens.RequestState(ClientState.Battle, ReplayContext(participants, data!));
    }

    /// <summary>The battle scene's creation values for a replay: the record, the participants and no squad.</summary>
    internal static BattleTransitionContext ReplayContext(BattlePlayerProfile[] participants, byte[] record) =>
        new()
        {
            isReplay = true,
            teamId = ReplayTeamId(participants),
            recordData = record,
            playerProfiles = participants,
            squad = [],
        };

    /// <summary>The side shown as the player's own: the player's when among the participants, else the first's.</summary>
    internal static int ReplayTeamId(BattlePlayerProfile[] participants)
    {
        if (instance is { } player)
            foreach (var participant in participants)
                if (participant.id == player.id)
                    return participant.teamId;
        return participants.Length > 0 ? participants[0].teamId : 0;
    }

    private IEnumerator ShowBattleReplayRoutine(long battleId)
    {
        // The transition itself calls nothing: the replay is fetched here.
        Client.screens.RequestState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { statusText = LoadReplayKey }
        );
        object?[] replay = [];
        yield return SyncRpc(answer => replay = answer as object?[] ?? [], GetBattleReplayCall, battleId);
        yield return ShowReplay(replay, OnReplayError);
    }

    private static void OnReplayError(string? message)
    {
        Client.screens.ShowFlyingText(ReplayTextId, ErrorTextTemplate, message ?? "");
        Client.screens.RequestState(ClientState.Lobby, null);
    }
}
