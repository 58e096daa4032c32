using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Corvane.Client.Ui;

using Client = Corvane.Client.App.Client;

/// <summary>The standard dialog frame: header with its border, title, crystal vignette, close and back buttons.</summary>
public sealed class FrameWindowWidget : Component
{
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
    /// Makes the frame fill its parent, so that the dialog's own rows lie inside it; a parent that lays out its
    /// children leaves the frame out.
    /// </summary>
    public void FillParent()
    {
        if (SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>() is not { } rect)
            return;
        var element =
            SceneObject.GetComponent<Vardo.Engine.Canvas.Layout.LayoutElement>()
            ?? SceneObject.AddComponent<Vardo.Engine.Canvas.Layout.LayoutElement>();
        element.IgnoreLayout = true;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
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
