/*
 * Captures the cameras into a small blurred texture, shows it on a raw image and grades it through
 * a material of its own. OnCreated has to run first, since it sets up the components, masks and
 * material the rest relies on. After that CreateTexture takes the picture, Play runs the fade in
 * either direction, IsTransitionFinished tells when it has ended, and ReleaseTexture gives the
 * texture back, at the latest when the component is destroyed.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Ui.Effects;

namespace Vardo.Ui.Menus;

/// <summary>
/// The backdrop of a dialog: a blurred, darkened picture of the screen taken as the dialog opens, faded in and
/// out by its own clip, which also animates the saturation, contrast and brightness.
/// </summary>
public sealed class BlurModalPanel : Component
{
    public const float BlurSize = 0.5f;
    public const int BlurIterations = 2;
    public const int MaxTextureSize = 512;

    [Authored]
    private float _contrast = 1f;

    [Authored]
    private float _saturation = 1f;

    [Authored]
    private float _brightness = 1f;

    private RawImage _rawImage = null!;
    private PingPongAnimationController _animationController = null!;
    private Material _material = null!;
    private int[] _layerMasks = [];
    /// <summary>
    /// Held from CreateTexture until ReleaseTexture hands it back to the temporary textures; null
    /// while there is no picture.
    /// </summary>
    private RenderTexture? _renderTexture;

    public float normalizedTime => _animationController.normalizedTime;

    /// <summary>Takes the blurred picture of the main camera and of this panel's canvas camera (interface layer only).</summary>
    public void CreateTexture()
    {
        ReleaseTexture();
        var canvasCamera = SceneObject.GetComponentInParent<Canvas>()?.Camera;
        var main = Camera.Main;
        var cameras = new List<Camera>(2);
        var masks = new List<int>(2);
        // The main camera goes first because the snapshot takes its size from the first one: at
        // 16:9 that is 512 x 288. With neither camera the lists stay empty and the snapshot
        // throws.
        if (main is not null)
        {
            cameras.Add(main);
            masks.Add(_layerMasks[0]);
        }
        if (canvasCamera is not null && canvasCamera != main)
        {
            cameras.Add(canvasCamera);
            masks.Add(_layerMasks[1]);
        }
        _renderTexture = CameraBlurSnapshot.CreateTexture(
            [.. cameras],
            [.. masks],
            MaxTextureSize,
            BlurIterations,
            BlurSize
        );
        _rawImage.Texture = _renderTexture;
    }

    public void ReleaseTexture()
    {
        if (_renderTexture is null)
            return;
        // Detached before the release, so that the image does not go on showing a texture that may
        // be handed out again.
        _rawImage.Texture = null;
        CameraBlurSnapshot.ReleaseTexture(_renderTexture);
        _renderTexture = null;
    }

    public void Play(bool isForward) => _animationController.Play(isForward);

    /// <summary>
    /// Judged by the requested direction: at 0.5 neither is finished, at 1 only the forward one.
    /// </summary>
    public bool IsTransitionFinished(bool isForward) =>
        isForward ? _animationController.normalizedTime >= 1f : _animationController.normalizedTime <= 0f;

    public void UpdateMaterialParameters()
    {
        _material.SetFloat("_Saturation", _saturation);
        _material.SetFloat("_Contrast", _contrast);
        _material.SetFloat("_Brightness", _brightness);
        _material.SetColor("_Color", _rawImage.Color);
    }

    protected override void OnCreated()
    {
        _rawImage =
            SceneObject.GetComponent<RawImage>()
            ?? throw new InvalidOperationException("The modal panel " + SceneObject.Path + " has no raw image");
        _animationController =
            SceneObject.GetComponent<PingPongAnimationController>()
            ?? throw new InvalidOperationException("The modal panel " + SceneObject.Path + " has no fade controller");
        _material = new Material(ShaderCatalog.UiSaturation, "ModalPanel");
        _material.EnableKeyword(ShaderCatalog.IgnoreTextureAlphaKeyword);
        _rawImage.Material = _material;
        // In the order CreateTexture reads them: -1 keeps the main camera's own mask, the second
        // has just the interface layer's bit.
        _layerMasks = [-1, 1 << Layers.ui];
        // The clip changes plain fields, which reach the shader only through this callback.
        _animationController.SetOnProcess(_ => UpdateMaterialParameters());
        UpdateMaterialParameters();
        CameraBlurSnapshot.PrepareTextures(Camera.Main, MaxTextureSize, BlurSize);
    }

    protected override void OnDestroying() => ReleaseTexture();
}
