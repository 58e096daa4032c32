using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Corvane.Client.Ui.Menus;

using Client = Corvane.Client.App.Client;

/// <summary>The dialog that tells a banned player why and until when, with a link to a web page; it cannot be closed.</summary>
public sealed class BanMessageMenu : ModalMenu
{
    public const string ExpirationPlaceholder = "{0}";

    [Authored(Required = true)]
    private FrameWindowWidget? _frameWindowWidget = null;

    [Authored(Required = true)]
    private Label? _message = null;

    [Authored(Required = true)]
    private SingleTouchButton? _browserButton = null;

    public string message => _message!.Text;

    public bool browserButtonShown => _browserButton!.SceneObject.ActiveSelf;

    /// <summary>With an expiration the description is a pattern whose "{0}" gets the remaining time.</summary>
    public void SetBanInfo(string? description, DateTime? expirationTime, string? url)
    {
        var text = description ?? "";
        if (expirationTime is not null)
            text = FormatExpiration(text, MenuHelpers.GetBanExpirationTimeLocalized(expirationTime));
        _message!.Text = text;
        _browserButton!.SceneObject.SetActive(!string.IsNullOrEmpty(url));
        MenuHelpers.SetButtonCallback(_browserButton, null, () => OpenBrowser(url!, false));
    }

    public override void OnWillShow()
    {
        base.OnWillShow();
        _frameWindowWidget!.ShowHeader(false);
        _frameWindowWidget.ShowCrystalVignette(false);
        _frameWindowWidget.SceneObject.SetAsFirstSibling();
    }

    public override void OnDidHide()
    {
        base.OnDidHide();
        _message!.Text = "";
    }

    /// <summary>A ban is not dismissed: the back key does nothing.</summary>
    public override void OnBackButton() { }

    /// <summary>
    /// A stray brace in the server's words must not break the dialog that explains the ban, at every sign-in:
    /// such a text gets its "{0}" replaced as it stands.
    /// </summary>
    public static string FormatExpiration(string description, string remaining)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, description, remaining);
        }
        catch (FormatException)
        {
            return description.Replace(ExpirationPlaceholder, remaining, StringComparison.Ordinal);
        }
    }

    private static void OpenBrowser(string url, bool externalOnly)
    {
        App.Client.instance?.OpenBrowser(url, externalOnly);
    }
}
