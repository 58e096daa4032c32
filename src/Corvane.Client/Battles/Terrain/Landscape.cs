using System.Globalization;
using Corvane.Client.BattleView.Ground;
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Paths;
using Vardo.Engine.Physics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;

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

    public Vector3 size => _size;

    public Grid<float>? moveGrid => _moveGrid;

    public Grid<AttackTile>? attackGrid => _attackGrid;

    private DebugView? _debugView;

    private static bool moveDebug => App.Client.instance?.moveDebug == true;

    private static bool attackDebug => App.Client.instance?.attackDebug == true;

    private void Init(Vector3 mapSize)
    {
        _size = mapSize;
        if (moveDebug || attackDebug || App.Client.instance?.collisionsDebug == true)
            _debugView = SceneObjectExt.AddInitComponent<DebugView>(SceneObject);
    }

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
        if (moveDebug)
            _debugView?.SetMoveGrid(_moveGrid);
    }

    public void SetAttackGrid(int[] entityIds, float[] heights, float tileSize, int width, int height)
    {
        _attackGrid = new Grid<AttackTile>(PackedGrids.ToAttackTiles(entityIds, heights), tileSize, width, height);
        if (attackDebug)
            _debugView?.SetAttackGrid(_attackGrid);
    }

    /// <summary>Patches changed move tiles; a tile outside the grid fails instead of landing in another row.</summary>
    public void UpdateMoveGrid(List<Grid.TileInfo<float>> tiles)
    {
        foreach (var tile in tiles)
            _moveGrid!.SetValue(tile.x, tile.y, tile.value);
        _pathFinder!.SetPatch(tiles);
        if (moveDebug)
            _debugView?.UpdateMoveGrid(tiles);
    }

    /// <summary>Patches changed attack tiles; a tile outside the grid fails instead of landing in another row.</summary>
    public void UpdateAttackGrid(List<Grid.TileInfo<AttackTile>> tiles)
    {
        foreach (var tile in tiles)
            _attackGrid!.SetValue(tile.x, tile.y, tile.value);
        if (attackDebug)
            _debugView?.UpdateAttackGrid(tiles);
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

    /// <summary>The point where the ray through a screen point meets the terrain, at the collider plane's height.</summary>
    public Vector3 ScreenToTerrainPoint(Vector2 screenPoint)
    {
        var camera = Battle.instance?.worldCamera;
        Utilities.Assert(camera is not null, "Battle has no world camera");
        var ray = camera!.ScreenPointToRay(screenPoint);
        var hit = RayCaster.Raycast(ray, out var found, layerMask: 1 << Layers.terrain);
        Utilities.Assert(
            hit,
            "Raycast is out of terrain screen pos: "
                + Format(screenPoint)
                + " camera pos: "
                + Format(camera.SceneObject.Position)
        );
        return new Vector3(found.Point.X, TerrainCollider()?.Center.Y ?? 0f, found.Point.Z);
    }

    /// <summary>
    /// The terrain point under a screen point, held inside the map so that its tile lies in the grids. Only the
    /// ground axes are held: the map has no height, and clamping the height to it would sink every point below
    /// the ground (and a flyer's path to it), where nothing is walkable.
    /// </summary>
    public Vector3 ScreenToTerrainPointClamped(Vector2 screenPoint)
    {
        var point = ScreenToTerrainPoint(screenPoint);
        var upper = new Vector3(_size.X, float.MaxValue, _size.Z);
        var lower = new Vector3(0f, float.MinValue, 0f);
        return BattleGeometry.ClampVector(point, lower, upper, exclusiveUpperBound: true);
    }

    /// <summary>Lifts the plane that terrain rays hit, so that a flyer's path is drawn at its height.</summary>
    public void SetColliderPosY(float y)
    {
        if (TerrainCollider() is { } collider)
            collider.Center = new Vector3(0f, y, 0f);
    }

    private BoxCollider? TerrainCollider()
    {
        foreach (var collider in SceneObject.GetComponentsInChildren<BoxCollider>())
        {
            if (collider.IsActiveAndEnabled)
                return collider;
        }
        return null;
    }

    private static string Format(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0})");

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})");
}
