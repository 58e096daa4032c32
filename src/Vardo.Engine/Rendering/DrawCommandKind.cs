namespace Vardo.Engine.Rendering;

/// <summary>The kinds of step in a draw list.</summary>
public enum DrawCommandKind
{
    /// <summary>Switch the target (null texture: the screen) and clear what the flags say.</summary>
    BeginTarget,

    /// <summary>Set view and projection matrices and the pixel viewport for the draws that follow.</summary>
    SetCamera,

    /// <summary>Limit the draws that follow to a pixel rectangle, or lift the limit (empty rectangle).</summary>
    SetClip,

    /// <summary>Draw a mesh (or a range of its indices) with a material and a world matrix.</summary>
    DrawMesh,

    /// <summary>Copy a texture into the current target through a material (blur, saturation), covering the viewport.</summary>
    Blit,
}
