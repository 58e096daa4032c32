namespace Corvane.Core.Battles.Geometry;

public static partial class BattleGeometry
{
    /// <summary>An element found by a radius query, with its distance to the query's point less its own radius.</summary>
    public sealed class DistancedComponent<T>
    {
        public T component = default!;
        public float distance;
    }
}
