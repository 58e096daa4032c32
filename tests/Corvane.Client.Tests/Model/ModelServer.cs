using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.Client.Tests.Model;

/// <summary>
/// The server end of the models' link: it answers the synchronous requests from settable functions. One-way calls need
/// no method here; the fixture records every call the client makes, found or not.
/// </summary>
public sealed class ModelServer : NonLockableProcessorComponent
{
    public readonly List<NetConnection> connected = [];

    public Func<long, PlayerDialog?> getDialog = _ => null;
    public Func<long, PlayerDialog?> getDialogWithPlayer = _ => null;
    public Func<long, long, DialogMessage[]> getDialogMessages = (_, _) => [];
    public Func<long, object?[]> getBattleReplay = _ => [];
    public Func<ClanProfile, bool> setProfile = _ => true;
    public int enterRequestsCount;

    [NetConnect]
    private void OnConnected(NetConnection connection, long playerId) => connected.Add(connection);

    [NetRpc]
    private PlayerDialog? GetDialog(long dialogId) => getDialog(dialogId);

    [NetRpc]
    private PlayerDialog? GetDialogWithPlayer(long playerId) => getDialogWithPlayer(playerId);

    [NetRpc]
    private DialogMessage[] GetDialogMessages(long dialogId, long lastMessageId) =>
        getDialogMessages(dialogId, lastMessageId);

    [NetRpc]
    private bool UnblockDialogWithPlayer(long playerId) => playerId > 0;

    [NetRpc]
    private object?[] GetBattleReplay(long battleId) => getBattleReplay(battleId);

    [NetRpc]
    private bool SetProfile(ClanProfile profile) => setProfile(profile);

    [NetRpc]
    private int GetEnterRequestsCount() => enterRequestsCount;
}
