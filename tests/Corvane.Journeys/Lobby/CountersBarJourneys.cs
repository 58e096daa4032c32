/*
 * Checks the lobby's counters bar through three things that change it: a credit reward, a new
 * level and a picked avatar. Each test first puts the bar up with ShowBar, then causes the change
 * on the client, on the server or in the avatar menu. The tests look at the animations at set
 * moments, so the short waits are part of what they check. Texts and flags are read from the live
 * menus, while Player.instance holds the profile behind them.
 */
using Corvane.Client.Lobby.Avatars;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Upgrade;
using Corvane.Client.Model.Players;
using Corvane.Core.Rules;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>The lobby's counters bar: rewards fly to it, a new level blinks and is celebrated, and the avatar shows.</summary>
public sealed class CountersBarJourneys
{
    private const string Avatar = "Player/Avatar/Picture";
    private const string OverlayPanel = "LobbyUpgradeMenu/Panel";

    [Fact]
    public void A_reward_flies_to_the_hidden_bar_which_slides_in_and_counts_after_the_landing()
    {
        using var game = Game.StartInLobby(a => a.WithCredits(1200));
        // The menu is shown but not wanted on screen, so only a flight can bring it into view.
        var bar = ShowBar(game, visible: false);
        Assert.False(bar.visible);

        // A granting screen's steps: pause the counter, change the profile, fly the amount, release on landing.
        var player = Player.instance!;
        var landed = false;
        // The pause must come before the profile changes, or the bar would be free to count up
        // while the amount is still in the air.
        bar.PauseUpdatingPlayerCounter(PlayerCounterType.Credits, true);
        player.PerformProfileLocalChange();
        player.profile.credits += 350;
        bar.StartResourceFlyAnimation(
            PlayerCounterType.Credits,
            "+350",
            null,
            () =>
            {
                // Set first, then the counter is released, so the wait on landed ends just as the
                // count begins.
                landed = true;
                bar.PauseUpdatingPlayerCounter(PlayerCounterType.Credits, false);
            }
        );
        // The second picture is taken 1.55 seconds into the flight: the bar has slid in but
        // nothing has landed, so the text must still be the old one.
        game.Wait(0.1).Shot("counters-flight-start").Wait(1.45).Shot("counters-flight");
        Assert.True(bar.visible);
        Assert.Equal("1 200", bar.creditsText);
        game.WaitUntil(() => landed, 5, "the landing");
        Assert.Equal("1 200", bar.creditsText);
        game.Wait(0.15).Shot("counters-counting");
        // 1200 plus 350, written with a space between the thousands.
        game.WaitUntil(() => bar.creditsText == "1 550", 3, "the counter's run");
        // The bar was never asked to stay, so it must leave by itself once the count is done.
        game.WaitUntil(() => !bar.visible, 3, "the bar sliding away").Shot("counters-hidden-again");
    }

