/*
 * Runs a loading screen through the menu's show and hide callbacks. Registration empties the
 * texts, and the step before a show clears old background widgets. Once shown, the menu reads its
 * tip and background counters from preferences and starts up to two routines, which advance those
 * counters. Hiding stops the routines, writes the counters back and restores the static image and
 * disclaimer. Background names must be set before the show completes, because they are read only
 * at that point.
 */
using System.Collections;
using Corvane.Client.App;
using Corvane.Client.Model.Players;
using Vardo.Engine;
using Vardo.Engine.Audio;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Platform;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Ui.Menus;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The full-screen loading screen: a status line, a progress bar with its title and percentage, rotating tips and
/// backgrounds of the player's battle zone, a disclaimer, the start-up animation and the first start's jingle.
/// </summary>
public sealed class LoadingMenu : Menu
{
    public const float ProgressAnimationDuration = 0.5f;
    public const string BackgroundTemplateFolder = "Widgets/";

    [Authored(Required = true)]
    private Label? _tip = null;

    [Authored(Required = true)]
    private Label? _status = null;

    [Authored]
    private SceneObject? _animatedNode = null;

    [Authored(Required = true)]
    private SceneObject? _backgroundWidgetHolder = null;

    [Authored(Required = true)]
    private Image? _staticNode = null;

    [Authored(Required = true)]
    private ProgressBar? _progressBar = null;

    [Authored(Required = true)]
    private Label? _progressBarValue = null;

    [Authored(Required = true)]
    private Label? _progressBarTitle = null;

    [Authored]
    private AudioSource? _jingleSound = null;

    [Authored(Required = true)]
    private SceneObject? _disclaimer = null;

    /// <summary>
    /// Kept across shows and replaced only when a player exists, so a show without a player reuses
    /// the last player's zone tips.
    /// </summary>
    private string[]? _localizationKeys;
    private string[]? _backgroundWidgets;
    /// <summary>
    /// Counts up without wrapping, as does the background counter; Modulo turns either into an
    /// array index.
    /// </summary>
    private int _tipIndex;
    private int _backgroundIndex;
    private bool _hideNextTip;
    private Routine? _tipRotation;
    private Routine? _backgroundRotation;

    public string statusText => _status!.Text;

    public string tipText => _tip!.Text;

    public string progressValueText => _progressBarValue!.Text;

    public string progressTitleText => _progressBarTitle!.Text;

    public bool progressBarShown => _progressBar!.SceneObject.ActiveSelf;

    public float progressValue => _progressBar!.value;

    public bool disclaimerShown => _disclaimer!.ActiveSelf;

    public SceneObject backgroundWidgetHolder => _backgroundWidgetHolder!;

    public bool staticBackgroundShown => _staticNode!.Enabled;

    public void SetStatusText(string? key) => _status!.Text = Localized(key);

    /// <summary>Background templates for the next show; each show needs them set anew.</summary>
    public void SetBackgroundWidgets(string[]? names) => _backgroundWidgets = names;

    /// <summary>Hidden until the menu is next hidden.</summary>
    public void HideDisclaimer() => _disclaimer!.SetActive(false);

    /// <summary>
    /// Lasts for one show: OnDidShow clears the flag after using it. The skipped tip is not lost,
    /// as the counter does not move.
    /// </summary>
    public void HideNextTip() => _hideNextTip = true;

    /// <summary>
    /// Takes a fraction, 1 being full. The text jumps to the new percentage at once, even while the
    /// bar is still animating.
    /// </summary>
    public void SetProgressValue(float value, bool animated)
    {
        ShowProgressBar();
        _progressBar!.Set(value, animated ? ProgressAnimationDuration : 0f, null);
        _progressBarValue!.Text = PercentText(value, Localization.instance?.language ?? Language.English);
    }

    public void SetProgressTitle(string? key)
    {
        ShowProgressBar();
        _progressBarTitle!.Text = Localized(key);
    }

    /// <summary>
    /// The whole percentage, in the language's own spacing, for values from 0.01 to 0.99; outside them (so at the
    /// very start and at the end) no number. The bounds are compared as floats: as doubles neither would be inside.
    /// </summary>
    public static string PercentText(float value, Language language)
    {
        // The negated range test also sends NaN here, so it gives no number.
        if (!(value >= 0.01f && value <= 0.99f))
            return "";
        // Halves round up: 0.125 gives 12.5 and shows 13, where the default rounding to even would
        // show 12.
        var number = (int)Math.Round(value * 100.0, MidpointRounding.AwayFromZero);
        return language == Language.German ? number + "\u00A0%" : number + "%";
    }

    public override void OnRegistered()
    {
        _status!.Text = "";
        _tip!.Text = "";
        _progressBarValue!.Text = "";
        // Set directly, because SetProgressValue would also make the bar visible.
        _progressBar!.Set(0f, 0f, null);
    }

