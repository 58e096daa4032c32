namespace Corvane.LocalServer.Data;

/// <summary>Thrown when the game tables cannot be built; carries every fault found, not only the first.</summary>
public sealed class TableLoadException(IReadOnlyList<TableError> errors)
    : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<TableError> Errors { get; } = errors;
}
