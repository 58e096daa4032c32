namespace Vardo.Engine.Content;

/// <summary>
/// One fault in a content file: where it is and what to do about it. Printed as "file:line: message", the form
/// that editors and terminals turn into a link.
/// </summary>
public sealed record ContentError(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message}" : $"{File}: {Message}";
}
