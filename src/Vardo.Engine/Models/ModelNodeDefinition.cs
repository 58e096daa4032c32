namespace Vardo.Engine.Models;

/// <summary>A node as a model file describes it: placement within its parent, its solids, its child nodes.</summary>
public sealed class ModelNodeDefinition(string name)
{
    public string Name { get; } = name;

    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees, applied z, x, y like every placement.</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<Solid> Solids { get; } = [];

    public List<ModelNodeDefinition> Children { get; } = [];
}
