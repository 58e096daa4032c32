namespace Corvane.LocalServer.Data;

/// <summary>Remembers the file and line that every loaded record and field came from.</summary>
/// <remarks>Records are keyed by reference: two equal rows of different files keep their own places.</remarks>
public sealed class TableSources
{
    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Where the record starts; a record that no file made (a default) is placed in "Settings.yaml".</summary>
    public TableSpot Of(object record) => _entries.TryGetValue(record, out var entry) ? entry.Spot : Unknown;

    /// <summary>Where the field of the record was written, else where the record starts.</summary>
    public TableSpot Of(object record, string field)
    {
        if (!_entries.TryGetValue(record, out var entry))
            return Unknown;
        return entry.Fields.TryGetValue(field, out var spot) ? spot : entry.Spot;
    }

    /// <summary>Whether a file wrote the field of the record.</summary>
    public bool Has(object record, string field) =>
        _entries.TryGetValue(record, out var entry) && entry.Fields.ContainsKey(field);

    internal void AddRecord(object record, TableSpot spot) => _entries[record] = new Entry(spot);

    /// <summary>A copy made for a later level starts with the places of its original.</summary>
    internal void CopyRecord(object original, object copy, TableSpot spot)
    {
        var entry = new Entry(spot);
        if (_entries.TryGetValue(original, out var old))
        {
            foreach (var (field, place) in old.Fields)
                entry.Fields[field] = place;
        }
        _entries[copy] = entry;
    }

    internal void AddField(object record, string field, TableSpot spot)
    {
        if (_entries.TryGetValue(record, out var entry))
            entry.Fields[field] = spot;
    }

    private static readonly TableSpot Unknown = new(TableLayout.SettingsFile, 0);

    private sealed class Entry(TableSpot spot)
    {
        public TableSpot Spot { get; } = spot;
        public Dictionary<string, TableSpot> Fields { get; } = new(StringComparer.Ordinal);
    }
}
