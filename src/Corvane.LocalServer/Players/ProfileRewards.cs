using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Adds an amount reward (credits, crystals or experience) to a profile; other kinds are granted elsewhere.
/// Experience raises the level as the tables say, so the level and the experience within it always change together.
/// </summary>
internal static class ProfileRewards
{
    public static void Grant(Settings settings, PlayerProfile profile, RewardType kind, int amount)
    {
        switch (kind)
        {
            case RewardType.Credits:
                profile.credits += amount;
                break;
            case RewardType.Crystals:
                profile.crystals += amount;
                break;
            case RewardType.Experience:
                AddExperience(settings, profile, amount);
                break;
        }
    }

    /// <summary>
    /// Adds player experience and takes every level it completes, up to the top level (one past the last entry of
    /// the level table), where the experience stays within that last entry.
    /// </summary>
    public static void AddExperience(Settings settings, PlayerProfile profile, int amount)
    {
        var needs = settings.levelUpNeedExperience ?? [];
        var top = needs.Length + 1;
        profile.level = Math.Clamp(profile.level, 1, top);
        var experience = Math.Max(0L, (long)profile.experience + amount);
        while (profile.level < top && experience >= needs[profile.level - 1])
        {
            experience -= needs[profile.level - 1];
            profile.level++;
        }
        if (profile.level == top && needs.Length > 0)
            experience = Math.Min(experience, needs[^1]);
        profile.experience = (int)Math.Min(experience, int.MaxValue);
    }
}
