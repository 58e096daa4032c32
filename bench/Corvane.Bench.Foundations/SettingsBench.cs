/*
 * Compares two encodings of one generated settings object, in time, allocation and size. SetUp
 * encodes the object both ways, the write benchmarks repeat that encoding, and the read benchmarks
 * decode the stored bytes, so reading never includes the cost of writing.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core;
using Corvane.Core.Data;
using MessagePack;
using MessagePack.Resolvers;
using Vardo.Net.Serialization;

namespace Corvane.Bench.Foundations;

/// <summary>Writing and reading one large game settings object: our binary format against contractless MessagePack.</summary>
[MemoryDiagnoser]
public class SettingsBench
{
    private static readonly MessagePackSerializerOptions Contractless = ContractlessStandardResolver.Options;
    private Settings _settings = null!;
    private byte[] _ours = [];
    private byte[] _theirs = [];

    [GlobalSetup]
    public void SetUp()
    {
        // The wire types are registered before the first call to ToBinary.
        CoreWireTypes.Register();
        _settings = SettingsFiller.Make();
        _ours = Serialization.ToBinary(_settings);
        _theirs = MessagePackSerializer.Serialize(_settings, Contractless);
    }

    /// <summary>The sizes of both encodings, for the report.</summary>
    public (int Ours, int Theirs) Sizes()
    {
        // Sizes fills the arrays itself, since it is called outside a benchmark run, where they
        // would still be empty.
        SetUp();
        return (_ours.Length, _theirs.Length);
    }

    [Benchmark(Baseline = true)]
    public byte[] WriteOurs() => Serialization.ToBinary(_settings);

    [Benchmark]
    public byte[] WriteMessagePack() => MessagePackSerializer.Serialize(_settings, Contractless);

    [Benchmark]
    public Settings? ReadOurs() => Serialization.FromBinary<Settings>(_ours);

    [Benchmark]
    public Settings ReadMessagePack() => MessagePackSerializer.Deserialize<Settings>(_theirs, Contractless);
}
