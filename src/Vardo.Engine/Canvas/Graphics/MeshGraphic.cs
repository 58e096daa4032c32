using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Graphics;

/// <summary>
/// A graphic that draws a mesh made by code (particles, charts): set <see cref="SourceMesh"/> and call
/// <see cref="Graphic.SetVerticesDirty"/> whenever its contents change. Its vertices are in the graphic's space
/// and keep their own colours, multiplied by the graphic's colour.
/// </summary>
public class MeshGraphic : Graphic
{
    private Mesh? _sourceMesh;

    public Mesh? SourceMesh
    {
        get => _sourceMesh;
        set
        {
            _sourceMesh = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(CanvasMesh mesh)
    {
        if (_sourceMesh is null)
            return;
        mesh.CopyFrom(_sourceMesh);
        var tint = Color;
        if (tint == Vector4.One)
            return;
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
            vertices[i].Color = Rgba32.From(vertices[i].Color.ToVector() * tint);
    }
}
