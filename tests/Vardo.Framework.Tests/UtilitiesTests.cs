/*
 * Checks a set of static helpers, from angles and time formats to hashing, object search and file
 * copying. The tests do not depend on each other and mostly compare plain inputs with exact
 * outputs, so the expected strings fix formats and messages that callers may see. Only the object
 * search needs a scene, for which it makes its own host, and the directory test works in a
 * temporary folder that it removes itself.
 */
using System.Reflection;
using System.Text;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;

namespace Vardo.Framework.Tests;

public sealed class UtilitiesTests
{
    /// <summary>
    /// From 350 to 10 the plain difference is -340, and a full turn added gives 20. A half turn is
    /// equally long both ways, so the sign is settled as plus: 180 to 0 gives 180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, -10f)]
    [InlineData(0f, 10f, 10f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    public void Angle_deltas_take_the_short_way_and_a_half_turn_is_positive(float v0, float v1, float expected) =>
        Assert.Equal(expected, Utilities.GetAnglesDelta(v0, v1), 4);

    [Fact]
    public void An_assertion_written_with_holes_builds_its_text_only_when_it_fails()
    {
        var asked = 0;
        string Name()
        {
            asked++;
            return "Tank";
        }
        // The count covers this thread alone, so tests running in parallel do not disturb it. A
        // hundred passing assertions must add no bytes, which rules out building the string or
        // boxing the number.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Utilities.Assert(true, $"Pooled object '{Name()}' at {i * 0.5f} still in pool");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0, asked);
        var failed = Assert.Throws<AssertionFailedException>(() =>
            Utilities.Assert(false, $"Pooled object '{Name()}' at {1.5f} still in pool")
        );
        Assert.Equal("Assertation failed - Pooled object 'Tank' at 1.5 still in pool", failed.Message);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_full_circle_angle_follows_the_turn_about_up()
    {
        Assert.Equal(90f, Utilities.VectorAngle360(Vector3.UnitZ, Vector3.UnitX, Axes.Up), 3);
        // The reverse turn of -90 degrees is given as 270, so the order of the arguments matters.
        Assert.Equal(270f, Utilities.VectorAngle360(Vector3.UnitX, Vector3.UnitZ, Axes.Up), 3);
    }

    /// <summary>
    /// Rounding comes before the split into minutes, so 59.6 carries over to 1:00. Halves go to the
    /// even second: 0.5 gives 0, 1.5 gives 2 and 90.5 gives 90. Hours are not split off.
    /// </summary>
    [Theory]
    [InlineData(59.6, "1:00")]
    [InlineData(61, "1:01")]
    [InlineData(0.5, "0:00")]
    [InlineData(1.5, "0:02")]
    [InlineData(90.5, "1:30")]
    [InlineData(3600, "60:00")]
    public void Minutes_and_seconds_round_halves_to_even(double seconds, string expected) =>
        Assert.Equal(expected, Utilities.FormatTimeToMinSec(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// Any started minute counts as a full one, and the carry comes first: 59 min 30 s becomes 60
    /// minutes and reads as 1 h 0 m. Exactly zero stays at 0 m.
    /// </summary>
    [Theory]
    [InlineData(0, 59, 30, "1 h 0 m")]
    [InlineData(0, 30, 0, "30 m")]
    [InlineData(2, 0, 0, "2 h 0 m")]
    [InlineData(1, 59, 10, "2 h 0 m")]
    [InlineData(0, 0, 1, "1 m")]
    [InlineData(0, 0, 0, "0 m")]
    public void Hours_and_minutes_round_up_and_never_read_sixty_minutes(int h, int m, int s, string expected) =>
        Assert.Equal(expected, Utilities.FormatTimeToHoursMinutes(new TimeSpan(h, m, s)));

    [Fact]
    public void Dates_read_back_as_written_and_as_utc()
    {
        // The text carries no zone. A local time is written with its own clock fields, and the
        // same fields are read back marked as UTC, without conversion.
        var date = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        var text = Utilities.DateToString(date);
        Assert.Equal("2026-03-04 05:06:07", text);
        var back = Utilities.StringToDate(text);
        Assert.Equal(
            (DateTimeKind.Utc, new DateTime(2026, 3, 4, 5, 6, 7)),
            (back.Kind, DateTime.SpecifyKind(back, DateTimeKind.Unspecified))
        );
        // A text with an offset is converted: 05:06:07 at +02:00 is 03:06:07 in UTC.
        Assert.Equal(
            new DateTime(2026, 3, 4, 3, 6, 7),
            DateTime.SpecifyKind(Utilities.StringToDate("2026-03-04T05:06:07+02:00"), DateTimeKind.Unspecified)
        );
        Assert.Null(Utilities.StringToNullableDate(null));
        Assert.Null(Utilities.NullableDateToString(null));
        Assert.ThrowsAny<FormatException>(() => Utilities.StringToDate("soon"));
    }

    /// <summary>
    /// The switch must match whole, with its single dash and exact case. If it is absent the
    /// default comes back; if it is present but followed by nothing or by another dashed word, the
    /// result is empty, so callers can tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(new[] { "game", "-replay", "file" }, "file")]
    [InlineData(new[] { "game", "--replay", "file" }, "none")]
    [InlineData(new[] { "game", "-Replay", "file" }, "none")]
    [InlineData(new[] { "game", "-replay", "-other" }, "")]
    [InlineData(new[] { "game", "-replay" }, "")]
    [InlineData(new[] { "game", "-replayx", "file" }, "none")]
    [InlineData(new[] { "game", "replay", "file" }, "none")]
    public void A_switch_gives_the_next_word_the_empty_text_or_the_default(string[] words, string expected) =>
        Assert.Equal(expected, Utilities.GetCommandLineValue(words, "-replay", "none"));

    [Fact]
    public void Xor_restores_with_the_same_key_and_hashes_are_sha512_in_base64()
    {
        var data = Encoding.UTF8.GetBytes("tables");
        Utilities.Xor(data, "ab");
        // The array is changed in place and the key repeats along it, so byte i is combined with
        // key character i modulo 2. A second pass with the same key therefore undoes the first.
        Assert.Equal(new byte[] { 't' ^ 'a', 'a' ^ 'b', 'b' ^ 'a', 'l' ^ 'b', 'e' ^ 'a', 's' ^ 'b' }, data);
        Utilities.Xor(data, "ab");
        Assert.Equal("tables", Encoding.UTF8.GetString(data));
        Assert.Throws<AssertionFailedException>(() => Utilities.Xor(data, ""));

        var hash = Utilities.CalculateHash("abc");
        // SHA-512 yields 64 bytes, which take 88 characters in Base64 including padding.
        Assert.Equal(88, hash.Length);
        Assert.StartsWith(
            "3a81oZNherrMQXNJriBBMRLm+k6JqX6iCp7u5ktV05ohkpkqJ0/BqDa6PCOj/uu9",
            hash,
            StringComparison.Ordinal
        );
        // "ã" is C3 A3 in UTF-8, "b" is 62.
        Assert.Equal("w6Ni", Utilities.ToBase64("ãb"));
        Assert.Equal("ãb", Utilities.FromBase64("w6Ni"));
    }

    [Fact]
    public void Exception_texts_leave_out_reflection_wrappers_and_list_stacks_innermost_first()
    {
        Exception caught;
        try
        {
            // A call through reflection wraps the failure in a TargetInvocationException, so the
            // chain has three links, and the middle one must not show up in the text.
            typeof(UtilitiesTests)
                .GetMethod(nameof(Fails), BindingFlags.NonPublic | BindingFlags.Static)!
                .Invoke(null, null);
            // Runs only if the call above did not throw; the catch below does not take this type,
            // so the test fails.
            throw new InvalidOperationException("unreachable");
        }
        catch (TargetInvocationException e)
        {
            caught = new InvalidOperationException("outer", e);
        }
        var texts = Utilities.FormatException(caught);
        Assert.Equal("outer - inner", texts[0]);
        var lines = texts[1].Split('\n');
        Assert.Contains(nameof(Fails), lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Looked up by name with flags for private static methods, so changing its visibility or
    /// making it an instance method breaks the lookup.
    /// </summary>
    private static void Fails() => throw new InvalidOperationException("inner");

    [Fact]
    public void Deep_find_prefers_direct_children_and_active_ones_when_asked()
    {
        using var host = new TestHost();
        var root = host.Scene.Create("root");
        var panel = host.Scene.Create("Panel", root);
        var hidden = host.Scene.Create("Item", panel);
        hidden.SetActive(false);
        var shown = host.Scene.Create("Item", panel);
        var deep = host.Scene.Create("Deep", host.Scene.Create("Other", root));

        // Two siblings share the name and the inactive one was created first. It is found when
        // inactive objects count and skipped when they do not.
        Assert.Same(shown, Utilities.DeepFind(root, "Panel/Item", activeOnly: true));
        Assert.Same(hidden, Utilities.DeepFind(root, "Panel/Item", activeOnly: false));
        Assert.Same(deep, Utilities.DeepFind(root, "Deep", activeOnly: true));
        // A missing step in the middle of a path gives null, although an Item does exist under
        // Panel.
        Assert.Null(Utilities.DeepFind(root, "Panel/Missing/Item", activeOnly: false));
        Assert.Same(shown, Utilities.DeepFind(root, "Item", activeOnly: true));
    }

    [Fact]
    public void Fields_are_set_by_name_also_private_ones_of_a_base_and_copies_share_references()
    {
        var record = new Derived();
        // Reflection on Derived alone does not return private fields of Base, so the helper has to
        // look through the base types as well.
        Utilities.SetReadonlyField(record, "_secret", 5);
        Utilities.SetReadonlyField(record, nameof(Derived.List), new List<int> { 1 });
        Assert.Equal(5, record.Secret);
        var copy = Utilities.ShallowCopy(record);
        Assert.NotSame(record, copy);
        // The list is shared, not cloned: an item added through one object shows in the other.
        Assert.Same(record.List, copy.List);
        Assert.Equal(5, copy.Secret);
        Assert.Throws<MissingFieldException>(() => Utilities.SetReadonlyField(record, "missing", 1));
        Assert.Equal(
            "Assertation failed - obj is null",
            Assert.Throws<AssertionFailedException>(() => Utilities.ShallowCopy<Derived>(null!)).Message
        );
        Assert.Equal(DayOfWeek.Friday, Utilities.ParseEnum<DayOfWeek>("Friday"));
        Assert.Throws<ArgumentException>(() => Utilities.ParseEnum<DayOfWeek>("friday"));
    }

    private class Base
    {
        private readonly int _secret = 0;

        public int Secret => _secret;
    }

    private sealed class Derived : Base
    {
        public readonly List<int> List = [];
    }

    [Fact]
    public void Directory_copies_replace_only_the_leading_folder_and_skip_meta_files()
    {
        var root = Path.Combine(Path.GetTempPath(), "copy-" + Guid.NewGuid().ToString("N"));
        try
        {
            var source = Path.Combine(root, "a");
            // The inner folder repeats the name of the source folder. Replacing that name
            // throughout the path would misplace x.txt, which must end up in out/b/a.
            Directory.CreateDirectory(Path.Combine(source, "b", "a"));
            File.WriteAllText(Path.Combine(source, "b", "a", "x.txt"), "x");
            File.WriteAllText(Path.Combine(source, "x.meta"), "m");
            File.WriteAllText(Path.Combine(source, "plain"), "p");
            var dest = Path.Combine(root, "out");
            Directory.CreateDirectory(dest);
            // The target already holds a file the source lacks, so its absence afterwards proves
            // that the folder was cleared first.
            File.WriteAllText(Path.Combine(dest, "stale"), "s");

            Utilities.CopyDirectory(source, dest, clearDestDir: true);

            Assert.Equal("x", File.ReadAllText(Path.Combine(dest, "b", "a", "x.txt")));
            Assert.True(File.Exists(Path.Combine(dest, "plain")));
            Assert.False(File.Exists(Path.Combine(dest, "x.meta")));
            Assert.False(File.Exists(Path.Combine(dest, "stale")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The region becomes part of the host name, while the bucket and the file name, in that order,
    /// form the path.
    /// </summary>
    [Fact]
    public void The_storage_address_follows_the_configured_pattern() =>
        Assert.Equal(
            "http://s3-eu-west-1.amazonaws.com/videos/replay.mp4",
            Utilities.MakeAnazonS3Url("eu-west-1", "videos", "replay.mp4")
        );
}