    [Fact]
    public void A_new_level_blinks_and_the_overlay_counts_the_generators_health_then_gives_the_lobby_back()
    {
        using var game = Game.StartInLobby();
        var bar = ShowBar(game, visible: true);
        var settings = game.Controller.settings!;
        // Index 0 is the step from level 1 to 2. Granting 5 more than it needs passes the
        // threshold with a little to spare.
        var need = settings.levelUpNeedExperience![0];
        var granted = game.Server.GrantExperience(game.PlayerId, need + 5);
        // The grant isn't awaited, because the game has to keep running while the server works;
        // both the finished grant and the blink are polled for instead.
        game.WaitUntil(() => granted.IsCompleted && bar.isBlinking, 10, "the level blink");
        Assert.Equal(2, Player.instance!.profile.level);
        // Input is exclusive during the blink and must be free again once the overlay is up, or
        // the taps below could not reach it.
        Assert.True(InteractableManager.exclusiveMode);
        game.Wait(0.6).Shot("counters-level-blink");

        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyUpgradeMenu>(MenuState.Shown), 3, "the overlay");
        Assert.False(InteractableManager.exclusiveMode);
        var overlay = MenuManager.Get<LobbyUpgradeMenu>();
        // The pattern is also false for an entity without a defence part, so no null check is
        // needed.
        static bool IsGenerator(Core.Data.Entities.EntityDesc d) => d.defence is { isGenerator: true };
        var before = GameplayHelpers.GetEntityDesc(settings.entities, IsGenerator, 1).defence!.health;
        var after = GameplayHelpers.GetEntityDesc(settings.entities, IsGenerator, 2).defence!.health;
        // Guards the test itself: with equal healths the overlay's count from one to the other
        // would prove nothing.
        Assert.True(after > before);
        Assert.Equal(Text(before), overlay.currentText);
        game.Wait(1).Shot("counters-level-up");
        // This tap leaves the overlay open and the number has reached level 2's health after the
        // wait; only the second tap closes it.
        game.Tap(OverlayPanel).Wait(2.8).Shot("counters-level-up-counted");
        Assert.Equal(Text(after), overlay.currentText);
        Assert.False(overlay.deltaShown);
        game.Tap(OverlayPanel);
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyUpgradeMenu>(MenuState.Hidden), 3, "the end");
        Assert.Equal("2", bar.levelText);
        Assert.False(InteractableManager.exclusiveMode);
    }

    [Fact]
    public void A_picked_avatar_shows_on_the_bar_and_stays_after_a_restart()
    {
        using var game = Game.StartInLobby();
        ShowBar(game, visible: true);
        Assert.Equal("avatar_default", Picture(game));
        MenuManager.Show<LobbyPlayerAvatarMenu>();
        game.Wait(0.5).Shot("avatar-menu").Wait(1).Shot("avatar-menu-later");
        var menu = MenuManager.Get<LobbyPlayerAvatarMenu>();
        var slots = menu.SceneObject.Find("Content/Avatars/Viewport/Content")!;
        // Takes the first slot whose picture differs from the default, so that the pick is a
        // visible change. With no such slot First throws.
        var picked = Enumerable
            .Range(0, slots.ChildCount)
            .Select(slots.GetChild)
            .First(s =>
                LobbyPlayerAvatarMenu.AssetName(s.GetComponentInChildren<Image>()!.Sprite!) != "avatar_default"
            );
        var name = LobbyPlayerAvatarMenu.AssetName(picked.GetComponentInChildren<Image>()!.Sprite!);
        Assert.NotEqual("avatar_default", name);
        game.Tap("LobbyPlayerAvatarMenu/Content/Avatars/Viewport/Content/" + picked.Name + "/Content");
        game.WaitUntil(() => Picture(game) == name, 3, "the avatar on the bar").Shot("avatar-picked");
        game.Restart().WaitForLobby();
        Assert.Equal(name, Player.instance!.profile.avatar);
        // The restart gives a new client, so the bar has to be put up again before its picture can
        // be read.
        ShowBar(game, visible: true);
        Assert.Equal(name, Picture(game));
    }

    /// <summary>
    /// Returns the asset name of the bar's avatar, or null while the image has no sprite, so a poll
    /// on it simply goes on.
    /// </summary>
    private static string? Picture(Game game) =>
        MenuManager.Get<LobbyPlayerCountersMenu>().SceneObject.Find(Avatar)!.GetComponent<Image>()!.Sprite is { } s
            ? LobbyPlayerAvatarMenu.AssetName(s)
            : null;

    /// <summary>
    /// The invariant culture keeps a decimal point on any machine, so 62.5 never becomes "62,5".
    /// </summary>
    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the bar as the lobby shell does, wanted on screen or not.</summary>
    private static LobbyPlayerCountersMenu ShowBar(Game game, bool visible)
    {
        var bar = MenuManager.Get<LobbyPlayerCountersMenu>();
        MenuManager.Show<LobbyPlayerCountersMenu>();
        bar.SetVisible(visible);
        // The menu's Shown state is separate from the visible flag: it is reached even when the
        // bar is kept off screen, so this wait works for both values.
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyPlayerCountersMenu>(MenuState.Shown), 3, "the bar");
        game.Wait(0.5);
        return bar;
    }
}
