namespace Vardo.Engine.Content;

/// <summary>What a load came to: the resource, or whether a file was there at all and what was wrong with it.</summary>
public readonly record struct ResourceOutcome(object? Value, bool Found, IReadOnlyList<ContentError> Errors)
{
    public static ResourceOutcome Missing { get; } = new(null, false, []);

    public bool Failed => Errors.Count > 0;
}
