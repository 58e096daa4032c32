namespace Vardo.Net.Serialization;

/// <summary>A method payload packed once, so that one call sent on many connections is not packed again.</summary>
public sealed class PrepackedRpcData
{
    public byte[]? data;
}
