namespace Vardo.Net.Serialization;

/// <summary>How a declared or run-time type travels in the binary format.</summary>
internal enum ShapeKind
{
    Fixed,
    Enum,
    Sequence,
    Dictionary,
    HashSet,
    Record,
}
