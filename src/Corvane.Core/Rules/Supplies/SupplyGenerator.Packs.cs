using Corvane.Core.Data;

namespace Corvane.Core.Rules.Supplies;

public static partial class SupplyGenerator
{
    /// <summary>
    /// The index of a weighted pick, or -1 for an empty list. A list whose weights round up to less than 2 takes no
    /// sample.
    /// </summary>
    public static int GetRandomByWeight(List<SupplyEntity> entities, SeededRandom random)
    {
        var sum = 0f;
        foreach (var entry in entities)
            sum += entry.weight;
        var r = random.Next(0, (int)MathF.Ceiling(sum));
        var running = 0f;
        for (var i = 0; i < entities.Count; i++)
        {
            running += entities[i].weight;
            if (running >= r)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Draws one line out of <paramref name="supplies"/> and gives it a share of <paramref name="expForType"/>: all of
    /// it for the last line, else a draw within the huge-pack range that leaves at least 1 for each line still to come.
    /// </summary>
    public static SupplyEntity AddEntitiesPack(
        List<SupplyEntity> supplies,
        SeededRandom random,
        Settings settings,
        int typesCount,
        ref int expForType
    )
    {
        var index = GetRandomByWeight(supplies, random);
        var entry = supplies[index];
        supplies.RemoveAt(index);
        if (typesCount == 1)
        {
            entry.experience = unchecked(entry.experience + expForType);
            expForType = 0;
            return entry;
        }
        var range = settings.hugePackRange!;
        var lo = (int)(range[0] * expForType);
        var hi = (int)(range[1] * expForType);
        var share = random.Next(lo, hi);
        share = Math.Max(share, 1);
        share = Math.Min(share, expForType - typesCount + 1);
        entry.experience = unchecked(entry.experience + share);
        expForType -= share;
        return entry;
    }

    /// <summary>Fills the remaining lines from the candidates, commons first, then rares, then epics.</summary>
    public static void AddEntitiesRange(
        List<SupplyEntity> entities,
        List<SupplyEntity> unfoundedEntities,
        SeededRandom random,
        Settings settings,
        ref int typesCount,
        ref int totalExperience
    )
    {
        foreach (var rarity in RarityOrder)
        {
            if (typesCount <= 0)
                return;
            var candidates = unfoundedEntities.FindAll(e => e.desc!.worth!.rarity == rarity);
            while (typesCount > 0 && candidates.Count > 0)
            {
                entities.Add(AddEntitiesPack(candidates, random, settings, typesCount, ref totalExperience));
                typesCount--;
            }
        }
    }
}
