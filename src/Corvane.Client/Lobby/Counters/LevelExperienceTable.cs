using System.Globalization;
using Corvane.Core.Rules;
using Vardo.Framework;

namespace Corvane.Client.Lobby.Counters;

/// <summary>
/// The cumulative experience of the player levels: turns a level and the experience within it into a total and
/// back, so that one counter can run across level boundaries.
/// </summary>
public sealed class LevelExperienceTable
{
    private readonly int[] _needs;
    private readonly int[] _totals;

    /// <param name="levelUpNeedExperience">Entry i is what level i + 1 needs to reach level i + 2.</param>
    public LevelExperienceTable(int[] levelUpNeedExperience)
    {
        _needs = levelUpNeedExperience;
        _totals = new int[levelUpNeedExperience.Length + 1];
        for (var i = 0; i < levelUpNeedExperience.Length; i++)
            _totals[i + 1] = _totals[i] + levelUpNeedExperience[i];
    }

    /// <summary>The number of entries; the top level is one more.</summary>
    public int length => _needs.Length;

    public int GetTotalExperience(int level, int experience) => _totals[level - 1] + experience;

    /// <summary>The level a total experience falls in; the top level when it is past every entry.</summary>
    public int GetLevelByTotalExperience(int total)
    {
        for (var k = 1; k <= _needs.Length; k++)
            if (_totals[k - 1] <= total && total < _totals[k])
                return k;
        return _needs.Length + 1;
    }

    /// <summary>The experience within the level and the level's need, for the bar's text and fill.</summary>
    public (float within, int need) GetWithinLevel(float total)
    {
        var level = GetLevelByTotalExperience(LobbyPlayerCountersMenu.Round(total));
        int need;
        float within;
        if (level > _needs.Length)
        {
            need = GameplayHelpers.GetRequiredResourcesToUpgrade(_needs, _needs.Length);
            within = need;
        }
        else
        {
            need = GameplayHelpers.GetRequiredResourcesToUpgrade(_needs, level);
            within = total - _totals[level - 1];
        }
        Utilities.Assert(need > 0, "Wrong level experience value " + need.ToString(CultureInfo.InvariantCulture));
        return (within, need);
    }
}
