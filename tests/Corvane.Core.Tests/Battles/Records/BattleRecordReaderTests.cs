/*
 * Checks the byte layout of battle records in both directions. ReadAll runs bytes through
 * BattleRecordReader into a recording sink, which logs each call as a line of text; Rewrite
 * replays the logged calls into BattleRecordWriter, and its bytes can be compared with the input.
 * The version in the settings action, 0x06, decides the layout of that action and of later ones.
 * Numbers are little-endian, and strings start with their length in bytes, seven bits to a byte.
 */
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Vardo.Framework;
using Vardo.Net.Serialization;

namespace Corvane.Core.Tests.Battles.Records;

/// <summary>The record layout, read from and written to bytes worked out by hand from the format's tables.</summary>
public sealed class BattleRecordReaderTests
{
    // Battle settings of version 28: mode TwoVsTwo, zone "Zone", postfix "_b", size (10, 0, 20), no summary.
    private const string Header28 = "06 1C000000 01 045A6F6E65 025F62 00002041 00000000 0000A041 00";
    /// <summary>
    /// Entity ids take four bytes, while player ids below take eight; mixing them up would shift
    /// whatever follows.
    /// </summary>
    private const string Entity7 = "07000000";
    private const string Player5 = "0500000000000000";
    /// <summary>
    /// The floats 1, 2 and 3, used for positions, directions and angles alike.
    /// </summary>
    private const string OneTwoThree = "0000803F 00000040 00004040";

    /// <summary>
    /// The test framework creates the class anew for each test, so the registration is repeated and
    /// has to bear that.
    /// </summary>
    public BattleRecordReaderTests() => BattleWire.Register();

