namespace Vardo.Engine.Models;

/// <summary>
/// One shape of a model node: its own placement within the node, its paint, and whether a copy mirrored about
/// the node's x = 0 plane is added as well.
/// </summary>
public abstract class Solid
{
    public Matrix4x4 Placement { get; init; } = Matrix4x4.Identity;

    public SolidPaint Paint { get; init; } = SolidPaint.White;

    public bool Mirrored { get; init; }

    /// <summary>Adds the faces in the solid's own space; the builder's transform places them.</summary>
    public abstract void Emit(MeshBuilder builder);

    /// <summary>Adds the solid and its mirrored copy to the builder, placed within the node.</summary>
    public void AddTo(MeshBuilder builder)
    {
        builder.Paint = Paint;
        builder.Transform = Placement;
        Emit(builder);
        if (!Mirrored)
            return;
        builder.Transform = Placement * Matrix4x4.CreateScale(-1f, 1f, 1f);
        Emit(builder);
    }
}
