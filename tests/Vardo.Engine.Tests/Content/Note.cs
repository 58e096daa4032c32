namespace Vardo.Engine.Tests.Content;

/// <summary>A resource kind of the tests' own, read from .yaml files under a "Notes" folder.</summary>
public sealed record Note(string Text);
