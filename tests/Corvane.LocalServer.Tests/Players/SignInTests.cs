/*
 * Runs a local server through LocalRig and signs scripted clients in against it. Each client's
 * Desk records the calls it received in calls, with their arguments in its other members, so the
 * tests compare that record with the server's values, the stored account or the database files.
 * SignInFully has to run before the Desk is read, because the player id and login come from it.
 * The rig belongs to one test instance and is disposed with it.
 */
using Corvane.Core.Data;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;
using Vardo.Net.Compression;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>A scripted client signs in the way the game does: fresh, again as the same account, and twice at once.</summary>
public sealed class SignInTests : IDisposable
{
    /// <summary>
    /// Compared element by element, so a call added to or moved within the sign-in must be changed
    /// here in the same place. The 21 names begin after the two connection calls.
    /// </summary>
    private static readonly string[] StartUp =
    [
        "SetServerTime",
        "InitializeResources",
        "CreatePlayer",
        "ReceiveEntities",
        "ReceiveSeasonInfo",
        "ReceiveSupplies",
        "ReceiveFreeSupply",
        "ReceiveStarSupply",
        "ReceivePendingRewards",
        "ReceiveShopInfo",
        "ReceiveInboxLocalization",
        "ReceiveOffersLocalization",
        "ReceiveActiveBoosters",
        "ReceiveEntitySkins",
        "ReceivePlayerOfflineChanges",
        "ReceiveBattleCredits",
        "ReceiveAchievements",
        "ReceiveMissions",
        "ReceiveDialogs",
        "ReceivePveProgresses",
        "InitPlayerComplete",
    ];

    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fresh_device_gets_a_login_and_the_tables_and_the_next_start_is_the_same_account_without_them()
    {
        var first = _rig.NewClient();
        _rig.SignInFully(first, login: null);
        var desk = first.Desk;
        // Without a login the server issues one before naming its addresses. That is why the
        // start-up calls are read from index 2, up to but not including index 23.
        Assert.Equal(["SetNativeLogin", "SetPlayerServers"], desk.calls[..2]);
        Assert.Equal(StartUp, desk.calls[2..(2 + StartUp.Length)]);
        Assert.Equal(_rig.Server.EntryAddress, desk.playerHost);
        Assert.Null(desk.battleHost);
        Assert.Null(desk.clanHost);
        Assert.NotEqual(0, desk.playerToken);
        Assert.Equal(_rig.Server.TablesHash, desk.settingsHash);
        Assert.NotEmpty(desk.settingsHash!);
        // The hash covers the uncompressed binary form. Unpacking, reading and writing the tables
        // again must give the same bytes, or the comparison below fails.
        var tables = Serialization.FromBinary<Settings>(Compressor.Decompress(desk.packedSettings!))!;
        Assert.Equal(Vardo.Framework.Utilities.CalculateHash(Serialization.ToBinary(tables)), desk.settingsHash);
        Assert.Equal(NewAccount.StartZone(tables)!.name, desk.profile!.battleZone);
        Assert.NotEmpty(desk.entities!);
        Assert.NotNull(desk.profile.miniTutorialsFinished);
        Assert.NotNull(desk.profile.entitySkins);
        var login = desk.nativeLogin!;
        var id = desk.playerId;

        var second = _rig.NewClient();
        // The client claims to hold the tables already by sending their hash, so the hash comes
        // back but the packed tables do not.
        _rig.SignInFully(second, login, cachedHash: desk.settingsHash!);
        Assert.Equal("SetPlayerServers", second.Desk.calls[0]);
        Assert.Null(second.Desk.nativeLogin);
        Assert.Equal(id, second.Desk.playerId);
        Assert.Null(second.Desk.packedSettings);
        Assert.Equal(desk.settingsHash, second.Desk.settingsHash);
        // Once the first one has been ended, the newer sign-in is the account's only link.
        _rig.Until(() => first.PlayerEnd is not null);
        Assert.Equal(PlayerDesk.KickedReason, first.PlayerEnd);
        // Twenty further frames leave time for a late kick to reach the second client by mistake.
        _rig.Frames(20);
        Assert.Null(second.PlayerEnd);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void The_server_asks_the_device_once_the_player_is_in_and_keeps_the_offset_in_seconds()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, login: null);
        // These questions follow the start-up calls, so the test waits for the last of them. The
        // extra frames let the answers travel back and be stored.
        _rig.Until(() => client.Desk.calls.Contains("GetActualLanguage"));
        _rig.Frames(5);
        Assert.Equal(["GetDeviceInfo", "GetUtcOffset", "GetActualLanguage"], client.Desk.calls[^3..]);
        var stored = Load(client.Desk.playerId);
        Assert.Equal(3600f, stored.profile.utcOffset);
    }

    [Fact]
    public void The_stored_login_is_a_digest_and_never_the_login_itself()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, login: null);
        var login = client.Desk.nativeLogin!;
        // The server is stopped before its files are read. The pattern below also takes in files
        // beside the database whose names begin with server.db.
        _rig.Server.Dispose();
        var bytes = string.Concat(
            Directory.GetFiles(_rig.DataFolder, "server.db*").Select(f => Convert.ToHexString(File.ReadAllBytes(f)))
        );
        Assert.DoesNotContain(Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(login)), bytes);
        // This shows that the search can find stored text at all; the check above would also pass
        // on files that held no login data.
        Assert.Contains(Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(Entry.Credentials.Hash(login))), bytes);
        _rig.Restart();
    }

    [Fact]
    public void An_unknown_login_gets_a_new_account_rather_than_a_dead_end()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, login: "not-a-login-we-gave");
        Assert.NotNull(client.Desk.nativeLogin);
        Assert.NotEqual("not-a-login-we-gave", client.Desk.nativeLogin);
        Assert.True(client.Desk.initialized);
    }

    private Account Load(long id)
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t => runtime.Accounts.Load(t, id))!;
    }
}
