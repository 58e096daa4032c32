using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Rendering;

/// <summary>
/// A soft dark blob on the ground under its object: a flat quad of <see cref="Size"/> at the ground height,
/// turned with the object about the vertical only, drawn with a "Game/Shadow" material.
/// </summary>
public sealed class ContactShadow : Renderer
{
    private static Mesh? _quad;
    private static Material? _defaultMaterial;

    [Authored]
    private Vector2 _size = Vector2.One;

    [Authored]
    private float _groundHeight;

    /// <summary>The blob's width along the object's x and depth along its z, in world units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    public float GroundHeight
    {
        get => _groundHeight;
        set => _groundHeight = value;
    }

    /// <summary>The material every contact shadow starts with.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material(ShaderCatalog.Shadow, "Shadow");

    public override BoundingBox LocalBounds => new(Vector3.Zero, new Vector3(_size.X, 0, _size.Y) * 0.5f);

    public override BoundingBox Bounds => LocalBounds.Transform(GroundMatrix());

    protected override void OnCreated()
    {
        if (SharedMaterial is null)
            SharedMaterial = DefaultMaterial;
    }

    protected internal override void CollectDraws(DrawItemList draws, Material material) =>
        draws.Add(Quad, material, GroundMatrix());

    private Matrix4x4 GroundMatrix()
    {
        var forward = SceneObject.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var position = SceneObject.Position;
        return Matrix4x4.CreateScale(_size.X, 1, _size.Y)
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(position.X, _groundHeight, position.Z);
    }

    /// <summary>A unit quad in the x-z plane facing up, uv 0..1 across it.</summary>
    private static Mesh Quad
    {
        get
        {
            if (_quad is not null)
                return _quad;
            _quad = new Mesh("ShadowQuad");
            _quad.Set(
                [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)],
                [0, 1, 2, 0, 2, 3],
                [Axes.Up, Axes.Up, Axes.Up, Axes.Up],
                [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]
            );
            return _quad;
        }
    }
}
