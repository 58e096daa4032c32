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
    public DateTime freeSupplyTime;
    public int freeSupplyCount;
    public int freeSupplySeed;
    public DateTime starSupplyTime;
    public int starSupplySeed;
    public List<PlayerAchievement> achievements = [];
    public List<PlayerMission> missions = [];
    public PveProgress[] pveProgresses = [];
    public PveChapterProgress[] pveChapterProgresses = [];
}
