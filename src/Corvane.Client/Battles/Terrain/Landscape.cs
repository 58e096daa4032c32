using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Paths;
using Vardo.Engine.Physics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;

namespace Corvane.Client.Battles.Terrain;

/// <summary>
/// The battle map's terrain as the server computed it: the move grid that says where units may stand and walk, the
/// attack grid that says what blocks a line of fire, and the path finder over the move grid.
/// </summary>
public sealed class Landscape : Component
{
    private Vector3 _size;
    private Grid<float>? _moveGrid;
    private Grid<AttackTile>? _attackGrid;
    private PathFinder? _pathFinder;
    private BoxCollider? _terrainCollider;

    // Keeps a clamped point inside the half-open map.
    private const float MapEdgeInset = 0.0001f;

    public Vector3 size => _size;

    public Grid<float>? moveGrid => _moveGrid;

    public Grid<AttackTile>? attackGrid => _attackGrid;

    // TODO(DebugView): the grid debug modes show the grids.
    private void Init(Vector3 mapSize) => _size = mapSize;

    private void Finish() => _pathFinder = null;

    public void SetMoveGrid(float[] data, float tileSize, int width, int height)
    {
        _moveGrid = new Grid<float>(data, tileSize, width, height);
        _pathFinder = new PathFinder(_moveGrid);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                _pathFinder.SetSmallPatch(x, y, data[x + y * width]);
        }
    }

    public void SetAttackGrid(int[] entityIds, float[] heights, float tileSize, int width, int height) =>
        _attackGrid = new Grid<AttackTile>(PackedGrids.ToAttackTiles(entityIds, heights), tileSize, width, height);

    /// <summary>Patches changed move tiles; a tile outside the grid fails instead of landing in another row.</summary>
    public void UpdateMoveGrid(List<Grid.TileInfo<float>> tiles)
    {
        foreach (var tile in tiles)
            _moveGrid!.SetValue(tile.x, tile.y, tile.value);
        _pathFinder!.SetPatch(tiles);
    }

    /// <summary>Patches changed attack tiles; a tile outside the grid fails instead of landing in another row.</summary>
    public void UpdateAttackGrid(List<Grid.TileInfo<AttackTile>> tiles)
    {
        foreach (var tile in tiles)
            _attackGrid!.SetValue(tile.x, tile.y, tile.value);
    }

    public bool IsOutOfMap(Vector3 pos) => pos.X < 0f || pos.X >= _size.X || pos.Z < 0f || pos.Z >= _size.Z;

    public bool IsWalkable(Vector3 pos) => !IsOutOfMap(pos) && BattleGeometry.IsTileWalkable(_moveGrid!, pos);

    public bool IsAttackable(int attackerEntityId, int targetEntityId, Vector3 pos)
    {
        if (IsOutOfMap(pos))
            return false;
        var tile = _attackGrid!.GetValue(pos);
        return tile.entityId == attackerEntityId || tile.entityId == targetEntityId || pos.Y >= tile.height;
    }

    public bool CompareTile(Vector3 p1, Vector3 p2) =>
        _moveGrid!.GetTileInfo(p1) is var a && _moveGrid.GetTileInfo(p2) is var b && a.x == b.x && a.y == b.y;

    public int GetManhattanTileDist(Vector3 p1, Vector3 p2)
    {
        var a = _moveGrid!.GetTileInfo(p1);
        var b = _moveGrid.GetTileInfo(p2);
        return Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y);
    }

    public List<Vector3> FindPath(Vector3 start, Vector3 end, bool straight) =>
        _pathFinder!.FindPath(start, end, straight);

    /// <summary>The ground plane that terrain rays hit: the first box collider of the map's view.</summary>
    private BoxCollider? terrainCollider => _terrainCollider ??= SceneObject.GetComponentInChildren<BoxCollider>();

    /// <summary>The point of the terrain plane under a screen point, at the plane's height.</summary>
    public Vector3 ScreenToTerrainPoint(Vector2 screenPos)
    {
        var camera = Battle.instance!.worldCamera;
        var ray = camera.ScreenPointToRay(screenPos);
        var found = RayCaster.Raycast(ray, out var hit, float.PositiveInfinity, 1 << Layers.terrain);
        Utilities.Assert(
            found,
            "Raycast is out of terrain screen pos: " + screenPos + " camera pos: " + camera.SceneObject.Position
        );
        var y = terrainCollider is { } plane ? plane.SceneObject.Position.Y : hit.Point.Y;
        return new Vector3(hit.Point.X, y, hit.Point.Z);
    }

    /// <summary>The terrain point under a screen point, kept on the map.</summary>
    public Vector3 ScreenToTerrainPointClamped(Vector2 screenPos)
    {
        var point = ScreenToTerrainPoint(screenPos);
        return new Vector3(
            Math.Clamp(point.X, 0f, _size.X - MapEdgeInset),
            Math.Clamp(point.Y, 0f, Math.Max(0f, _size.Y - MapEdgeInset)),
            Math.Clamp(point.Z, 0f, _size.Z - MapEdgeInset)
        );
    }

    /// <summary>Lifts or lowers the plane that terrain rays hit.</summary>
    public void SetColliderPosY(float y)
    {
        if (terrainCollider is not { } plane)
            return;
        var position = plane.SceneObject.Position;
        plane.SceneObject.Position = new Vector3(position.X, y, position.Z);
    }
}
