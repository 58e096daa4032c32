namespace Corvane.LocalServer.Data;

/// <summary>A place in a table file, so that a fault found after loading can still name its file and line.</summary>
public readonly record struct TableSpot(string File, int Line)
{
    public TableError Error(string message, string mend) => new(File, Line, message, mend);
}
