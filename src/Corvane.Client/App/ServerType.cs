namespace Corvane.Client.App;

/// <summary>The game server links whose connection state the overlay reports.</summary>
public enum ServerType
{
    Player = 0,
    Battle = 1,
    Clan = 2,
}
