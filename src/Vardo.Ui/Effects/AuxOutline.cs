/*
 * Builds the outline in the mesh itself, by repeating the graphic's triangles with an offset and a
 * tint. ModifyMesh reads the triangles into _stream, calls AppendCopy once per sample of each
 * ring, and writes the longer stream back. The untinted graphic has to stay the last block
 * throughout, as each copy is made from it and it must be drawn over the others. The property
 * setters keep the counts in range and call Refresh.
 */
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Effects;

/// <summary>
/// A soft outline: the graphic is drawn several times in the effect colour on rings around itself, the
/// outermost at the effect distance, and once more on top.
/// </summary>
public sealed class AuxOutline : MeshEffect
{
    private const float TwoPi = 6.2831855f;

    [Authored]
    private Vector4 _effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>
    /// Radii of the outermost ring along x and y; a negative sign only reverses the direction in
    /// which the copies are laid.
    /// </summary>
    [Authored]
    private Vector2 _effectDistance = new(1f, -1f);

    [Authored]
    private bool _useGraphicAlpha = true;

    [Authored]
    private int m_circleCount = 2;

    [Authored]
    private int m_firstSample = 4;

    [Authored]
    private int m_sampleIncrement = 2;

    private readonly List<CanvasVertex> _stream = [];

    public int circleCount
    {
        get => m_circleCount;
        set
        {
            m_circleCount = Math.Max(1, value);
            Refresh();
        }
    }

    public int firstSample
    {
        get => m_firstSample;
        set
        {
            m_firstSample = Math.Max(2, value);
            Refresh();
        }
    }

    public int sampleIncrement
    {
        get => m_sampleIncrement;
        set
        {
            m_sampleIncrement = Math.Max(1, value);
            Refresh();
        }
    }

    public Vector4 EffectColor
    {
        get => _effectColor;
        set
        {
            _effectColor = value;
            Refresh();
        }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            _effectDistance = value;
            Refresh();
        }
    }

    public override void ModifyMesh(CanvasMesh mesh)
    {
        if (!IsActiveAndEnabled)
            return;
        _stream.Clear();
        mesh.GetTriangleStream(_stream);
        var n = _stream.Count;
        if (n == 0)
            return;
        int c = m_circleCount,
            s0 = m_firstSample,
            step = m_sampleIncrement;
        // Reserves room for every copy plus the graphic, using the sum of an arithmetic series.
        // With 2 rings, 4 first samples and an increment of 2 that is 4 + 6 = 10 copies, so 11
        // times n.
        _stream.Capacity = Math.Max(_stream.Capacity, n * (c * (step * (c - 1) + 2 * s0) / 2 + 1));
        var start = 0;
        for (var ring = 1; ring <= c; ring++)
        {
            var samples = s0 + (ring - 1) * step;
            if (samples == 0)
                continue;
            var angleStep = TwoPi / samples;
            for (var j = 0; j < samples; j++)
            {
                // Odd rings are turned by half a step, so ring 1 with 4 samples starts at 45
                // degrees and ring 2 with 6 starts at 0.
                var angle = ring % 2 * angleStep * 0.5f + j * angleStep;
                var offset = new Vector2(
                    _effectDistance.X / c * ring * MathF.Cos(angle),
                    _effectDistance.Y / c * ring * MathF.Sin(angle)
                );
                AppendCopy(start, n, offset);
                // Moves on to the untinted block that AppendCopy has just added at the end.
                start += n;
            }
        }
        mesh.SetTriangleStream(_stream);
    }

    // The block at the end is the graphic itself: it is appended again and the old block becomes the copy.
    private void AppendCopy(int start, int count, Vector2 offset)
    {
        for (var i = 0; i < count; i++)
            _stream.Add(_stream[start + i]);
        for (var i = start; i < start + count; i++)
        {
            var v = _stream[i];
            v.Position += new Vector3(offset, 0f);
            var alpha = _effectColor.W;
            // Fades the outline with the graphic: a vertex alpha of 51 turns an effect alpha of
            // 0.5 into 0.1.
            if (_useGraphicAlpha)
                alpha *= v.Color.A / 255f;
            v.Color = Rgba32.From(new Vector4(_effectColor.X, _effectColor.Y, _effectColor.Z, alpha));
            _stream[i] = v;
        }
    }
}
