namespace Vardo.Framework.Collections;

/// <summary>The first entry, removal by predicate and look-up with a default.</summary>
public static class DictionaryExtensions
{
    /// <summary>The first pair in the dictionary's own order; an empty dictionary throws.</summary>
    public static KeyValuePair<TKey, TValue> First<TKey, TValue>(this Dictionary<TKey, TValue> dict)
        where TKey : notnull
    {
        foreach (var pair in dict)
            return pair;
        throw new InvalidOperationException("Dictionary is empty");
    }

    /// <summary>Removes every pair that matches, after collecting them; returns how many were collected.</summary>
    public static int RemoveAll<TKey, TValue>(
        this Dictionary<TKey, TValue> dict,
        Func<KeyValuePair<TKey, TValue>, bool> match
    )
        where TKey : notnull
    {
        var keys = new List<TKey>();
        foreach (var pair in dict)
            if (match(pair))
                keys.Add(pair.Key);
        foreach (var key in keys)
            dict.Remove(key);
        return keys.Count;
    }

    public static TValue GetValue<TKey, TValue>(
        this IReadOnlyDictionary<TKey, TValue> dict,
        TKey key,
        TValue defaultValue
    ) => dict.TryGetValue(key, out var value) ? value : defaultValue;
}
