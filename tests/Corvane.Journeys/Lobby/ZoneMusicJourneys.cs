using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.BattleZones;
using Corvane.Journeys.Harness;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>The music a zone brings: reached in the lobby, heard in the next battle, before any clip heard already.</summary>
public sealed class ZoneMusicJourneys
{
    [Fact]
    public void The_music_of_a_newly_reached_zone_plays_in_the_next_battle_before_any_repeats()
    {
        // Every clip of the zones reached so far has been heard; a later zone brings one that has not.
        const string Heard = "Music/Battle";
        using var game = Game.StartInLobby(a => a.With(account => account.profile.musicListened = [Heard]));
        var settings = game.Controller.settings!;
        var next =
            Array.Find(
                settings.battleZones!,
                z => z.enterRating > 0 && z.newMusicClip is { Length: > 0 } c && c != Heard
            ) ?? throw game.Failure("No zone brings a clip of its own.");
        var clip = next.newMusicClip!;
        // What the music player played, one entry per change of clip.
        var played = new List<string>();
        bool Listen(Func<bool> condition)
        {
            if (
                SoundManagerHolder.instance?.soundManager.musicGroup.currentClip?.path is { } path
                && (played.Count == 0 || played[^1] != path)
            )
                played.Add(path);
            return condition();
        }
        game.WaitUntil(() => Listen(() => played.Contains(settings.lobbyMusic!)), 10, "the lobby's music");

        Assert.True(game.Answer(game.Server.ChangeBattleZone(game.PlayerId, next.name!)));
        game.WaitUntil(
            () => Listen(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown)),
            10,
            "the map of the new zone"
        );
        game.WaitUntil(
            () => Listen(() => MenuManager.Get<LobbyBattleZoneMenu>().navigationShown),
            10,
            "the glide to the new zone"
        );
        game.Tap("LobbyBattleZoneMenu/Hud/Close")
            .WaitUntil(
                () => Listen(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden)),
                5,
                "the lobby"
            );
        Assert.DoesNotContain(clip, played);

        game.Tap(MainScreenInLobby.Battle);
        game.WaitUntil(
            () => Listen(() => game.State == ClientState.Battle && Battle.instance is { allReady: true }),
            60,
            "the battle"
        );
        var fromBattle = played.Count - 1;
        game.WaitUntil(() => Listen(() => played[^1] == clip), 20, "the new zone's clip");
        game.Shot("zone-music-battle");
        TestContext.Current.TestOutputHelper?.WriteLine("Played: " + string.Join(", ", played));
        // Nothing of the zones was heard in this battle before it: the new clip came first.
        var zoneClips = settings.battleZones!.Select(z => z.newMusicClip).Append(settings.battleMusic).ToHashSet();
        Assert.Equal(clip, played.Skip(fromBattle).First(zoneClips.Contains));
        // The server keeps that it was heard, so later battles may draw any clip.
        var account = game.Answer(game.Server.LoadAccount(game.PlayerId))!;
        Assert.Contains(clip, account.profile.musicListened!);
    }
}
