using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;
using Vardo.Net.Connections;

namespace Corvane.LocalServer.Battles;

/// <summary>One running battle: the simulation, its seats and the routine that walks them through the turns.</summary>
internal sealed partial class BattleRoom
{
    private readonly BattleService _service;
    private readonly List<BattleSeat> _seats = [];

    public BattleRoom(BattleService service, long id, BattleOrder order, BattleSetup setup)
    {
        _service = service;
        Id = id;
        Order = order;
        Setup = setup;
        Battle = new Battle(setup);
        for (var i = 0; i < order.participants.Length; i++)
        {
            var p = order.participants[i];
            BattleBot? bot = null;
            if (p.botAi is not null)
            {
                var ai = Array.Find(service.Tables.aiSettings ?? [], a => a.name == p.botAi)!;
                bot = new BattleBot(p.profile.id, ai, setup.seed * 31 + i);
            }
            _seats.Add(new BattleSeat(this, setup.players[i].id, bot));
        }
    }

    public long Id { get; }

    public BattleOrder Order { get; }

    public BattleSetup Setup { get; }

    public Battle Battle { get; }

    public IReadOnlyList<BattleSeat> Seats => _seats;

    public bool Ended { get; private set; }

    public bool IsMission => !string.IsNullOrEmpty(Setup.battleSettings.pveName);

    public void Start() { }

    public void Connect(BattleSeat seat, NetConnection link) => seat.link = link;

    public void Drop(BattleSeat seat) => seat.link = null;

    public void Leave(BattleSeat seat) => seat.left = true;
}
