using Corvane.Core.Data;
using Corvane.Core.Records.Profiles;

namespace Corvane.LocalServer.Players;

/// <summary>Adds an amount reward (credits, crystals or experience) to a profile; other kinds are granted elsewhere.</summary>
internal static class ProfileRewards
{
    public static void Grant(PlayerProfile profile, RewardType kind, int amount)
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
                profile.experience += amount;
                break;
        }
    }
}
