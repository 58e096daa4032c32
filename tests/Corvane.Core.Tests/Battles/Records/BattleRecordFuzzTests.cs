/*
 * Feeds random bytes and damaged copies of a valid record to BattleRecordReader and accepts either
 * a full read or one of a fixed list of exceptions. MakeSample writes the valid record once, and
 * Mutated overwrites or cuts copies of it, which gets deeper into the format than random bytes
 * would. The reader's output goes to a real writer over a null stream, so decoded values are
 * encoded again as well.
 */
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using CsCheck;
using Vardo.Framework;
using Vardo.Net.Serialization;

namespace Corvane.Core.Tests.Battles.Records;

/// <summary>Random and mutated record data ends in an ordinary error, never a hang or a runaway allocation.</summary>
public sealed class BattleRecordFuzzTests
{
    private const string Seed = "0N0XIzNsQ0O2";

    private static readonly byte[] Sample = MakeSample();

    public BattleRecordFuzzTests() => BattleWire.Register();

    /// <summary>
    /// Runs from a static initialiser, before the constructor, so it has to register the wire types
    /// itself. The settings come first because their version governs how later actions are laid
    /// out.
    /// </summary>
    private static byte[] MakeSample()
    {
        BattleWire.Register();
        var stream = new MemoryStream();
        var writer = new BattleRecordWriter(stream);
        writer.BattleSettings(26, BattleMode.TwoVsTwo, "Zone", "_b", new Vector3(10, 0, 20), new RecordSummary());
        writer.CreateEntity("Tank", 2, 7, Vector3.One, Vector3.Zero, 5, 1, 0);
        writer.PlayerAntimatter(5, 3, 7);
        writer.PlayerPveProgress(5, "Task", 1, true);
        writer.EntityMovePath(7, [new Vector2(1, 2)]);
        writer.EntityFormation(7, [7, 8]);
        writer.EntityDamageAgent(7, 3, Vector3.One, Vector3.Zero, 9, 1.5f);
        writer.FinishBattle([new BattlePlayerResult { teamId = 1 }]);
        writer.CurTime(2);
        // Without the flush, bytes still held by the writer could be missing from the copy.
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Changes one to six bytes. Positions wrap round the sample's length, and values are reused in
    /// turn when there are fewer of them than positions.
    /// </summary>
    private static Gen<byte[]> Mutated =>
        Gen.Select(Gen.Int[0, 1 << 20].Array[1, 6], Gen.Byte.Array[1, 6])
            .Select(
                (positions, values) =>
                {
                    // The sample is shared between runs, so the damage must go into a copy.
                    var data = (byte[])Sample.Clone();
                    for (var i = 0; i < positions.Length; i++)
                        data[positions[i] % data.Length] = values[i % values.Length];
                    // When the first position is a multiple of 3 the record is also cut, at that
                    // position modulo the length, which can leave it empty.
                    return positions[0] % 3 == 0 ? data[..(positions[0] % data.Length)] : data;
                }
            );

    [Fact]
    public void The_reader_survives_random_and_mutated_data() =>
        Gen.OneOf(Gen.Byte.Array[0, 64], Mutated)
            .Sample(
                data =>
                {
                    var reader = new BattleRecordReader(new MemoryStream(data));
                    var sink = new BattleRecordWriter(Stream.Null);
                    try
                    {
                        // Damage may still leave a readable record, so reaching the end without an
                        // exception passes too. Exceptions of other types are not caught and fail
                        // the test.
                        while (reader.HasData)
                            reader.ReadAction(sink);
                    }
                    catch (Exception error)
                        when (error
                                is AssertionFailedException
                                    or EndOfStreamException
                                    or WireFormatException
                                    or FormatException
                                    or InvalidCastException
                                    or ArgumentException
                        ) { }
                },
                iter: 3000,
                seed: Seed
            );
}
