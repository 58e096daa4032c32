/*
 * Runs a rating dialog of three pages, of which OnWillShow opens the stars page and hides the
 * other two. Tapping a star stores the rating, and OnSubmitStars uses it to choose between the
 * store page and the review page. The buttons that leave the dialog go through Exit, which reports
 * to the server and then closes; OnWillHide reports a postponement if nothing was sent before. The
 * _reported flag links the two, so that one showing sends one answer. SetEmergencyMode has to be
 * called before the showing, since the request text is chosen in OnWillShow.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Feedback;

using Client = Corvane.Client.App.Client;
using RuntimePlatform = Corvane.Client.App.RuntimePlatform;

/// <summary>
/// Asks for a rating in stars; a high one leads to the store page, a lower one asks for a written review. The player
/// may also put the question off or refuse it for good. Every way out tells the server what was chosen.
/// </summary>
public sealed class LobbyFeedbackMenu : LobbyModalMenu
{
    public const string SubmitFeedbackCall = "SubmitFeedback";
    public const string CrystalFrameTemplate = "Widgets/CrystalFrame";
    public const string StarTemplate = "Widgets/FeedbackStar";
    public const string ErrorFlyingTextTemplate = "Widgets/FlyingTextError";
    public const string EmergencyRequestKey = "AppFeedbackEmergencyRequestText";
    public const string StandardRequestKey = "AppFeedbackStandartRequestText";
    public const string NoStarsKey = "NullableStarsRating";
    public const string EmptyReviewKey = "EmptyReviewField";
    public const string TitleKeyPrefix = "AppFeedbackTitle_";
    private const string StarNode = "Star";
    private const string TitleNode = "Title";

    [Authored(Required = true)]
    private int _totalStarsCount = 0;

    /// <summary>
    /// The highest rating that still gets the "Bad" review title.
    /// </summary>
    [Authored(Required = true)]
    private int _badStarsCount = 0;

    /// <summary>
    /// The lowest rating that leads to the store page; ratings between the two limits get the
    /// "Norm" review title.
    /// </summary>
    [Authored(Required = true)]
    private int _goodStarsCount = 0;

    [Authored(Required = true)]
    private SceneObject? _starsWidget = null;

    [Authored(Required = true)]
    private SceneObject? _feedbackWidget = null;

    [Authored(Required = true)]
    private SceneObject? _toStoreWidget = null;

    [Authored(Required = true)]
    private SceneObject? _starsContent = null;

    [Authored(Required = true)]
    private SingleTouchButton? _submitStarsButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _submitFeedbackButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _remindButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _notAskButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _goToStoreButton = null;

    [Authored(Required = true)]
    private SingleTouchButton? _cancelButton = null;

    [Authored(Required = true)]
    private DoneEditInputField? _inputField = null;

    [Authored(Required = true)]
    private Label? _requestText = null;

    [Authored(Required = true)]
    private SceneObject? _crystalPanelHolder = null;

    /// <summary>
    /// The rating chosen in this showing, counted from 1; 0 means that no star has been tapped yet.
    /// </summary>
    private int _starsCount;
    private bool _isEmergencyMode;
    /// <summary>
    /// Set by Report and cleared on each show; it keeps OnWillHide from sending a second answer
    /// after a button has sent one.
    /// </summary>
    private bool _reported;

    public int starsCount => _starsCount;

    public string requestText => _requestText!.Text;

    public DoneEditInputField inputField => _inputField!;

    /// <summary>Which request the next showing words: the urgent one or the usual one.</summary>
    public void SetEmergencyMode(bool isEmergencyMode) => _isEmergencyMode = isEmergencyMode;

    public override void OnRegistered()
    {
        base.OnRegistered();
        // The strict middle comparison keeps the bad and good ranges apart, and it also makes the
        // good limit at least 1, so a rating of zero can never count as good.
        Utilities.Assert(
            0 <= _badStarsCount && _badStarsCount < _goodStarsCount && _goodStarsCount <= _totalStarsCount,
            "Feedback star counts out of order"
        );
        // Only the frame's glow and edge are wanted here: the pages bring their own heading.
        var frame = MenuUtilities.InstantiateWidget<FrameWindowWidget>(CrystalFrameTemplate, _crystalPanelHolder!);
        frame.FillParent();
        frame.ShowHeader(false);
        frame.ShowHeaderBorder(false);
        var settings = Client.instance?.settings;
        // Without settings, or with a length of zero or less, the field keeps the limit it already
        // has.
        if (settings is { feedbackTextMaxLength: > 0 })
            _inputField!.CharacterLimit = settings.feedbackTextMaxLength;
        MenuHelpers.ValidateInputField(_inputField!, MenuHelpers.NoLineLimit);
        var tap = settings?.buttonTapSound;
        // The stars are made once, at registration; later showings only redraw them through
        // RedrawStars.
        MenuUtilities.ResizeGrid(
            _starsContent!,
            StarTemplate,
            _totalStarsCount,
            (slot, i) =>
                MenuHelpers.SetButtonCallback(
                    slot.GetComponent<SingleTouchButton>(),
                    tap,
                    () =>
                    {
                        // Slots count from 0 and ratings from 1, so a tap on the third star, i =
                        // 2, stores 3.
                        _starsCount = i + 1;
                        MenuHelpers.SetWidgetForbidden(_submitStarsButton!, false);
                        RedrawStars();
                    }
                )
        );
        MenuHelpers.SetButtonCallback(_submitStarsButton, tap, OnSubmitStars);
        // Putting off and refusing send no rating, even if stars were already tapped; only the
        // third and fourth arguments tell the two apart.
        MenuHelpers.SetButtonCallback(_remindButton, tap, () => Exit(null, null, true, false));
        MenuHelpers.SetButtonCallback(_notAskButton, tap, () => Exit(null, null, false, true));
        MenuHelpers.SetButtonCallback(_submitFeedbackButton, tap, OnSubmitReview);
        MenuHelpers.SetButtonCallback(_goToStoreButton, tap, OnGoToStore);
        // Cancelling still sends the chosen rating, with an empty text instead of null.
        MenuHelpers.SetButtonCallback(_cancelButton, tap, () => Exit(_starsCount, "", false, false));
        // Runs on each change of the text but touches the button only while the review page is
        // open; a text of blanks trims to length 0 and marks the button forbidden.
        _inputField!.ValueChanged += text =>
        {
            if (_feedbackWidget!.ActiveSelf)
                MenuHelpers.SetWidgetForbidden(_submitFeedbackButton!, text.Trim().Length == 0);
        };
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        _requestText!.Text = Localized(_isEmergencyMode ? EmergencyRequestKey : StandardRequestKey);
        _starsWidget!.SetActive(true);
        _feedbackWidget!.SetActive(false);
        _toStoreWidget!.SetActive(false);
        // The submit button starts out forbidden because no star is chosen; the first tap on a
        // star lifts that.
        MenuHelpers.SetWidgetForbidden(_submitStarsButton!, true);
        _starsCount = 0;
        _reported = false;
        RedrawStars();
    }

    /// <summary>
    /// Every way out reports: the back key and a tap beside the dialog put the question off, as the remind
    /// button does.
    /// </summary>
    public override void OnWillHide()
    {
        base.OnWillHide();
        // Exit reports before it closes, so the flag is already set when one of the buttons led
        // here.
        if (!_reported)
            Report(null, null, true, false);
    }

    /// <summary>
    /// Lights the stars from the left: with a rating of 3 out of 5, indexes 0 to 2 are on and 3 and
    /// 4 off. The child count also bounds the loop, so a grid with fewer slots is not overrun.
    /// </summary>
    private void RedrawStars()
    {
        for (var i = 0; i < _totalStarsCount && i < _starsContent!.ChildCount; i++)
            MenuUtilities.GetWidget(_starsContent.GetChild(i), StarNode).SetActive(i < _starsCount);
    }

    private void OnSubmitStars()
    {
        // The tap can arrive here with no star chosen, so the count is checked again and the
        // player gets an error text while the page stays open.
        if (_starsCount == 0)
        {
            Fly("StarsRate", NoStarsKey, _submitStarsButton!);
            return;
        }
        _starsWidget!.SetActive(false);
        // The good limit is tested first and returns, so only lower ratings reach the review page.
        // With limits of 2 and 4, for instance, ratings 4 and up go to the store, 3 gives "Norm",
        // and 1 and 2 give "Bad".
        if (_starsCount >= _goodStarsCount)
        {
            _toStoreWidget!.SetActive(true);
            return;
        }
        _feedbackWidget!.SetActive(true);
        var kind = _starsCount <= _badStarsCount ? "Bad" : "Norm";
        MenuUtilities.GetWidget<Label>(_feedbackWidget, TitleNode).Text = Localized(TitleKeyPrefix + kind);
        MenuHelpers.SetWidgetForbidden(_submitFeedbackButton!, true);
    }

    private void OnSubmitReview()
    {
        var text = _inputField!.Text;
        // Only a field with nothing in it is refused: a review of blanks is the player's answer too.
        if (text.Length == 0 && _starsCount < _goodStarsCount)
        {
            Fly("RateApp", EmptyReviewKey, _submitFeedbackButton!);
            return;
        }
        Exit(_starsCount, text, false, false);
    }

    private void OnGoToStore()
    {
        // On other platforms there is no address to open, but the rating is still reported and the
        // dialog closes.
        var url = Client.platform.platform switch
        {
            RuntimePlatform.Android => Localized("AndroidAppUrl"),
            RuntimePlatform.IPhonePlayer => Localized("IosRateAppUrl"),
            _ => null,
        };
        if (url is not null)
            Client.instance?.OpenBrowser(url, true);
        Exit(_starsCount, "", false, false);
    }

    /// <summary>
    /// The order matters: Report sets the flag that OnWillHide checks, so closing first could send
    /// a postponement ahead of the real answer.
    /// </summary>
    private void Exit(int? rating, string? text, bool remindLater, bool neverAsk)
    {
        Report(rating, text, remindLater, neverAsk);
        OnClose();
    }

    private void Report(int? rating, string? text, bool remindLater, bool neverAsk)
    {
        // Set even when there is no player to send through, so the answer then counts as given and
        // is not tried again on hiding.
        _reported = true;
        Player.instance?.Rpc(SubmitFeedbackCall, rating, text, remindLater, neverAsk);
    }

    private static void Fly(string textId, string key, SingleTouchButton at) =>
        AuxFlyingTextManager.StartTextWidget(
            textId,
            ErrorFlyingTextTemplate,
            Localized(key),
            at.SceneObject.GetComponent<CanvasRect>(),
            null
        );

    /// <summary>
    /// A missing translation shows the key itself, so the result is never null.
    /// </summary>
    private static string Localized(string key) => Localization.Get(key) ?? key;
}
