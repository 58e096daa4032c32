namespace Vardo.Engine.Models;

/// <summary>
/// A built node: its rest placement, its parent (-1 for a top node) and the range of the model mesh's indices
/// that its solids fill, drawn with this node's world matrix.
/// </summary>
public sealed record ModelNode(
    string Name,
    int Parent,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    int IndexStart,
    int IndexCount
);
