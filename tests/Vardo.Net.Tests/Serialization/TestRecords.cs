/*
 * Defines the records that the serialization tests write and read, and the helpers that register
 * them and build expected bytes. Test classes call Register in their constructors, since readers
 * find types by registered name.
 */
using Vardo.Net.Serialization;

namespace Vardo.Net.Tests.Serialization;

/// <summary>
/// Field names and their order appear in the expected JSON, so renaming or moving them breaks those
/// texts.
/// </summary>
public class Sample
{
    public string? text;
    public int number;
    public Sample? child;
}

public class BaseRecord
{
    public int a;
}

public class DerivedRecord : BaseRecord
{
    public int b;
}

public class Holder
{
    public BaseRecord? item;
}

/// <summary>
/// Blue is 2 although it is the second member, so a writer that used positions instead of values
/// would be caught.
/// </summary>
public enum Tone
{
    Red = 0,
    Blue = 2,
}

public struct Rgba
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;
}

public class Mixed
{
    public int? maybe;
    public Tone tone;
    public Rgba color;
    public List<string?>? texts;
    public Dictionary<string, float>? map;
    public DateTime when;
    public Vector3 position;
    public long big;
    public float ratio;
    public Tone[]? tones;
}

public class Numbers
{
    public long big;
    public float ratio;
    public double precise;
    public float[]? floats;
    public List<long>? longs;
    public int[,]? grid;
    public Dictionary<string, int>? typedMap;
    public object? anything;
}

/// <summary>Registers the small records the tests use; the registry keeps them for the process.</summary>
public static class TestRecords
{
    public const string Core = WireTypes.CoreLibraryModule;

    /// <summary>
    /// Lazy runs the registration once even when test classes start in parallel, and later calls
    /// only read the result.
    /// </summary>
    private static readonly Lazy<bool> _registered = new(() =>
    {
        WireTypes.RegisterGame([
            typeof(Sample),
            typeof(BaseRecord),
            typeof(DerivedRecord),
            typeof(Holder),
            typeof(Tone),
            typeof(Rgba),
        ]);
        WireTypes.RegisterGame([typeof(Mixed), typeof(Numbers)]);
        return true;
    });

    public static void Register() => _ = _registered.Value;

    /// <summary>The length-prefixed text form: one length byte for short texts, then the UTF-8 bytes.</summary>
    public static byte[] Text(string value)
    {
        // The prefix counts UTF-8 bytes, not characters: "é" gives 2.
        var bytes = System.Text.Encoding.UTF8.GetBytes(value);
        return [(byte)bytes.Length, .. bytes];
    }

    public static byte[] Int(int value) => BitConverter.GetBytes(value);
}
