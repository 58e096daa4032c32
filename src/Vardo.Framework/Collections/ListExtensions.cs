namespace Vardo.Framework.Collections;

/// <summary>In-place shuffling of lists.</summary>
public static class ListExtensions
{
    /// <summary>Fisher-Yates from the end, with the general random generator unless one is given.</summary>
    public static void Shuffle<T>(this IList<T> list, Random? random = null)
    {
        random ??= Vardo.Engine.Mathematics.GameRandom.Shared;
        var n = list.Count;
        while (n > 1)
        {
            var i = random.Next(n);
            n--;
            (list[i], list[n]) = (list[n], list[i]);
        }
    }
}