    public override void OnWillShow()
    {
        var holder = _backgroundWidgetHolder!;
        // Widgets from the last show are still here, as hiding only stops their routine. Counting
        // down keeps the remaining indexes valid if a child leaves the list when destroyed.
        for (var i = holder.ChildCount - 1; i >= 0; i--)
            MenuUtilities.DestroyWidget(holder.GetChild(i));
    }

    public override void OnDidShow()
    {
        MenuManager.Get<GlobalMenu>().ListenToServerState(ServerType.Player, true);
        if (Player.instance is { } player)
            _localizationKeys = ZoneTips(player.profile.battleZone);
        var prefs = Prefs;
        _tipIndex = prefs.GetInt(PrefsKeys.tipIndex, 0);
        _backgroundIndex = prefs.GetInt(PrefsKeys.backgroundIndex, 0);
        if (_localizationKeys is { Length: > 0 } && !_hideNextTip)
            _tipRotation = StartRoutine(RotateTips(_localizationKeys));
        else
            _tip!.Text = "";
        if (_backgroundWidgets is { Length: > 0 } names)
            _backgroundRotation = StartRoutine(RotateBackgrounds(names));
        _hideNextTip = false;
        // Sound counts as on when no preference is stored, and a missing client does not block the
        // jingle; an existing player does.
        if (
            _jingleSound is not null
            && prefs.GetInt(PrefsKeys.soundsEnabled, 1) == 1
            && Client.instance is not { isReplayPlayer: true }
            && Player.instance is null
        )
            _jingleSound.Play();
    }

    public override void OnDidHide()
    {
        // Stopped before the counters are saved, so that neither routine can advance them
        // afterwards.
        _tipRotation?.Stop();
        _backgroundRotation?.Stop();
        _tipRotation = _backgroundRotation = null;
        MenuManager.Get<GlobalMenu>().ListenToServerState(ServerType.Player, false);
        var prefs = Prefs;
        prefs.SetInt(PrefsKeys.tipIndex, _tipIndex);
        prefs.SetInt(PrefsKeys.backgroundIndex, _backgroundIndex);
        // Undoes RotateBackgrounds, which turns the image off when there is a single background.
        _staticNode!.Enabled = true;
        _progressBar!.SceneObject.SetActive(false);
        // The animation is destroyed at the first hide, so later shows go without it.
        if (_animatedNode.Exists())
        {
            _animatedNode.Scene?.DestroyLater(_animatedNode);
            _animatedNode = null;
        }
        _backgroundWidgets = null;
        _disclaimer!.SetActive(true);
    }

    /// <summary>
    /// Needs at least one key, since Modulo divides by the count. The counter moves on before the
    /// wait, so the saved value already points at the next tip: with 3 keys and a counter of 4, key
    /// 1 is shown and 5 is stored.
    /// </summary>
    private IEnumerator RotateTips(string[] keys)
    {
        while (true)
        {
            var index = Modulo(_tipIndex, keys.Length);
            _tipIndex++;
            _tip!.Text = Localized(keys[index]);
            // Without a player a single tip stays up for the whole show.
            if (Player.instance is null)
                yield break;
            yield return Wait.Seconds(Settings?.tipsChangingTime ?? 0f);
        }
    }

    /// <summary>
    /// A single background replaces the static image and stays until the next show. Several take
    /// turns with the static image left enabled; without a player, only the first appears, for one
    /// interval, and is then removed.
    /// </summary>
    private IEnumerator RotateBackgrounds(string[] names)
    {
        while (true)
        {
            var index = Modulo(_backgroundIndex, names.Length);
            _backgroundIndex++;
            var widget = MenuUtilities.InstantiateWidget(
                BackgroundTemplateFolder + names[index],
                _backgroundWidgetHolder!
            );
            if (names.Length == 1)
            {
                _staticNode!.Enabled = false;
                yield break;
            }
            yield return Wait.Seconds(Settings?.backgroundWidgetsChangingTime ?? 0f);
            MenuUtilities.DestroyWidget(widget);
            if (Player.instance is null)
                yield break;
        }
    }

    private void ShowProgressBar() => _progressBar!.SceneObject.SetActive(true);

    /// <summary>
    /// Null when the settings are not there yet or no zone has that name; OnDidShow then leaves the
    /// tip empty.
    /// </summary>
    private static string[]? ZoneTips(string? zoneName)
    {
        var zones = Settings?.battleZones;
        if (zones is null)
            return null;
        foreach (var zone in zones)
            if (zone.name == zoneName)
                return zone.tips;
        return null;
    }

    // A stored index may have run past int.MaxValue and wrapped; the tip shown must still be one of the keys.
    private static int Modulo(int value, int count) => ((value % count) + count) % count;

    private static Corvane.Core.Data.Settings? Settings => Client.instance?.settings;

    private static Preferences Prefs => EngineHost.Current.Get<Preferences>();

    /// <summary>
    /// A key without a translation is shown as it is, and a null or empty key gives an empty text.
    /// </summary>
    private static string Localized(string? key) => string.IsNullOrEmpty(key) ? "" : Localization.Get(key) ?? key;
}
