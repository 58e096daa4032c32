/*
 * Keeps the player informed while the server looks for an opponent. Two things run while it is
 * shown: UpdateMatchingPlayers polls the queue length if the settings allow it, and OnFrame counts
 * down to _showBotButtonTime and then settles whether the bot button replaces the clock.
 * SetBotMatchingInfo starts the countdown and has to come after OnWillShow, which clears the
 * target time. Both buttons go through SendOnce, where the widget's forbidden mark doubles as the
 * note that the request was sent.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Framework.Timing;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus.Entry;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The wait for an opponent: how many players wait with us, a way out, and a countdown to the moment at which the
/// server lets us play against a bot.
/// </summary>
public sealed class OpponentSearchMenu : Menu
{
    /// <summary>
    /// Seconds between one request's end and the next request, so the real interval also includes
    /// the time the answer takes.
    /// </summary>
    public const float matchingQueueRequestPeriod = 5f;
    public const string GetMatchingQueueRpc = "GetMatchingQueue";
    public const string CancelMatchingRpc = "CancelMatching";
    public const string WantPlayWithBotRpc = "WantPlayWithBot";

    [Authored(Required = true)]
    private SceneObject? _matching = null;

    [Authored(Required = true)]
    private SceneObject? _players = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonCancel = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buttonPlayWithBot = null;

    [Authored(Required = true)]
    private Label? _matchingPlayers = null;

    [Authored(Required = true)]
    private Label? _time = null;

    private PlayerBotMatchingInfo? _botMatchingInfo;
    /// <summary>
    /// The UTC moment at which the countdown ends; null means that none is running and OnFrame has
    /// nothing to do.
    /// </summary>
    private DateTime? _showBotButtonTime;
    /// <summary>
    /// Remembers that this showing pushed its music, so that OnDidHide pops exactly what was
    /// pushed, even if the settings have changed since.
    /// </summary>
    private bool _musicPushed;

    public string matchingPlayersText => _matchingPlayers!.Text;

    public string timeText => _time!.Text;

    public bool isTimeShown => _time!.SceneObject.ActiveSelf;

    public bool isPlayWithBotShown => _buttonPlayWithBot!.SceneObject.ActiveSelf;

    public bool isMatchingShown => _matching!.ActiveSelf;

    public DateTime? showBotButtonTime => _showBotButtonTime;

    public void ActivateMatchingWidgets(bool value) => _matching!.SetActive(value);

    /// <summary>Keeps the server's word on bots; with one, the countdown runs from the device's clock.</summary>
    public void SetBotMatchingInfo(PlayerBotMatchingInfo? botMatchingInfo)
    {
        _botMatchingInfo = botMatchingInfo;
        // A timeToBotMatch of 30 puts the end 30 seconds from now. A null info leaves a running
        // countdown alone, but no bot button is offered when it ends.
        if (botMatchingInfo is not null)
            _showBotButtonTime = DeviceUtcNow().AddSeconds(botMatchingInfo.timeToBotMatch);
    }

    public override void OnRegistered()
    {
        _matchingPlayers!.Text = "";
        Client.instance?.onSettingsAppeared.SubscribeIgnoreActivity(this, OnSettingsAppeared);
        // The settings may have arrived before the subscription, so the buttons are hooked up here
        // in that case.
        if (Client.instance?.settings is not null)
            OnSettingsAppeared();
    }

    public override void OnWillShow()
    {
        var settings = Client.instance?.settings;
        _musicPushed = settings?.rewardMusic is not null && SoundManagerHolder.instance is not null;
        if (_musicPushed)
            SoundManagerHolder.instance!.PushMusic(settings!.rewardMusic!);
        // Lifts the marks that SendOnce left during the last showing; without this the buttons
        // would stay dead.
        MenuHelpers.SetWidgetForbidden(_buttonCancel!, false);
        MenuHelpers.SetWidgetForbidden(_buttonPlayWithBot!, false);
        _time!.SceneObject.SetActive(false);
        _buttonPlayWithBot!.SceneObject.SetActive(false);
        // Stops a countdown left from an earlier showing, so the clock and the bot button stay
        // hidden until new bot information comes.
        _showBotButtonTime = null;
        if (settings?.showPlayersOnline == true)
            StartRoutine(UpdateMatchingPlayers());
    }

    public override void OnDidHide()
    {
        if (_musicPushed)
            SoundManagerHolder.instance?.PopMusic();
        _musicPushed = false;
    }

    /// <summary>Asks for the queue's length, again and again while the screen is up.</summary>
    public IEnumerator UpdateMatchingPlayers()
    {
        while (true)
        {
            // Fetched anew in each round, so a player instance replaced in the meantime is picked
            // up.
            var player = Player.instance;
            Utilities.Assert(player is not null, "Player is null");
            // The answer is unboxed as an int, so the call has to deliver exactly that type.
            yield return player!.SyncRpc(
                answer => _matchingPlayers!.Text = ((int)answer!).ToString(CultureInfo.InvariantCulture),
                GetMatchingQueueRpc
            );
            yield return Wait.Seconds(matchingQueueRequestPeriod);
        }
    }

    protected override void OnFrame()
    {
        if (_showBotButtonTime is not { } end)
            return;
        var remaining = end - DeviceUtcNow();
        if (remaining > TimeSpan.Zero)
        {
            _time!.SceneObject.SetActive(true);
            // The parts are cut down to whole numbers: 75.9 seconds left reads 00:01:15.
            _time.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0:00}:{1:00}:{2:00}",
                remaining.Hours,
                remaining.Minutes,
                remaining.Seconds
            );
            return;
        }
        // Reached once per countdown, because the end time is cleared below. If the server offered
        // the button, it takes the clock's place; otherwise the clock stays with its last text.
        // The info has to be read before it is dropped.
        var showButton = _botMatchingInfo?.showBotButton == true;
        _buttonPlayWithBot!.SceneObject.SetActive(showButton);
        _time!.SceneObject.SetActive(!showButton);
        _botMatchingInfo = null;
        _showBotButtonTime = null;
    }

    private void OnSettingsAppeared()
    {
        var settings = Client.instance!.settings!;
        _players!.SetActive(settings.showPlayersOnline);
        MenuHelpers.SetButtonCallback(_buttonCancel, settings.buttonTapSound, OnCancel);
        MenuHelpers.SetButtonCallback(_buttonPlayWithBot, settings.buttonTapSound, OnPlayWithBot);
    }

    private void OnCancel() => SendOnce(_buttonCancel!, CancelMatchingRpc);

    private void OnPlayWithBot() => SendOnce(_buttonPlayWithBot!, WantPlayWithBotRpc);

    /// <summary>A button asks once per showing: later taps are ignored until the screen shows again.</summary>
    private static void SendOnce(SingleTouchButton button, string rpcName)
    {
        if (MenuHelpers.IsWidgetForbidden(button))
            return;
        // Marked before the request goes out, so a second tap finds the button already used.
        MenuHelpers.SetWidgetForbidden(button, true);
        Player.instance?.Rpc(rpcName);
    }

    /// <summary>
    /// The end time and the time left must be measured on the same clock, so both come through
    /// here.
    /// </summary>
    private static DateTime DeviceUtcNow() => FrameworkTime.Provider.GetUtcNow().UtcDateTime;
}
