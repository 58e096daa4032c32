/*
 * Turns mesh vertices into the clip positions and varyings that TriangleRasterizer.Draw takes. The
 * constructor does the work shared by a whole draw once: it keeps spans over the mesh's streams,
 * combines the matrices and picks the tint. Run then only reads that state, so vertices can be run
 * in any order, but the index must lie within the position, normal, uv and colour streams.
 */
using System.Runtime.CompilerServices;

namespace Vardo.Engine.Rendering.Software;

/// <summary>The vertex half of the shader set: clip position and varyings of one mesh vertex for one draw.</summary>
internal readonly ref struct VertexStage
{
    /// <summary>The depth range that "always on top" shaders are squeezed into.</summary>
    private const float OnTopDepthScale = 0.001f;

    private readonly DrawState _state;
    private readonly ReadOnlySpan<Vector3> _positions;
    private readonly ReadOnlySpan<Vector3> _normals;
    private readonly ReadOnlySpan<Vector2> _uvs;
    private readonly ReadOnlySpan<Rgba32> _colours;
    private readonly ReadOnlySpan<Vector3> _smoothNormals;
    private readonly ReadOnlySpan<Vector2> _surface;
    private readonly Matrix4x4 _worldView;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _normalToView;
    private readonly Vector4 _tint;

    public VertexStage(DrawState state, Mesh mesh, Matrix4x4 world, Matrix4x4 view, Matrix4x4 projection)
    {
        _state = state;
        _positions = mesh.Positions;
        _normals = mesh.Normals;
        _uvs = mesh.Uvs;
        _colours = mesh.Colors;
        _smoothNormals = mesh.SmoothNormals;
        _surface = mesh.Surface;
        _worldView = world * view;
        _projection = projection;
        // Normals take the inverse transpose of the 3 x 3 parts only; translations must not leak into them.
        Matrix4x4.Invert(world, out var inverse);
        inverse.Translation = Vector3.Zero;
        var rotation = view;
        rotation.Translation = Vector3.Zero;
        _normalToView = Matrix4x4.Transpose(inverse) * rotation;
        // Other programs get a tint of one, which leaves the vertex colours unchanged in Run.
        _tint = state.Program is ShaderProgram.MatCap or ShaderProgram.Textured or ShaderProgram.Saturation
            ? state.Tint
            : Vector4.One;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(int index, out Vector4 clip, out Varyings varyings)
    {
        var position = _positions[index];
        var normal = _normals[index];
        // The push happens in object space, before the world matrix, so the object's scale also
        // scales the outline.
        if (_state.Program == ShaderProgram.Outline)
            position += (_smoothNormals.IsEmpty ? normal : _smoothNormals[index]) * _state.OutlineScale;
        var viewPosition = Vector3.Transform(position, _worldView);
        viewPosition.Z -= _state.Shader.DepthPull;
        clip = Vector4.Transform(new Vector4(viewPosition, 1f), _projection);
        // W stays as it is, so depth after the divide shrinks too: 0.5 becomes 0.0005. The sign of
        // Z is kept, so near clipping is unaffected.
        if (_state.Shader.OnTop)
            clip.Z *= OnTopDepthScale;
        var uv = _uvs[index];
        var so = _state.MainScaleOffset;
        var matCap = new Vector2(0.5f, 0.5f);
        if (_state.Program == ShaderProgram.MatCap)
        {
            var n = Vector3.TransformNormal(normal, _normalToView);
            var length = n.Length();
            // Maps each component from -1..1 to 0..1: a view normal of (1, 0, 0) gives (1, 0.5). A
            // zero or NaN length fails the test and keeps the centre.
            if (length > 0f)
                matCap = new Vector2(n.X, n.Y) / length * 0.5f + new Vector2(0.5f);
        }
        var colour = _colours[index].ToVector();
        var glow = 0f;
        if (_surface.IsEmpty)
            colour *= _tint;
        else
        {
            var surface = _surface[index];
            // Surface X weights the tint: at 0.5, a tint channel of 0.4 multiplies the colour by
            // 0.7.
            colour *= Vector4.Lerp(Vector4.One, _tint, surface.X);
            glow = surface.Y;
        }
        varyings = new Varyings
        {
            Colour = colour,
            Uv = new Vector4(uv.X * so.X + so.Z, uv.Y * so.Y + so.W, matCap.X, matCap.Y),
            Glow = glow,
        };
    }
}
