namespace Corvane.LocalServer.Data;

/// <summary>One fault in the game tables: where it is, what is wrong and how to mend it.</summary>
/// <param name="File">The table file, relative to the tables folder, with forward slashes.</param>
/// <param name="Line">The 1-based line of the offending value, or 0 when the fault is the file as a whole.</param>
public sealed record TableError(string File, int Line, string Message, string Mend)
{
    public override string ToString() => File + ":" + Line + ": " + Message + " Mend: " + Mend;
}
