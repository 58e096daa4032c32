using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
using Corvane.Core.Records.Quests;

namespace Corvane.LocalServer.Storage;

/// <summary>Everything the server keeps of one player between sign-ins.</summary>
public sealed class Account
{
    public long id;
    public PlayerProfile profile = new();
    public PlayerEntity[] entities = [];
    public int squadIndex;
    public PlayerSupply?[] supplies = [];

    /// <summary>A supply won while every slot was taken: it waits for the next slot that is emptied.</summary>
    public PlayerSupply? extraSupply;
    public DateTime freeSupplyTime;
    public int freeSupplyCount;
    public int freeSupplySeed;
    public DateTime starSupplyTime;
    public int starSupplySeed;

    /// <summary>Stars of each star supply being filled, the first one first; empty while a new one is awaited.</summary>
    public int[] starSupplyProgress = [];

    /// <summary>How much shorter than the table's the wait for a new star supply is (0 = as long as the table's).</summary>
    public float starSupplyTimeDecreaseCoef;
    public List<PlayerAchievement> achievements = [];
    public List<PlayerMission> missions = [];
    public PveProgress[] pveProgresses = [];
    public PveChapterProgress[] pveChapterProgresses = [];

    /// <summary>Shop purchases by item; the key of a rotating item carries its rotation, so a new one starts at 0.</summary>
    public Dictionary<string, int> shopPurchases = [];

    /// <summary>When each offer was first shown to the player: its hours run from there.</summary>
    public Dictionary<string, DateTime> shopOffersShown = [];

    /// <summary>When the player last looked at the shop; the minimum for never.</summary>
    public DateTime shopLastSeenTime = DateTime.MinValue;
    public BoosterInfo[] boosters = [];
}
