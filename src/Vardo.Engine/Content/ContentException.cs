namespace Vardo.Engine.Content;

/// <summary>Thrown by a loader for a file that cannot be used; carries every fault found in it, not just the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public ContentException(ContentError error)
        : this([error]) { }

    public IReadOnlyList<ContentError> Errors { get; }
}
