using Corvane.Core;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
using Corvane.Core.Records.Quests;
using Vardo.Net.Serialization;

namespace Corvane.LocalServer.Storage;

/// <summary>
/// Writes an account as one tagged value (an array of its parts in a fixed order), with the records' own wire form,
/// so that the stored state reads back exactly as the client would receive it.
/// </summary>
public static class AccountCodec
{
    public static byte[] Write(Account account)
    {
        CoreWireTypes.Register();
        return Serialization.ToBinary(
            new object?[]
            {
                account.profile,
                account.entities,
                account.squadIndex,
                account.supplies,
                account.freeSupplyTime,
                account.freeSupplyCount,
                account.freeSupplySeed,
                account.starSupplyTime,
                account.starSupplySeed,
                account.achievements,
                account.missions,
                account.pveProgresses,
                account.pveChapterProgresses,
                account.extraSupply,
                account.starSupplyProgress,
                account.starSupplyTimeDecreaseCoef,
                account.shopPurchases,
                account.shopOffersShown,
                account.shopLastSeenTime,
                account.boosters,
            }
        );
    }

    /// <exception cref="InvalidDataException">The bytes are not an account of this layout.</exception>
    public static Account Read(long id, byte[] bytes)
    {
        CoreWireTypes.Register();
        try
        {
            var parts = Serialization.FromBinary<object?[]>(bytes)!;
            return new Account
            {
                id = id,
                profile = (PlayerProfile)parts[0]!,
                entities = (PlayerEntity[])parts[1]!,
                squadIndex = (int)parts[2]!,
                supplies = (PlayerSupply?[])parts[3]!,
                freeSupplyTime = (DateTime)parts[4]!,
                freeSupplyCount = (int)parts[5]!,
                freeSupplySeed = (int)parts[6]!,
                starSupplyTime = (DateTime)parts[7]!,
                starSupplySeed = (int)parts[8]!,
                achievements = (List<PlayerAchievement>)parts[9]!,
                missions = (List<PlayerMission>)parts[10]!,
                pveProgresses = (PveProgress[])parts[11]!,
                pveChapterProgresses = (PveChapterProgress[])parts[12]!,
                // Accounts stored before the waiting supply and the stars were kept end here.
                extraSupply = parts.Length > 13 ? (PlayerSupply?)parts[13] : null,
                starSupplyProgress = parts.Length > 14 ? (int[])parts[14]! : [],
                starSupplyTimeDecreaseCoef = parts.Length > 15 ? (float)parts[15]! : 0f,
                // Accounts stored before the shop was kept end here.
                shopPurchases = parts.Length > 16 ? (Dictionary<string, int>)parts[16]! : [],
                shopOffersShown = parts.Length > 17 ? (Dictionary<string, DateTime>)parts[17]! : [],
                shopLastSeenTime = parts.Length > 18 ? (DateTime)parts[18]! : DateTime.MinValue,
                boosters = parts.Length > 19 ? (BoosterInfo[])parts[19]! : [],
            };
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException("The stored account " + id + " does not read: " + e.Message, e);
        }
    }
}
