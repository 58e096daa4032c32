namespace Vardo.Engine.Rendering;

/// <summary>One step of a draw list; which fields count depends on <see cref="Kind"/>.</summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;

    /// <summary>
    /// BeginTarget: the texture to draw into, null for the screen. Blit: the source. DrawMesh: when set, it
    /// stands for the material's "_MainTex" (sprites and images that share one material).
    /// </summary>
    public Texture? Texture;

    public Mesh? Mesh;

    public Material? Material;

    /// <summary>DrawMesh: the world matrix (row vectors). SetCamera: the view matrix.</summary>
    public Matrix4x4 Matrix;

    /// <summary>SetCamera: the projection matrix, mapping view space (+z forward) to clip space.</summary>
    public Matrix4x4 Projection;

    /// <summary>SetCamera: the viewport. SetClip: the clip rectangle (empty lifts it).</summary>
    public PixelRect Rect;

    /// <summary>BeginTarget: the clear colour (used when <see cref="ClearColor"/> is set).</summary>
    public Vector4 Color;

    public bool ClearColor;

    public bool ClearDepth;

    public bool ClearStencil;

    /// <summary>DrawMesh: first index and index count; a count of -1 draws the whole mesh.</summary>
    public int IndexStart;

    public int IndexCount;
}
