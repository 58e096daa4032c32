using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Client.Battles.Entities;

/// <summary>What an entity shows in the client's debug modes: the footprint and corners of the cover it gives.</summary>
public sealed partial class Entity
{
    private static readonly Vector4 ObstacleSlabColor = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Vector4 ObstaclePostColor = new(0f, 1f, 0f, 1f);
    private const float ObstacleSlabHeight = 0.2f;
    private const float ObstaclePostWidth = 0.2f;

    /// <summary>A plain cube without a collider of its own under <paramref name="parent"/>, in the given colour.</summary>
    public static SceneObject CreateCube(SceneObject parent, Vector3 localPosition, Vector3 localScale, Vector4 color)
    {
        var cube = Primitives.CreateCube(parent.Scene!, "Cube", parent);
        cube.GetComponent<BoxCollider>()?.Destroy();
        cube.LocalPosition = localPosition;
        cube.LocalScale = localScale;
        if (cube.GetComponent<MeshRenderer>()?.Material is { } material)
            material.Color = color;
        return cube;
    }

    /// <summary>A grey slab over the obstacle's attack footprint with a green post at each corner.</summary>
    private void ShowObstacleBounds()
    {
        if (App.Client.instance?.showObstacleBounds != true || _desc.obstacle is not { } obstacle)
            return;
        var size = obstacle.attackSize;
        CreateCube(
            SceneObject,
            new Vector3(0f, ObstacleSlabHeight / 2f, 0f),
            new Vector3(size.X, ObstacleSlabHeight, size.Z),
            ObstacleSlabColor
        );
        var x = size.X / 2f - ObstaclePostWidth / 2f;
        var z = size.Z / 2f - ObstaclePostWidth / 2f;
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
            CreateCube(
                SceneObject,
                new Vector3(sx * x, size.Y / 2f, sz * z),
                new Vector3(ObstaclePostWidth, size.Y, ObstaclePostWidth),
                ObstaclePostColor
            );
    }
}
