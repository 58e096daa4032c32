namespace Vardo.Engine.Diagnostics;

/// <summary>One line of the log: its kind, text, stack trace, and the scene object it concerns, if any.</summary>
public readonly record struct LogEntry(LogType Type, string Message, string StackTrace, object? Context = null);
