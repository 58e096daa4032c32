/*
 * Runs the star crate of the lobby's main screen, which fills with stars, is opened when full, and
 * then gives way to the next crate or to a cooldown. OnReceiveStarSupply takes a state, whether
 * sent by the server or built here, and either draws it at once through RefreshStarSupply or keeps
 * it as a target while stars fly in. The drawn progress and the target are separate fields, and a
 * target that is not null blocks taps until the flight is over. The screen's frame handler serves
 * the animation request and runs the cooldown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvane.Client.App.Services;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Particles;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Tweens;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Main;

public sealed partial class LobbyMainScreen
{
    public const string OpenStarRpc = "OpenStarSupply";
    public const string StarWatchedRpc = "SetStarSupplyWatched";
    public const string StarEmptyPrefixKey = "star_supply_empty_prefix";
    public const string StarCooldownPrefixKey = "star_supply_cooldown_prefix";
    public const string StarIncomeEffectTemplate = "Widgets/StarIncomeEffect";
    /// <summary>
    /// Seconds before each star leaves, and also the bar's running time per star in OnStarLanded.
    /// </summary>
    public const float StarFlightDelay = 0.2f;
    public const float StarFlightDuration = 0.7f;

    [Authored(Required = true)]
    private SingleTouchButton? _starSupplies = null;

    [Authored(Required = true)]
    private Image? _starSupplyIcon = null;

    [Authored(Required = true)]
    private Sprite? _noneStarSupply = null;

    [Authored(Required = true)]
    private Sprite? _emptyStarSupply = null;

    [Authored(Required = true)]
    private Sprite? _fullStarSupply = null;

    [Authored(Required = true)]
    private SceneObject? _starSupplyNoneWidget = null;

    [Authored(Required = true)]
    private SceneObject? _starSupplyEmptyWidget = null;

    [Authored(Required = true)]
    private SceneObject? _starSupplyFullWidget = null;

    [Authored(Required = true)]
    private Label? _starSupplyNoneTime = null;

    [Authored(Required = true)]
    private ProgressBar? _starSupplyEmptyProgress = null;

    [Authored(Required = true)]
    private Label? _starSupplyEmptyProgressValue = null;

    [Authored(Required = true)]
    private Label? _starSupplyFullProgressValue = null;

    [Authored]
    private Curve? _starsIncomeEffectCurve = null;

    [Authored]
    private ParticleSystem? _starSupplyStarEffect = null;

    [Authored]
    private ParticleSystem? _starSupplyEmptyEffect = null;

    [Authored]
    private ParticleSystem? _starSupplyFullEffect = null;

    /// <summary>
    /// Follows the received state, not the drawn one, so it can turn true while the stars that fill
    /// the crate are still flying.
    /// </summary>
    private bool _starSupplyReady;
    /// <summary>
    /// Server time at which the current cooldown began; StarRemaining counts from it.
    /// </summary>
    private DateTime _starSupplyLastTime;
    /// <summary>
    /// The share cut from the cooldown: 0 keeps it whole, 0.25 leaves three quarters.
    /// </summary>
    private float _starSupplyTimeDecreaseCoef;
    /// <summary>
    /// What the widgets show now, with the crate in view as the first entry. Null before the first
    /// draw, empty during a cooldown.
    /// </summary>
    private int[]? _starSupplyProgress;
    /// <summary>
    /// Progress received but not yet drawn, because its stars still have to land; null when nothing
    /// is pending.
    /// </summary>
    private int[]? _starSupplyTargetProgress;
    private int _starSupplyRandomSeed;
    private bool _needAnimateStarSupply;

    public SingleTouchButton starSupplies => _starSupplies!;

    public bool starSupplyReady => _starSupplyReady;

    public int[]? starSupplyProgress => _starSupplyProgress;

    public int[]? starSupplyTargetProgress => _starSupplyTargetProgress;

    public int starSupplyRandomSeed => _starSupplyRandomSeed;

    /// <summary>Asks for the stars of a finished battle to fly in when their state arrives.</summary>
    public void RequestStarSupplyAnimation() => _needAnimateStarSupply = true;

    public static int GetTotalStarsCount(int[]? progress)
    {
        var total = 0;
        foreach (var stars in progress ?? [])
            total += stars;
        return total;
    }

    /// <summary>
    /// The timing and the seed are stored before anything is drawn, because RefreshStarSupply works
    /// out the countdown from them.
    /// </summary>
    public void OnReceiveStarSupply(Player.StarSupplyInfo info)
    {
        var settings = Settings!;
        var progress = info.progress ?? [];
        _starSupplyRandomSeed = info.randomSeed;
        _starSupplyLastTime = info.starLastTime;
        _starSupplyTimeDecreaseCoef = info.timeDecreaseCoef;
        var newTotal = GetTotalStarsCount(progress);
        var pendingTotal = GetTotalStarsCount(_starSupplyTargetProgress);
        // With no target pending its total is 0, so while a request is up a state with at least
        // one star waits here. Whether stars really fly is settled in
        // ServeStarSupplyAnimationRequest, against the drawn total.
        if (_needAnimateStarSupply && newTotal - pendingTotal >= 1)
        {
            if (_starSupplyProgress is null || _starSupplyProgress.Length != progress.Length)
            {
                // Brings the drawn array to the new length, filled up with zeros, so that the
                // stars have a crate to land in. Drawn [8] becomes [8, 0] when [10, 2] arrives; a
                // cooldown's [] becomes [0] when [3] arrives, which brings up the filling widget.
                var drawn = new int[progress.Length];
                if (_starSupplyProgress is { } old)
                    Array.Copy(old, drawn, Math.Min(old.Length, drawn.Length));
                RefreshStarSupply(drawn);
            }
            _starSupplyTargetProgress = progress;
        }
        else
        {
            RefreshStarSupply(progress);
        }
        // Here isEmpty means "not yet full", so 9 stars out of 10 count too. A progress without
        // entries is neither empty nor ready: that is the cooldown.
        var isEmpty = progress.Length > 0 && progress[0] < settings.starSuppliesFullCount;
        _starSupplyReady = progress.Length > 0 && !isEmpty;
        MenuHelpers.SetWidgetForbidden(_starSupplies!, info.randomSeed == 0);
        // The callback holds this state's info and isEmpty, so it has to be set again with each
        // new state.
        MenuHelpers.SetButtonCallback(_starSupplies, settings.mainLobbySupplyTapSound, () => OnStarTap(info, isEmpty));
        var player = Player.instance;
        // The first state with a star marks the crate as seen, in the local profile and by RPC.
        // This comes before RefreshStarSupplyInitialState, which keeps the button hidden until the
        // flag is set.
        if (player is not null && !player.profile.isStarSupplyWatched && newTotal > 0)
        {
            player.PerformProfileLocalChange();
            player.profile.isStarSupplyWatched = true;
            player.Rpc(StarWatchedRpc);
        }
        RefreshStarSupplyInitialState();
        _dirty = true;
    }

    public void RefreshStarSupplyInitialState()
    {
        var player = Player.instance;
        _starSupplies!.SceneObject.SetActive(
            player is not null && !Player.IsTutorial() && player.profile.isStarSupplyWatched
        );
    }

    /// <summary>
    /// Picks one of three looks: no entries is the cooldown, a first entry below the full count is
    /// a filling crate, anything else is a full one. The given array is kept as the drawn state,
    /// not copied.
    /// </summary>
    public void RefreshStarSupply(int[] progress)
    {
        var full = Settings!.starSuppliesFullCount;
        _starSupplyProgress = progress;
        var n = progress.Length;
        var filling = n > 0 && progress[0] < full;
        var isFull = n > 0 && !filling;
        if (isFull)
        {
            _starSupplyIcon!.Sprite = _fullStarSupply;
            _starSupplyFullProgressValue!.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{0}", full);
            CancelReminder(StarSupplyReminder);
        }
        else if (filling)
        {
            _starSupplyIcon!.Sprite = _emptyStarSupply;
            _starSupplyEmptyProgressValue!.Text = StarsText(progress[0], full);
            _starSupplyEmptyProgress!.Set(full > 0 ? (float)progress[0] / full : 0f, 0f);
            CancelReminder(StarSupplyReminder);
        }
        else
        {
            _starSupplyIcon!.Sprite = _noneStarSupply;
            _starSupplyNoneTime!.Text = MenuHelpers.CreateTimerString(StarRemaining(), false, false);
            // The reminder belongs to the cooldown look; the other two looks cancel it.
            if (Notifications.initialized && !Player.IsTutorial())
                Notifications.Create(StarSupplyReminder, StarRemaining(), true, false);
        }
        _starSupplyNoneWidget!.SetActive(n == 0);
        _starSupplyEmptyWidget!.SetActive(filling);
        _starSupplyFullWidget!.SetActive(isFull);
        RefreshNotifications();
    }

    private static void CancelReminder(string id)
    {
        if (Notifications.initialized)
            Notifications.Cancel(id);
    }

    /// <summary>
    /// A cooldown begun at 12:00 with 240 minutes and a coefficient of 0.25 lasts 180 minutes, so
    /// at 14:00 one hour remains. The result turns negative once the time is over, and
    /// RefreshStarSupplyTimer relies on that.
    /// </summary>
    private TimeSpan StarRemaining() =>
        _starSupplyLastTime.AddMinutes(Settings!.starSuppliesTime * (1f - _starSupplyTimeDecreaseCoef)) - ServerNow;

    private void OnStarTap(Player.StarSupplyInfo info, bool isEmpty)
    {
        var settings = Settings!;
        // During a flight the ready flag already describes the target while the widgets show the
        // older state, so taps wait for the landing.
        if (MenuHelpers.IsWidgetForbidden(_starSupplies!) || _starSupplyTargetProgress is not null)
            return;
        if (_starSupplyReady)
        {
            Utilities.Assert(_starSupplyRandomSeed != 0, "Star supply random seed not updated");
            // The crate is opened with the current seed before ApplyOpenedStarSupply runs, since
            // that sets the seed to 0 and drops the crate from the progress.
            OpenTimedSupply(info.nextSupplyInfo, _starSupplyRandomSeed);
            Player.instance?.Rpc(OpenStarRpc);
            ApplyOpenedStarSupply(info);
            return;
        }
        var text = isEmpty
            ? Localization.Get(StarEmptyPrefixKey) ?? StarEmptyPrefixKey
            : CooldownText(StarCooldownPrefixKey, settings.starSuppliesTime);
        AuxFlyingTextManager.StartTextWidget(CooldownTextId, FlyingTextTemplate, text, RectOf(_starSupplies), null);
    }

    /// <summary>
    /// Draws what is left once the full crate is taken, with no seed: the button stays forbidden until the server's
    /// next state, so the crate cannot be opened (and granted) twice meanwhile.
    /// </summary>
    private void ApplyOpenedStarSupply(Player.StarSupplyInfo info)
    {
        // Takes the opened crate off the front. With a full count of 10, [10, 3] leaves [3], a
        // filling crate that keeps the old start time, while [10] leaves [] and starts a cooldown
        // now.
        var rest = _starSupplyProgress is { Length: > 0 } progress ? progress[1..] : [];
        OnReceiveStarSupply(
            new Player.StarSupplyInfo
            {
                starLastTime = rest.Length == 0 ? ServerNow : _starSupplyLastTime,
                timeDecreaseCoef = _starSupplyTimeDecreaseCoef,
                progress = rest,
                randomSeed = 0,
                nextSupplyInfo = info.nextSupplyInfo,
            }
        );
    }

    /// <summary>
    /// Acts during the cooldown alone: it updates the countdown, and when the time is over replaces
    /// it with a new crate.
    /// </summary>
    private void RefreshStarSupplyTimer()
    {
        var player = Player.instance;
        if (Settings is null || player is null || _starSupplyProgress is { Length: > 0 })
            return;
        var remaining = StarRemaining();
        if (remaining > TimeSpan.Zero)
        {
            _starSupplyNoneTime!.Text = MenuHelpers.CreateTimerString(remaining, false, false);
            return;
        }
        // Remaining is zero or negative here, so this gives the moment the cooldown ended: noticed
        // 5 seconds late, it is 5 seconds ago. In a zone without a star supply the next countdown
        // starts from that moment.
        _starSupplyLastTime = ServerNow + remaining;
        if (string.IsNullOrEmpty(player.battleZone.starSupply))
            return;
        // A crate with zero stars is built locally, so the look changes to filling without waiting
        // for the server. The seed is carried over, and a seed of 0 keeps the button forbidden.
        OnReceiveStarSupply(
            new Player.StarSupplyInfo
            {
                starLastTime = _starSupplyLastTime,
                nextSupplyInfo = [player.battleZone.starSupply, player.battleZone.name!],
                randomSeed = _starSupplyRandomSeed,
                progress = [0],
                timeDecreaseCoef = _starSupplyTimeDecreaseCoef,
            }
        );
        _starSupplyEmptyEffect?.Play();
    }

    private void ServeStarSupplyAnimationRequest()
    {
        if (!_needAnimateStarSupply)
            return;
        if (_starSupplyTargetProgress is { } target)
        {
            var drawn = _starSupplyProgress ?? [];
            var newStars = target.Length > 0 ? target[0] : 0;
            var oldStars = drawn.Length > 0 ? drawn[0] : 0;
            // Drawn [8, 0] and target [10, 2] give 4 flying stars, while the bar goes from 8 to 10
            // for the first crate.
            var delta = GetTotalStarsCount(target) - GetTotalStarsCount(drawn);
            if (delta <= 0)
            {
                // Nothing would fly and the target would never land: draw it now and free the button.
                RefreshStarSupply(target);
                _starSupplyTargetProgress = null;
            }
            else
            {
                MenuManager.Get<GlobalMenu>().StartRoutine(StartStarSupplyAnimation(newStars, oldStars, delta));
            }
        }
        // The request is spent here whether or not a target was waiting; a state that arrives
        // later without a new request is drawn straight away.
        _needAnimateStarSupply = false;
    }

    /// <summary>Flies one star a fifth of a second after the other, from the battle button to the star crate.</summary>
    public IEnumerator StartStarSupplyAnimation(int newStarsCount, int oldStarsCount, int totalStarsDelta)
    {
        var full = Settings!.starSuppliesFullCount;
        var start = CentreOf(_buttonBattle!.SceneObject);
        var end = CentreOf(_starSupplies!.SceneObject);
        var curve = _starsIncomeEffectCurve is { } c
            ? (Func<float, float>)c.Evaluate
            : MenuUtilities.QuadOutCurve.Evaluate;
        var overlay = MenuManager.Get<GlobalMenu>();
        // Star i leaves after 0.2 * (i + 1) seconds and lands 0.7 seconds later. Four stars
        // therefore land at about 0.9, 1.1, 1.3 and 1.5 seconds.
        for (var i = 0; i < totalStarsDelta; i++)
        {
            yield return Wait.Seconds(StarFlightDelay);
            var star = MenuUtilities.InstantiateWidget(StarIncomeEffectTemplate, SceneObject);
            star.Position = start with { Z = end.Z };
            // The landing callback runs after the loop has moved on, and a for loop shares one
            // variable between its passes, so each star needs its own copy.
            var index = i;
            var tween = new TweenVector2
            {
                start = new Vector2(start.X, start.Y),
                end = new Vector2(end.X, end.Y),
                curve = curve,
                onEvaluate = p =>
                {
                    if (star.Exists())
                        star.Position = new Vector3(p.X, p.Y, end.Z);
                },
            };
            overlay.StartRoutine(
                AuxTweenAnimation.Play(
                    [tween],
                    StarFlightDuration,
                    null,
                    () => OnStarLanded(star, index, newStarsCount, oldStarsCount, totalStarsDelta, full, curve)
                )
            );
        }
    }

    private void OnStarLanded(
        SceneObject star,
        int index,
        int newStarsCount,
        int oldStarsCount,
        int totalStarsDelta,
        int full,
        Func<float, float> curve
    )
    {
        if (star.Exists())
            MenuUtilities.DestroyWidget(star);
        // The text goes up by one with each landing and stops at the full count: from 8 of 10,
        // four stars show 9, 10, 10, 10.
        _starSupplyEmptyProgressValue!.Text = StarsText(Math.Min(index + oldStarsCount + 1, full), full);
        // The first landing alone starts the bar; the later ones just move the text.
        if (index != 0)
            return;
        _starSupplyStarEffect?.Play();
        var bar = new TweenFloat
        {
            start = full > 0 ? (float)oldStarsCount / full : 0f,
            end = full > 0 ? (float)newStarsCount / full : 0f,
            curve = curve,
            onEvaluate = v => _starSupplyEmptyProgress!.Set(v, 0f),
        };
        // The bar starts with the first landing at about 0.9 seconds and runs 0.2 seconds per
        // star. For four stars it ends at about 1.7, after the last landing at 1.5, so the target
        // is drawn once the stars are in.
        MenuManager
            .Get<GlobalMenu>()
            .StartRoutine(
                AuxTweenAnimation.Play(
                    [bar],
                    totalStarsDelta * StarFlightDelay,
                    null,
                    () =>
                    {
                        // Reads the field again instead of a captured array, so a target replaced
                        // during the flight is drawn in its latest form. Clearing it afterwards
                        // lets OnStarTap work again.
                        if (_starSupplyTargetProgress is { } target)
                            RefreshStarSupply(target);
                        _starSupplyTargetProgress = null;
                        if (newStarsCount == full)
                            _starSupplyFullEffect?.Play();
                    }
                )
            );
    }

    /// <summary>
    /// Halfway between corners 0 and 2, taken as diagonal opposites; a node without a CanvasRect
    /// gives its own position.
    /// </summary>
    private static Vector3 CentreOf(SceneObject node)
    {
        if (node.GetComponent<CanvasRect>() is not { } rect)
            return node.Position;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    private static string StarsText(int stars, int full) =>
        stars.ToString(CultureInfo.InvariantCulture) + "/" + full.ToString(CultureInfo.InvariantCulture);
}
