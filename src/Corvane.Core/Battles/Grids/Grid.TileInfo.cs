namespace Corvane.Core.Battles.Grids;

public static partial class Grid
{
    /// <summary>One cell of a grid with its position; lists of these carry grid changes.</summary>
    public sealed class TileInfo<T>
    {
        public int x;
        public int y;
        public T value = default!;

        public TileInfo() { }

        public TileInfo(int x, int y, T value)
        {
            this.x = x;
            this.y = y;
            this.value = value;
        }
    }
}
