namespace Vardo.Net.Serialization;

/// <summary>The three entries of a permitted-type set that admit a whole family of values instead of one type.</summary>
public static class TransferMarkers
{
    /// <summary>Admits any tagged enumeration value.</summary>
    public static readonly Type Enum = typeof(Enum);

    /// <summary>Admits arrays of one or two dimensions and lists.</summary>
    public static readonly Type Array = typeof(Array);

    /// <summary>Admits optional values.</summary>
    public static readonly Type Nullable = typeof(Nullable);
}
