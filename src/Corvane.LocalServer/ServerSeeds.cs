using Corvane.Core.Rules;

namespace Corvane.LocalServer;

/// <summary>
/// The server's seeds for supplies, missions and battles. The game's shared generator belongs to the client's thread
/// and is not safe to share, so the server draws from one of its own, in the same range.
/// </summary>
internal sealed class ServerSeeds(int? first)
{
    private readonly Random _random = first is { } seed ? new Random(seed) : new Random();

    public int Next() => GameplayHelpers.GenerateRandomSeed(_random);
}
