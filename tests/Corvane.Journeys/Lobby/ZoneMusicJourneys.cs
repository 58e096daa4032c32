using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.BattleZones;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>The music a zone brings: reached in the lobby, heard in the next battle, before any clip heard already.</summary>
public sealed class ZoneMusicJourneys
{
    [Fact]
    public void The_music_of_a_newly_reached_zone_plays_in_the_next_battle_before_any_repeats()
    {
        // Every clip of the zones reached so far has been heard; the next zone brings one that has not.
        using var game = Game.StartInLobby(a => a.With(account => account.profile.musicListened = ["Music/Battle"]));
        var settings = game.Controller.settings!;
        var zones = settings.battleZones!;
        var next =
            Array.Find(
                zones,
                z => z.enterRating > 0 && z.newMusicClip is { Length: > 0 } clip && clip != "Music/Battle"
            ) ?? throw game.Failure("No zone brings a clip of its own.");
        var clip = next.newMusicClip!;
        // The sound player writes every clip it plays to the log.
        game.RelaunchWith("-sounds-debug").WaitForLobby();
        game.Wait(1);
        Assert.Contains(game.LogLines(), l => Plays(l, settings.lobbyMusic!));
        Assert.DoesNotContain(game.LogLines(), l => Plays(l, clip));

        Assert.True(game.Answer(game.Server.ChangeBattleZone(game.PlayerId, next.name!)));
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown),
            10,
            "the map of the new zone"
        );
        game.WaitUntil(() => MenuManager.Get<LobbyBattleZoneMenu>().navigationShown, 10, "the glide to the new zone");
        game.Tap("LobbyBattleZoneMenu/Hud/Close")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden), 5, "the lobby");
        var before = game.LogLines().Count;

        game.Tap(MainScreenInLobby.Battle);
        game.WaitUntil(
            () => game.State == ClientState.Battle && Battle.instance is { allReady: true },
            60,
            "the battle"
        );
        game.WaitUntil(() => game.LogLines().Skip(before).Any(l => Plays(l, clip)), 20, "the new zone's clip");
        game.Shot("zone-music-battle");
        var played = game.LogLines().Skip(before).Where(l => l.Contains(" Play Music/", StringComparison.Ordinal));
        Assert.Equal(clip, Clip(played.First(l => !Plays(l, settings.lobbyMusic!))));
        // The server keeps that it was heard: the next battles may draw any clip.
        var account = game.Answer(game.Server.LoadAccount(game.PlayerId))!;
        Assert.Contains(clip, account.profile.musicListened!);
    }

    private static bool Plays(string line, string clip) =>
        line.Contains(" Play " + clip + " ", StringComparison.Ordinal);

    private static string Clip(string line)
    {
        var start = line.IndexOf(" Play ", StringComparison.Ordinal) + " Play ".Length;
        return line[start..line.IndexOf(' ', start)];
    }
}
