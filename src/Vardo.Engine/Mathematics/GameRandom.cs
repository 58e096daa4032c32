namespace Vardo.Engine.Mathematics;

/// <summary>
/// The engine's general random generator, shared by the whole client on the main thread and seedable at start-up.
/// It is for variation that need not match anyone else; draws that a server repeats use their own seeded generator.
/// </summary>
public static class GameRandom
{
    /// <summary>The generator itself, for code that takes a <see cref="System.Random"/>; replaced by <see cref="Seed"/>.</summary>
    public static Random Shared { get; private set; } = new();

    /// <summary>Starts a new sequence: the same seed gives the same draws.</summary>
    public static void Seed(int seed) => Shared = new Random(seed);

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Shared.Next(min, maxExclusive);

    /// <summary>A uniform float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => (float)(Shared.Next(int.MaxValue) / (double)(int.MaxValue - 1));
}
