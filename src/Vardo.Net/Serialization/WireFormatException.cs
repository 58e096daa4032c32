namespace Vardo.Net.Serialization;

/// <summary>A value that cannot be written or read in the wire formats, or one that the permitted set refuses.</summary>
public sealed class WireFormatException(string message) : Exception(message);
