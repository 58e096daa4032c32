using Corvane.Core.Battles.Records;
using Corvane.Core.Records.Battles;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation;
using Vardo.Net.Compression;

namespace Corvane.LocalServer.Battles;

/// <summary>A battle's whole record so far, chunk after chunk, packed on demand for a client that joins or a replay.</summary>
internal sealed class BattleRecordLog
{
    private readonly MemoryStream _bytes = new();

    public long Length => _bytes.Length;

    public void Append(byte[] chunk) => _bytes.Write(chunk);

    /// <summary>Everything so far as one packed buffer.</summary>
    public byte[] Packed() => Compressor.Compress(_bytes.ToArray());

    /// <summary>
    /// The whole record for a replay: the same, but its opening settings carry the summary of every entity kind that
    /// may appear, which a replay needs to prepare its views.
    /// </summary>
    public byte[] PackedReplay(BattleSetup setup)
    {
        var all = _bytes.ToArray();
        // The opening's settings are the same action without a summary: its length is where the rest begins.
        var plain = Settings(setup, null).Length;
        var head = Settings(setup, new RecordSummary { allEntities = Summary(setup) });
        var replay = new byte[head.Length + all.Length - plain];
        head.CopyTo(replay, 0);
        all.AsSpan(plain).CopyTo(replay.AsSpan(head.Length));
        return Compressor.Compress(replay);
    }

    private static byte[] Settings(BattleSetup setup, RecordSummary? summary)
    {
        using var stream = new MemoryStream();
        var writer = new BattleRecordWriter(stream);
        var settings = setup.battleSettings;
        writer.BattleSettings(
            RecordVersion.Writing,
            settings.battleMode,
            settings.zoneName ?? "",
            settings.viewPostfix,
            setup.map.size,
            summary
        );
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>Every kind the map, the squads and their spawners can bring, as "name:level" texts, each once.</summary>
    private static string[] Summary(BattleSetup setup)
    {
        var names = new List<string>();
        void Add(string? name, int level)
        {
            if (string.IsNullOrEmpty(name))
                return;
            var text = name + ":" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!names.Contains(text))
                names.Add(text);
        }
        foreach (var e in setup.map.entities ?? [])
            Add(e.name, 1);
        foreach (var d in setup.tables.entities ?? [])
        {
            if (d.barrel is not null && d.level <= 1)
                Add(d.name, 1);
        }
        foreach (var p in setup.players)
        {
            foreach (var slot in GameplayHelpers.ParseSquadInfo(p.squad ?? []))
            {
                var level = Math.Max(1, slot.level);
                Add(slot.name, level);
                var desc = GameplayHelpers.GetEntityDesc(setup.tables.entities, slot.name!, level);
                Add(desc.spawner?.spawnedEntity, level);
            }
        }
        return [.. names];
    }
}
