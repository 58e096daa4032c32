using Corvane.Client.Lobby.Shell;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Framework.Resources;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Options;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The list of interface languages. A pick is stored at once; when it changes what is shown, the game tells the
/// server and restarts into it.
/// </summary>
public sealed class LobbyLanguageMenu : LobbyModalMenu
{
    public const string FrameWindowTemplate = "Widgets/FrameWindow";
    public const string RowTemplate = "Widgets/ClanPopupLocationSlot";
    public const string TitleKey = "LANGUAGE";
    private const string LanguageKeyPrefix = "language";

    /// <summary>Each language's own flag, by the language's name; a language without one keeps the row's icon.</summary>
    public const string FlagsFolder = "Sprites/Flags/";

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _languagesScroll = null;

    private FrameWindowWidget? _frameWindowWidget;

    public override void OnRegistered()
    {
        base.OnRegistered();
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!, FrameWindowTemplate);
        _frameWindowWidget.FillParent();
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.SetTitle(Localization.Get(TitleKey) ?? TitleKey);
        _frameWindowWidget.ShowCrystalVignette(true);
        _frameWindowWidget.ShowBackButton(false);
        _frameWindowWidget.SetButtonCallbacks(OnClose, null);
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        var localization = Localization.instance;
        var languages = localization?.GetAvailableLanguages() ?? [];
        var tap = Client.instance?.settings?.buttonTapSound;
        MenuUtilities.ResizeScrollableGrid(
            _languagesScroll!,
            RowTemplate,
            languages.Length,
            (row, i) =>
            {
                var language = languages[i];
                var key = LanguageKeyPrefix + language;
                MenuUtilities.GetWidget<Label>(row, "Title").Text = Localization.Get(key) ?? key;
                ShowFlag(row, language);
                MenuHelpers.SetButtonCallback(
                    row.GetComponent<SingleTouchButton>(),
                    tap,
                    () =>
                    {
                        Localization.instance?.SetLanguage(language);
                        OnClose();
                    }
                );
                MenuHelpers.SetTopGridSlotColor(row.GetComponent<Image>()!, i);
            }
        );
    }

    /// <summary>A flag is drawn in its own colours: the row's icon tint is for the plain pennant only.</summary>
    private static void ShowFlag(SceneObject row, Language language)
    {
        if (
            row.Find("Icon")?.GetComponent<Image>() is not { } icon
            || ResourceManager.LoadAsset<Sprite>(FlagsFolder + language, nullIfNotFound: true) is not { } flag
        )
            return;
        icon.Sprite = flag;
        icon.Color = Vector4.One;
    }
}
