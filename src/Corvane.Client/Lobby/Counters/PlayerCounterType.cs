namespace Corvane.Client.Lobby.Counters;

/// <summary>The counters of the lobby's bar; the member names also name their flying texts and effect widgets.</summary>
public enum PlayerCounterType
{
    Level = 0,
    Experience = 1,
    Rating = 2,
    Crystals = 3,
    Credits = 4,
}
