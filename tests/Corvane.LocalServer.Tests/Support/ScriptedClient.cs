using Corvane.Core;
using Corvane.Core.Records.Profiles;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Connections;
using Vardo.Net.Serialization;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Support;

/// <summary>
/// A client that goes through the game's sign-in by script: the entry link with its four parameters, then the
/// player link with its seven, over the real network system and serializers, on frames of its own.
/// </summary>
public sealed class ScriptedClient : IDisposable
{
    public const string Platform = "LinuxPlayer";
    private readonly ProcessorFrames _frames;
    private readonly NetSystem _net;

    public ScriptedClient(TimeProvider time, ITransport transport)
    {
        // With the server in another process, nothing else here has named the game's wire types yet.
        CoreWireTypes.Register();
        _frames = new ProcessorFrames(time);
        Desk = new ClientDesk(_frames);
        _net = new NetSystem(
            LocalGameServer.ProtocolVersion,
            null,
            Desk,
            false,
            null,
            NetworkAllowedToTransferTypes.types,
            new NetSystemOptions
            {
                Transport = transport,
                Clock = _frames,
                Time = time,
            }
        );
    }

    public ClientDesk Desk { get; }

    /// <summary>The entry link's ending, once it has ended.</summary>
    public string? EntryEnd { get; private set; }

    /// <summary>The player link's ending, once it has ended.</summary>
    public string? PlayerEnd { get; private set; }

    public NetConnection? Player { get; private set; }

    /// <summary>The clan link's ending, once it has ended.</summary>
    public string? ClanEnd { get; private set; }

    public NetConnection? Clan { get; private set; }

    public void Step() => _frames.Step();

    public void SignIn(string entryAddress, string? login) =>
        OpenEntry(entryAddress, "PlayerLogin", [AuthenticationType.Native, login, null, Platform]);

    /// <summary>Opens an entry link of the given handler, as the sign-in and the replay builds do.</summary>
    public void OpenEntry(string entryAddress, string handlerName, object?[] parameters)
    {
        EntryEnd = null;
        Desk.StartProcess(() =>
            _net.ConnectTo(
                entryAddress,
                handlerName,
                false,
                [Desk],
                true,
                30,
                null,
                reason => EntryEnd = reason,
                null,
                parameters
            )
        );
    }

    /// <summary>Opens the player link that the entry named, with the given cached hash (and token, to test a wrong one).</summary>
    public void OpenPlayerLink(string cachedHash, int? token = null)
    {
        PlayerEnd = null;
        Desk.StartProcess(() =>
            _net.ConnectTo(
                Desk.playerHost!,
                "Player",
                false,
                [Desk],
                true,
                300,
                c => Player = c,
                reason => PlayerEnd = reason,
                null,
                [
                    Desk.playerId,
                    token ?? Desk.playerToken,
                    cachedHash,
                    "device-1",
                    "attempt-1",
                    AuthenticationType.Native,
                    "",
                ]
            )
        );
    }

    /// <summary>Opens the clan link that the server named, with its two parameters.</summary>
    public void OpenClanLink(int? token = null)
    {
        ClanEnd = null;
        Clan = null;
        Desk.StartProcess(() =>
            _net.ConnectTo(
                Desk.clanHost!,
                "Clan",
                false,
                [Desk],
                true,
                300,
                c => Clan = c,
                reason => ClanEnd = reason,
                null,
                [Desk.playerId, token ?? Desk.clanToken]
            )
        );
    }

    public void Dispose()
    {
        _net.Dispose();
        _frames.Step();
        Desk.Dispose();
    }
}
