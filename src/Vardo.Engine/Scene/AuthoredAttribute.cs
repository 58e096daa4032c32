namespace Vardo.Engine.Scene;

/// <summary>
/// Marks a component field or property that a template may set by name. A required one must be set by every
/// template that has the component; the content check names the file and line of a template that leaves it out.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute
{
    public bool Required { get; init; }
}