    /// <summary>
    /// The spaces in the constants just separate fields, and they must go because the hex parser
    /// rejects them.
    /// </summary>
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));

    /// <summary>
    /// Reads until the data runs out, so a log of the expected length shows that the actions used
    /// up exactly their bytes. The reader is handed out for its version.
    /// </summary>
    private static List<string> ReadAll(byte[] data, out BattleRecordReader reader)
    {
        var (sink, log) = RecordingSink.Create();
        reader = new BattleRecordReader(new MemoryStream(data));
        while (reader.HasData)
            reader.ReadAction(sink);
        return log.Lines;
    }

    private static List<string> ReadAll(byte[] data) => ReadAll(data, out _);

    /// <summary>What the writer makes of the calls that the reader decoded from the bytes.</summary>
    private static byte[] Rewrite(byte[] data)
    {
        var (sink, log) = RecordingSink.Create();
        var reader = new BattleRecordReader(new MemoryStream(data));
        // The record is decoded completely before the first call is replayed, so the writer
        // depends on the logged calls and not on the reader.
        while (reader.HasData)
            reader.ReadAction(sink);
        var output = new MemoryStream();
        var writer = new BattleRecordWriter(output);
        log.ReplayInto(writer);
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>
    /// Pairs an action's bytes with the line that the sink logs for it. The first byte is the
    /// action's number, then come its fields in order: in "01 0000C03F", action 1 carries the float
    /// 0x3FC00000, which is 1.5. A new action needs its row here to be checked in both directions.
    /// </summary>
    public static TheoryData<string, string> Actions =>
        new()
        {
            { "01 0000C03F", "CurTime(1.5)" },
            { "02 00000040", "NextTurn(2)" },
            {
                "04 0454616E6B 02000000"
                    + Entity7
                    + "0000803F 00000000 00000040 00000000 0000B442 00000000"
                    + Player5
                    + "01000000 00000000",
                "CreateEntity(\"Tank\", 2, 7, (1 0 2), (0 90 0), 5, 1, 0)"
            },
            { "05" + Entity7, "DestroyEntity(7)" },
            { "33" + Player5 + "0A000000 FFFFFFFF" + Entity7, "PlayerEnergy(5, 10, -1, 7)" },
            { "34" + Player5 + "03000000" + Entity7, "PlayerAntimatter(5, 3, 7)" },
            { "35" + Player5 + "01000000 02000000", "PlayerSquadCooldown(5, 1, 2)" },
            { "36" + Player5 + "01000000 02000000", "PlayerSquadAntimatterCost(5, 1, 2)" },
            { "37" + Player5 + "025431 03000000 01", "PlayerPveProgress(5, \"T1\", 3, true)" },
            { "38" + Player5 + "0146", "PlayerPveFail(5, \"F\")" },
            { "39" + Player5, "PlayerKnockedOut(5)" },
            { "65" + Entity7 + "02000000 01", "EntityVisibility(7, 2, true)" },
            { "66" + Entity7 + OneTwoThree, "EntityPosition(7, 1, 2, 3)" },
            { "67" + Entity7, "EntityStopMoving(7)" },
            { "68" + Entity7 + "00000000 00000000 0000803F", "EntityDirection(7, (0 0 1))" },
            { "69" + Entity7 + "0000003F", "EntityCurSpeed(7, 0.5)" },
            { "6A" + Entity7 + "00002041", "EntityCurHealth(7, 10)" },
            { "6B" + Entity7 + OneTwoThree, "EntityCurWeaponAngles(7, (1 2 3))" },
            { "6C" + Entity7 + "03 01 05000000", "EntityEffect(7, Fire, true, 5)" },
            { "6F" + Entity7, "EntityAbilityActivate(7)" },
            { "70" + Entity7 + "00000000", "EntityPriorityTarget(7, 0)" },
            {
                "71" + Entity7 + "03000000" + OneTwoThree + "00000000 00000000 0000803F 09000000 0000C03F",
                "EntityDamageAgent(7, 3, (1 2 3), (0 0 1), 9, 1.5)"
            },
            { "72" + Entity7 + "03000000", "EntityRemoveDamageAgent(7, 3)" },
            { "73" + Entity7, "EntityBarrelLastTurn(7)" },
            { "74" + Entity7 + "05000000", "EntityBarrelCollision(7, 5)" },
            { "75" + Entity7 + "00", "EntityWeaponPreparation(7, false)" },
            { "76" + Entity7 + "01", "EntityWeaponCharging(7, true)" },
            { "77" + Entity7 + "0000803F 00000040", "EntityShield(7, 1, 2)" },
            { "79" + Entity7 + "0141", "EntityAlias(7, \"A\")" },
            // 200 bytes take two bytes of length: 0xC8 is 0x48 with the high bit, then 1.
            {
                "79" + Entity7 + "C801" + string.Concat(Enumerable.Repeat("61", 200)),
                "EntityAlias(7, \"" + new string('a', 200) + "\")"
            },
            { "7A" + Entity7 + "01", "EntityHoldPosition(7, true)" },
        };

    /// <summary>
    /// The settings are put in front so that the action is read by the rules of version 28. Exactly
    /// two lines must come out, so a field read too short or too long shows up as an extra action
    /// or an error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_reads_from_its_hand_worked_bytes_and_is_written_back_the_same(string hex, string call)
    {
        var data = Hex(Header28 + hex);
        Assert.Equal(["BattleSettings(28, TwoVsTwo, \"Zone\", \"_b\", (10 0 20), null)", call], ReadAll(data));
        Assert.Equal(Convert.ToHexString(data), Convert.ToHexString(Rewrite(data)));
    }

    /// <summary>
    /// After the entity id come four bytes with the size of the value, counted in bytes and not in
    /// elements. The size is written here as one byte and three zeros, so the sample arrays must
    /// stay under 256 bytes when serialised.
    /// </summary>
    [Fact]
    public void Arrays_travel_as_a_byte_count_and_one_tagged_binary_value()
    {
        var path = Serialization.ToBinary(new[] { new Vector2(1, 2), new Vector2(3, 4) });
        var ids = Serialization.ToBinary(new[] { 7, 8 });
        var data = Hex(Header28)
            .Concat<byte>([0x6D, 7, 0, 0, 0, (byte)path.Length, 0, 0, 0, .. path])
            .Concat<byte>([0x6E, 7, 0, 0, 0, (byte)path.Length, 0, 0, 0, .. path])
            .Concat<byte>([0x78, 7, 0, 0, 0, (byte)ids.Length, 0, 0, 0, .. ids])
            .ToArray();
        Assert.Equal(
            ["EntityMovePath(7, [(1 2) (3 4)])", "EntityAbilityPath(7, [(1 2) (3 4)])", "EntityFormation(7, [7 8])"],
            ReadAll(data)[1..]
        );
        Assert.Equal(data, Rewrite(data));
    }

    /// <summary>
    /// The three records put a player result where the summary belongs, summaries where formation
    /// ids belong, and strings where path points belong. The sizes are right, so the type is the
    /// reason for the refusal.
    /// </summary>
    [Fact]
    public void A_value_of_a_type_the_action_does_not_hold_is_refused_before_it_is_made()
    {
        var json = new MemoryStream();
        // BinaryWriter puts the length before the string in the form that the record uses, and
        // disposing it here flushes the text before the stream is copied below.
        using (var text = new BinaryWriter(json, System.Text.Encoding.UTF8, leaveOpen: true))
            text.Write(Serialization.ToJson(new BattlePlayerResult { turns = 3 }));
        var summary = Hex("06 1C000000 00 045A6F6E65 025F62 00002041 00000000 0000A041 01")
            .Concat(json.ToArray())
            .ToArray();
        var records = Serialization.ToBinary(new[] { new RecordSummary() });
        var texts = Serialization.ToBinary(new[] { "a", "b" });
        byte[][] damaged =
        [
            summary,
            [.. Hex(Header28), 0x78, 7, 0, 0, 0, (byte)records.Length, 0, 0, 0, .. records],
            [.. Hex(Header28), 0x6D, 7, 0, 0, 0, (byte)texts.Length, 0, 0, 0, .. texts],
        ];
        // The check on the message tells a refused type from other format errors, which may share
        // the exception class.
        foreach (var data in damaged)
            Assert.Contains("not allowed", Assert.Throws<WireFormatException>(() => ReadAll(data)).Message);
    }

    /// <summary>
    /// The mode then reads as OneVsOne, the postfix as null and the source as 0. The closing
    /// CurTime shows that the reader took no bytes for the missing source; had it done so, it would
    /// have swallowed the 01 that starts the next action.
    /// </summary>
    [Fact]
    public void A_version_16_record_has_no_mode_postfix_or_antimatter_source()
    {
        var data = Hex(
            "06 10000000 045A6F6E65 00002041 00000000 0000A041 00" + "34" + Player5 + "03000000 01 0000803F"
        );
        Assert.Equal(
            [
                "BattleSettings(16, OneVsOne, \"Zone\", null, (10 0 20), null)",
                "PlayerAntimatter(5, 3, 0)",
                "CurTime(1)",
            ],
            ReadAll(data, out var reader)
        );
        Assert.Equal(16, reader.Version);
        Assert.Equal(data, Rewrite(data));
    }

    [Theory]
    [InlineData(26, "06 1A000000 00 045A6F6E65 025F62 00002041 00000000 0000A041 00", true)]
    [InlineData(27, "06 1B000000 00 045A6F6E65 025F62 00002041 00000000 0000A041 00", false)]
    public void Results_carry_an_unused_id_up_to_version_26(int version, string header, bool withId)
    {
        var json = Serialization.ToJson(new BattlePlayerResult { teamId = 2 });
        var text = System.Text.Encoding.UTF8.GetBytes(json);
        // Two length bytes of seven bits each hold 128 to 16383, so the hand-made prefix below is
        // right just in this range.
        Assert.InRange(text.Length, 128, 16383);
        // The low seven bits go first with the high bit set to say that more follows: a length of
        // 300 gives 44 + 128 = 0xAC, then 300 >> 7 = 2.
        byte[] length = [(byte)(text.Length & 0x7F | 0x80), (byte)(text.Length >> 7)];
        byte[] id = withId ? [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF] : [];
        // After the action's number comes the count of results, 1; in version 26 the eight bytes
        // of the id stand before the text.
        var data = Hex(header).Concat<byte>([0x03, 1, 0, 0, 0, .. id, .. length, .. text]).ToArray();
        var lines = ReadAll(data);
        Assert.Equal("BattleSettings(" + version + ", OneVsOne, \"Zone\", \"_b\", (10 0 20), null)", lines[0]);
        Assert.Equal("FinishBattle([result team 2])", lines[1]);
        var rewritten = Rewrite(data);
        Assert.Equal(data.Length, rewritten.Length); // the writer puts 0 where the unused id was
        Assert.Equal(lines, ReadAll(rewritten));
    }

    /// <summary>
    /// With a flag of 0 or 2 the next byte is already the next action. CurTime(1) at the end proves
    /// that the reader stayed in step.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Only_a_summary_flag_of_1_is_followed_by_a_summary(byte flag, bool present)
    {
        var summary = System.Text.Encoding.UTF8.GetBytes(
            Serialization.ToJson(new RecordSummary { allEntities = ["Tank:2"] })
        );
        // The summary's length is written as one byte, which is valid while its JSON stays below
        // 128 bytes.
        byte[] follows = present ? [(byte)summary.Length, .. summary] : [];
        var data = Hex("06 1C000000 00 045A6F6E65 025F62 00002041 00000000 0000A041")
            .Concat<byte>([flag, .. follows, .. Hex("01 0000803F")])
            .ToArray();
        Assert.Equal(
            [
                "BattleSettings(28, OneVsOne, \"Zone\", \"_b\", (10 0 20), "
                    + (present ? "summary Tank:2" : "null")
                    + ")",
                "CurTime(1)",
            ],
            ReadAll(data)
        );
    }

    /// <summary>
    /// The second id is 0 here, so the action ends after the 9 with no time of its own, and the 2
    /// comes from the CurTime before it. With an id of 3, as in the table of actions, four more
    /// bytes carry the time. The writer has to leave them out by the same rule for the bytes to
    /// match.
    /// </summary>
    [Fact]
    public void A_shot_without_a_single_shot_id_takes_the_current_record_time()
    {
        var data = Hex(Header28 + "01 00000040" + "71" + Entity7 + "00000000" + OneTwoThree + OneTwoThree + "09000000");
        Assert.Equal("EntityDamageAgent(7, 0, (1 2 3), (1 2 3), 9, 2)", ReadAll(data)[2]);
        Assert.Equal(data, Rewrite(data));
    }

    /// <summary>
    /// Versions 16 to 28 are readable, so 15 and 29 are the nearest ones outside. The last three
    /// rows claim more than is left: about two billion results with no data, a string of 5 bytes
    /// with one present, and a value of 16 bytes with one present.
    /// </summary>
    [Theory]
    [InlineData("06 0F000000", "Rec version 15 less than min reading version 16")]
    [InlineData("06 1D000000", "Rec version 29 greater then max writing version 28")]
    [InlineData("07", "Invalid action 7")]
    [InlineData("00", "Invalid action 0")]
    [InlineData("7B 07000000", "Invalid action 123")]
    [InlineData("03 FFFFFF7F", "Record data ends inside an action")]
    [InlineData("79 07000000 05 41", "Record data ends inside an action")]
    [InlineData("6D 07000000 10000000 00", "Record data ends inside an action")]
    public void Damaged_data_fails_the_read(string hex, string message)
    {
        var error = Assert.Throws<AssertionFailedException>(() => ReadAll(Hex(hex)));
        Assert.Equal("Assertation failed - " + message, error.Message);
    }

    /// <summary>
    /// Here a fixed-size field is cut off, one float out of three, and no stated length can be
    /// checked beforehand, so the stream's own exception comes through instead of an assertion.
    /// </summary>
    [Fact]
    public void An_action_cut_short_fails_at_the_end_of_the_data() =>
        Assert.Throws<EndOfStreamException>(() => ReadAll(Hex("66" + Entity7 + "0000803F")));

    /// <summary>
    /// No action is decoded: the last four bytes are simply read as a float. That works because the
    /// record ends with an action whose last field is a time, here action 2 with 1.5. The odd
    /// position of 3 shows that the caller's place in the stream is restored.
    /// </summary>
    [Fact]
    public void The_end_time_is_the_last_four_bytes_and_reading_it_keeps_the_position()
    {
        var stream = new MemoryStream(Hex(Header28 + "01 0000803F 02 0000C03F"));
        stream.Position = 3;
        Assert.Equal(1.5f, BattleRecordReader.ReadEndTime(stream));
        Assert.Equal(3, stream.Position);
        Assert.Equal(1.5f, BattleRecordReader.ReadEndTime(stream.ToArray()));
    }

    /// <summary>
    /// Version 15 is one below the lowest that the reader accepts, so the writer fails straight
    /// away instead of producing a record that could not be read back.
    /// </summary>
    [Fact]
    public void The_writer_refuses_versions_it_cannot_write()
    {
        var writer = new BattleRecordWriter(new MemoryStream());
        Assert.Throws<AssertionFailedException>(() =>
            writer.BattleSettings(15, BattleMode.OneVsOne, "Zone", null, Vector3.One, null)
        );
    }
}
