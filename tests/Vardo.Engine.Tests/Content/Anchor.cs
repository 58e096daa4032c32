namespace Vardo.Engine.Tests.Content;

/// <summary>An enumeration that templates name by value.</summary>
public enum Anchor
{
    Left,
    Centre,
    Right,
}
