using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Ui;

using Client = Corvane.Client.App.Client;

/// <summary>The standard dialog frame: header with its border, title, crystal vignette, close and back buttons.</summary>
public sealed class FrameWindowWidget : Component
{
    /// <summary>The lobby dialogs' frame.</summary>
    public const string Template = "Widgets/FrameWindow";

    [Authored]
    private SceneObject? _header = null;

    [Authored]
    private SceneObject? _border = null;

    [Authored]
    private RawImage? _crystalVignette = null;

    [Authored]
    private Label? _title = null;

    [Authored]
    private SingleTouchButton? _closeButton = null;

    [Authored]
    private SingleTouchButton? _backButton = null;

    /// <summary>
    /// Makes a frame from the template in the holder, as its first child (drawn behind the dialog's own rows) and
    /// stretched over the holder. The caller then sets the header, title, vignette and buttons.
    /// </summary>
    public static FrameWindowWidget CreateBehind(SceneObject holder, string template = Template)
    {
        var frame = MenuUtilities.InstantiateWidget<FrameWindowWidget>(template, holder);
        frame.SceneObject.SetAsFirstSibling();
        if (frame.SceneObject.GetComponent<CanvasRect>() is { } rect)
            Stretch(rect);
        return frame;
    }

    /// <summary>
    /// Makes the frame fill its parent, so that the dialog's own rows lie inside it; a parent that lays out its
    /// children leaves the frame out.
    /// </summary>
    public void FillParent()
    {
        if (SceneObject.GetComponent<CanvasRect>() is not { } rect)
            return;
        var element = SceneObject.GetComponent<LayoutElement>() ?? SceneObject.AddComponent<LayoutElement>();
        element.IgnoreLayout = true;
        Stretch(rect);
    }

    private static void Stretch(CanvasRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }

    public void ShowHeader(bool value) => _header?.SetActive(value);

    public void ShowHeaderBorder(bool value) => _border?.SetActive(value);

    public void ShowCrystalVignette(bool value) => _crystalVignette?.SceneObject.SetActive(value);

    public void ShowBackButton(bool value) => _backButton?.SceneObject.SetActive(value);

    /// <summary>Sets the title as given; callers pass texts already localized.</summary>
    public void SetTitle(string text)
    {
        if (_title is not null)
            _title.Text = text;
    }

    /// <summary>Shows each button only when it has a callback, and wires both (a missing callback clears the wiring).</summary>
    public void SetButtonCallbacks(Action? onClose, Action? onBack, string? buttonTapSound = null)
    {
        _closeButton?.SceneObject.SetActive(onClose is not null);
        _backButton?.SceneObject.SetActive(onBack is not null);
        var sound = buttonTapSound ?? Client.instance?.settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(_closeButton, sound, onClose);
        MenuHelpers.SetButtonCallback(_backButton, sound, onBack);
    }
}
