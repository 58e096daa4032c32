using System.Globalization;
using Vardo.Framework;

namespace Corvane.Core.Battles.Geometry;

public static partial class BattleGeometry
{
    private const char FlyingMark = '*';
    private const char PairSeparator = '/';
    private const float FlyingSpawnHeight = 5f;

    /// <summary>
    /// The route of a new unit from its spawn point to an end given as "x/z", or "*x/z" for a flying unit, which
    /// travels at its flying height.
    /// </summary>
    public static IReadOnlyList<Vector3> ParseEntityPathOnSpawn(
        string endPosString,
        Vector3 spawnPos,
        Func<Vector3, Vector3, IReadOnlyList<Vector3>> onFindPath
    )
    {
        var flying = endPosString.StartsWith(FlyingMark);
        var text = flying ? endPosString[1..] : endPosString;
        var parts = text.Split(PairSeparator);
        if (parts.Length != 2)
            throw new FormatException("The path end '" + endPosString + "' is not two numbers");
        var x = float.Parse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture);
        var z = float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
        var y = flying ? FlyingSpawnHeight : 0f;
        return onFindPath(new Vector3(spawnPos.X, y, spawnPos.Z), new Vector3(x, y, z));
    }

    /// <summary>A move path through every check point in order, each section found by the route function.</summary>
    public static Vector3[] FindEntityPath(
        Vector3 entityPos,
        Vector3[] checkPoints,
        Func<Vector3, Vector3, IReadOnlyList<Vector3>> onFindPath
    )
    {
        var result = new List<Vector3>();
        var from = entityPos;
        foreach (var c in checkPoints)
        {
            var section = onFindPath(from, c);
            Utilities.Assert(section.Count > 1, "Can't find path section for entity move");
            for (var i = 1; i < section.Count; i++)
                result.Add(section[i]);
            from = c;
        }
        Utilities.Assert(result.Count > 0, "Can't find path for entity move");
        return [.. result];
    }

    /// <summary>As <see cref="FindEntityPath"/>, with check points and result as (x, z) at the entity's height.</summary>
    public static Vector2[] FindEntityPathXZ(
        Vector3 entityPos,
        Vector2[] checkPointsXZ,
        Func<Vector3, Vector3, IReadOnlyList<Vector3>> onFindPath
    )
    {
        var checkPoints = new Vector3[checkPointsXZ.Length];
        for (var i = 0; i < checkPoints.Length; i++)
            checkPoints[i] = new Vector3(checkPointsXZ[i].X, entityPos.Y, checkPointsXZ[i].Y);
        var path = FindEntityPath(entityPos, checkPoints, onFindPath);
        var result = new Vector2[path.Length];
        for (var i = 0; i < path.Length; i++)
            result[i] = new Vector2(path[i].X, path[i].Z);
        return result;
    }
}
