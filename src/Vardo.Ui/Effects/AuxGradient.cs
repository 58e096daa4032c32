using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using ColorGradient = Vardo.Engine.Animation.Gradient;

namespace Vardo.Ui.Effects;

/// <summary>
/// Tints its graphic with a colour gradient across its width or height, either once over the whole graphic or
/// over each quad; quads of images are cut at every key, so the vertex colours reproduce the gradient exactly.
/// </summary>
public sealed class AuxGradient : MeshEffect
{
    [Authored]
    private ColorGradient _gradient = new();

    [Authored]
    private bool _isVertical;

    [Authored]
    private bool _isGlobal;

    private bool _isText;
    private readonly List<CanvasVertex> _stream = [];
    private readonly List<float> _cuts = [];

    public ColorGradient Gradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            Refresh();
        }
    }

    public bool IsVertical
    {
        get => _isVertical;
        set
        {
            _isVertical = value;
            Refresh();
        }
    }

    public bool IsGlobal
    {
        get => _isGlobal;
        set
        {
            _isGlobal = value;
            Refresh();
        }
    }

    protected override void OnEnabled()
    {
        _isText = Graphic is Label;
        base.OnEnabled();
    }

    public override void ModifyMesh(CanvasMesh mesh)
    {
        if (!IsActiveAndEnabled || mesh.VertexCount == 0)
            return;
        _isText = Graphic is Label;
        if (_isGlobal)
            ModifyGlobal(mesh);
        else
            ModifyLocal(mesh);
    }

    private float Axis(in CanvasVertex v) => _isVertical ? v.Position.Y : v.Position.X;

    private Rgba32 Tint(Rgba32 color, float t) => Rgba32.From(color.ToVector() * _gradient.Evaluate(t));

    private void ModifyGlobal(CanvasMesh mesh)
    {
        _stream.Clear();
        mesh.GetTriangleStream(_stream);
        if (_stream.Count == 0)
            return;
        var c0 = Axis(_stream[0]);
        var extent = Axis(_stream[^1]) - c0;
        // A graphic whose first and last corners share the axis has no direction: it takes the start colour.
        var vertices = mesh.Vertices;
        for (var i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            v.Color = Tint(v.Color, extent == 0f ? 0f : (Axis(v) - c0) / extent);
        }
    }

    private void ModifyLocal(CanvasMesh mesh)
    {
        CollectCuts();
        _stream.Clear();
        var vertices = mesh.Vertices;
        for (var q = 0; q + 3 < vertices.Length; q += 4)
            _stream.AddRange(vertices.Slice(q, 4));
        mesh.Clear();
        for (var q = 0; q + 3 < _stream.Count; q += 4)
            CutQuad(mesh, q);
    }

    // Interior key times of both key lists, ascending, duplicates kept; text glyphs are never cut.
    private void CollectCuts()
    {
        _cuts.Clear();
        if (_isText)
            return;
        var colors = _gradient.ColorKeys;
        for (var i = 1; i < colors.Count - 1; i++)
            _cuts.Add(colors[i].Time);
        var alphas = _gradient.AlphaKeys;
        for (var i = 1; i < alphas.Count - 1; i++)
            _cuts.Add(alphas[i].Time);
        _cuts.Sort();
    }

    // Quad corners in the order the graphic wrote them: text starts top left, images bottom left.
    private void CutQuad(CanvasMesh mesh, int q)
    {
        int ia,
            ib;
        if (_isText)
            (ia, ib) = (0, 2);
        else
            (ia, ib) = (1, 3);
        var a = _stream[q + ia];
        var b = _stream[q + ib];
        // The other two corners: the one sharing A's axis coordinate on the far edge, and the one sharing B's.
        var a2 = _stream[q + (ia + 3) % 4];
        var b2 = _stream[q + (ib + 3) % 4];
        if (_isVertical)
            (a2, b2) = (_stream[q + (ia + 1) % 4], _stream[q + (ib + 1) % 4]);
        var start = Axis(a);
        var extent = Axis(b) - start;
        var uvA = AxisOf(a.Uv0);
        var uvExtent = AxisOf(b.Uv0) - uvA;
        // Row 0: the edge through A; each cut adds a row; the last row is the edge through B.
        var prevNear = a;
        var prevFar = a2;
        for (var k = 0; k <= _cuts.Count; k++)
        {
            CanvasVertex near,
                far;
            if (k == _cuts.Count)
            {
                near = b2;
                far = b;
            }
            else
            {
                var t = _cuts[k];
                near = Moved(a, start + t * extent, uvA + t * uvExtent);
                far = Moved(a2, start + t * extent, uvA + t * uvExtent);
            }
            AddBand(mesh, prevNear, prevFar, far, near, start, extent);
            prevNear = near;
            prevFar = far;
        }
    }

    private float AxisOf(Vector2 uv) => _isVertical ? uv.Y : uv.X;

    private CanvasVertex Moved(CanvasVertex v, float coordinate, float uv)
    {
        if (_isVertical)
        {
            v.Position.Y = coordinate;
            v.Uv0.Y = uv;
        }
        else
        {
            v.Position.X = coordinate;
            v.Uv0.X = uv;
        }
        return v;
    }

    private void AddBand(
        CanvasMesh mesh,
        CanvasVertex v0,
        CanvasVertex v1,
        CanvasVertex v2,
        CanvasVertex v3,
        float start,
        float extent
    )
    {
        v0.Color = Tint(v0.Color, Position(v0, start, extent));
        v1.Color = Tint(v1.Color, Position(v1, start, extent));
        v2.Color = Tint(v2.Color, Position(v2, start, extent));
        v3.Color = Tint(v3.Color, Position(v3, start, extent));
        mesh.AddQuad(v0, v1, v2, v3);
    }

    private float Position(in CanvasVertex v, float start, float extent) =>
        extent == 0f ? 0f : (Axis(v) - start) / extent;
}
