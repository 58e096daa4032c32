namespace Vardo.Engine.Tests.Content;

/// <summary>A plain data object that a template writes as a map.</summary>
public sealed class Stop
{
    public float At;
    public string? Label;
}
