namespace Vardo.Engine.Canvas.Layout;

/// <summary>What fixes a grid's shape: the room it has, a column count or a row count.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
