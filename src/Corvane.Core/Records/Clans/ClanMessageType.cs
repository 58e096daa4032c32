namespace Corvane.Core.Records.Clans;

/// <summary>The kind of a clan chat message, which also fixes the record that carries it.</summary>
public enum ClanMessageType
{
    Chat = 0,
    Enter = 1,
    Request = 2,
    Invite = 3,
    Leave = 4,
    Kicked = 5,
    RankUp = 6,
    RankDown = 7,
    BattleReplay = 8,
    RequestBattle = 9,
    RequestExperience = 10,
}
