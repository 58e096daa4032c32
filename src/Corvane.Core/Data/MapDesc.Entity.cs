namespace Corvane.Core.Data;

public sealed partial class MapDesc
{
    /// <summary>One entity that a map places at the start of a battle.</summary>
    public sealed class Entity
    {
        public string? name;
        public string? alias;
        public int teamId;
        public Vector3 pos;
        public Vector3 dir;
    }
}
