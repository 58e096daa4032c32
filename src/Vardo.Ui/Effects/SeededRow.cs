namespace Vardo.Ui.Effects;

/// <summary>
/// Numbers drawn from a particle's own seed by a private generator: the same particle always draws the same
/// number, and no generator that other code uses is reseeded or moved on.
/// </summary>
internal static class SeededRow
{
    /// <summary>A whole number from 0 to count - 1.</summary>
    public static int Pick(uint seed, int count) => Math.Min(count - 1, (int)(Unit(seed, 8) * count));

    /// <summary>0 (inclusive) to 1 (exclusive), one number per seed and channel.</summary>
    public static float Unit(uint seed, uint channel)
    {
        var state = seed * 0x9E3779B9u + channel * 0x85EBCA6Bu;
        if (state == 0)
            state = 0x6C8E9CF5u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / (1 << 24));
    }
}
