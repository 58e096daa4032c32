using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Desktop.Tests.Canvas;

/// <summary>
/// Draws a camera into a render texture each frame, on demand, and blurs that into a second one through two
/// passes of the blur shader (across, then down) by way of a temporary texture; raw images show both.
/// </summary>
public sealed class BlurredCopy : Component
{
    [Authored(Required = true)]
    private Camera? _camera;

    [Authored(Required = true)]
    private RawImage? _sharp;

    [Authored(Required = true)]
    private RawImage? _blurred;

    [Authored]
    private Vector2 _size = new(480, 640);

    /// <summary>The blur's step in pixels of the texture.</summary>
    [Authored]
    private float _step = 2f;

    // One material a pass: the copies run when the frame is drawn, each with its material as it is then.
    private readonly Material _across = new(ShaderCatalog.Blur5);
    private readonly Material _down = new(ShaderCatalog.Blur5);
    private RenderTexture? _drawn;
    private RenderTexture? _result;

    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    public RawImage? Sharp
    {
        get => _sharp;
        set => _sharp = value;
    }

    public RawImage? Blurred
    {
        get => _blurred;
        set => _blurred = value;
    }

    public RenderTexture? Drawn => _drawn;

    public RenderTexture? Result => _result;

    protected override void OnCreated()
    {
        if (Scene is null)
            return;
        _drawn = new RenderTexture((int)_size.X, (int)_size.Y, "Drawn");
        _result = new RenderTexture((int)_size.X, (int)_size.Y, "Blurred");
        _camera!.TargetTexture = _drawn;
        _camera.Enabled = false;
        _sharp!.Texture = _drawn;
        _blurred!.Texture = _result;
    }

    protected override void OnLateFrame()
    {
        _camera!.Render();
        var across = TextureCopy.GetTemporary(_drawn!.Width, _drawn.Height);
        _across.SetVector("_Offset", new Vector4(_step / _drawn.Width, 0, 0, 0));
        TextureCopy.Copy(_drawn, across, _across);
        _down.SetVector("_Offset", new Vector4(0, _step / _drawn.Height, 0, 0));
        TextureCopy.Copy(across, _result!, _down);
        TextureCopy.ReleaseTemporary(across);
    }
}
