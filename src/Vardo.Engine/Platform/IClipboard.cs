namespace Vardo.Engine.Platform;

/// <summary>The system clipboard's text, or an in-memory stand-in where there is no window.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
