namespace Vardo.Engine.Diagnostics;

/// <summary>The kinds of log entry, mildest first.</summary>
public enum LogType
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}
