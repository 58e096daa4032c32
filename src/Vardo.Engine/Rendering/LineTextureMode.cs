namespace Vardo.Engine.Rendering;

/// <summary>How a line lays its texture along its length.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line.</summary>
    Stretch,

    /// <summary>Once per world unit of length divided by the width.</summary>
    Tile,
}
