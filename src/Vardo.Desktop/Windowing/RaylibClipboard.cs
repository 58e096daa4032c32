using Raylib_cs;
using Vardo.Engine.Platform;

namespace Vardo.Desktop.Windowing;

/// <summary>The system clipboard's text, through the open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
