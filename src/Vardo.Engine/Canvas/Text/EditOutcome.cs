namespace Vardo.Engine.Canvas.Text;

/// <summary>What a frame of keys did to an edit.</summary>
[Flags]
public enum EditOutcome
{
    None = 0,

    /// <summary>The text changed.</summary>
    Changed = 1,

    /// <summary>Return on a single line: the edit ends as done.</summary>
    Submitted = 2,

    /// <summary>Escape: the edit ends as cancelled.</summary>
    Cancelled = 4,
}
