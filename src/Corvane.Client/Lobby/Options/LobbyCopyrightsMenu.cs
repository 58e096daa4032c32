using Corvane.Client.Lobby.Shell;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Lobby.Options;

using Client = Corvane.Client.App.Client;

/// <summary>
/// The software notices: one row per name in the tables' copyright list, each with a title, the notice and a link,
/// all texts of keys made from that name, so the list follows the tables and texts of the server.
/// </summary>
public sealed class LobbyCopyrightsMenu : LobbyModalMenu
{
    public const string SlotTemplate = "Widgets/CopyrightSlot";
    public const string TitleKey = "AppCopyrights";
    public const string KeyPrefix = "Copyrights";
    private const string TitleSuffix = "Title";
    private const string TextSuffix = "Text";
    private const string LinkSuffix = "Link";

    [Authored(Required = true)]
    private SceneObject? _frameWindowHolder = null;

    [Authored(Required = true)]
    private SingleTouchScrollRect? _scrollRect = null;

    [Authored(Required = true)]
    private SceneObject? _softwareCopyrightsHolder = null;

    private FrameWindowWidget? _frameWindowWidget;

    public override void OnRegistered()
    {
        base.OnRegistered();
        _frameWindowWidget = FrameWindowWidget.CreateBehind(_frameWindowHolder!);
        _frameWindowWidget.SetTitle(Localized(TitleKey));
        _frameWindowWidget.ShowBackButton(false);
        _frameWindowWidget.FillParent();
        _frameWindowWidget.ShowHeader(true);
        _frameWindowWidget.ShowCrystalVignette(false);
        _frameWindowWidget.SetButtonCallbacks(OnClose, null);
        foreach (var name in Client.instance?.settings?.copyrightLocKeys ?? [])
            FillCopyrightSlot(KeyPrefix + name);
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        MenuHelpers.SetScrollPosition(_scrollRect, 1);
    }

    /// <summary>Adds the row of one notice after those before it.</summary>
    public void FillCopyrightSlot(string key)
    {
        var slot = MenuUtilities.InstantiateWidget(SlotTemplate, _softwareCopyrightsHolder!);
        MenuUtilities.GetWidget<Label>(slot, TitleSuffix).Text = Localized(key + TitleSuffix);
        MenuUtilities.GetWidget<Label>(slot, TextSuffix).Text = Localized(key + TextSuffix);
        var link = MenuUtilities.GetWidget(slot, LinkSuffix);
        var address = Localized(key + LinkSuffix);
        link.GetComponentInChildren<Label>(includeInactive: true)!.Text = address;
        MenuHelpers.SetButtonCallback(
            link.GetComponent<SingleTouchButton>(),
            null,
            () => Client.instance?.OpenBrowser(address, false)
        );
    }

    private static string Localized(string key) => Localization.Get(key) ?? key;
}
