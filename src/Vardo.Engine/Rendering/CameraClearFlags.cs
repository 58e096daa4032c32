namespace Vardo.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour, depth and stencil.</summary>
    Color,

    /// <summary>Depth and stencil only: the camera draws over what earlier cameras drew.</summary>
    DepthOnly,

    Nothing,
}
