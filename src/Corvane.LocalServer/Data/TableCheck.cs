using Corvane.Core.Data;

namespace Corvane.LocalServer.Data;

/// <summary>
/// Checks the loaded tables against the rules that the client relies on and cannot check itself: unique names,
/// references that resolve, ordered levels, the parts each kind of entity must have, the progression of zones,
/// the contents that supplies can be filled with, the quest and campaign chains, the sound groups and the texts
/// that rows name.
/// </summary>
/// <remarks>Files that rows name (models, effects, sounds) are not checked here: the content check looks them up.</remarks>
public static partial class TableCheck
{
    /// <summary>Every broken rule, each at the line of the value that breaks it; empty when the tables are sound.</summary>
    public static IReadOnlyList<TableError> Run(LoadedTables tables, DateTime? utcNow = null, bool complete = false)
    {
        var check = new Checker(tables.Settings, tables.Sources, utcNow);
        if (complete)
            check.Complete();
        check.Rarities();
        check.Names();
        check.Levels();
        check.Entities();
        check.References();
        check.Maps();
        check.Bots();
        check.Tunables();
        check.Zones();
        check.Supplies();
        check.Quests();
        check.Campaign();
        check.Lobby();
        check.Properties();
        check.Sound();
        check.Texts();
        return check.Errors;
    }

    private sealed partial class Checker(Settings settings, TableSources sources, DateTime? utcNow)
    {
        public List<TableError> Errors { get; } = [];

        private void Fail(object record, string field, string message, string mend) =>
            Errors.Add(sources.Of(record, field).Error(message, mend));

        private void Fail(object record, string message, string mend) =>
            Errors.Add(sources.Of(record).Error(message, mend));

        private HashSet<string> EntityNames() =>
            (settings.entities ?? []).Select(e => e.name ?? "").ToHashSet(StringComparer.Ordinal);
    }
}
