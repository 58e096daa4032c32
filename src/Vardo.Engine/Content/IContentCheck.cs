namespace Vardo.Engine.Content;

/// <summary>
/// A check of the content beyond loading each file, added to <see cref="ContentCheck"/> by whoever owns that
/// content (texts in every language, the rows of game tables).
/// </summary>
public interface IContentCheck
{
    void Run(ResourceStore store, ContentReport report);
}
