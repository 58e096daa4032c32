namespace Vardo.Engine.Canvas.Controls;

/// <summary>What a scroll view does when its content is moved past the viewport's edges.</summary>
public enum ScrollMovement
{
    /// <summary>The content goes anywhere.</summary>
    Unrestricted,

    /// <summary>It can be pulled past an edge against a growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the edges.</summary>
    Clamped,
}
