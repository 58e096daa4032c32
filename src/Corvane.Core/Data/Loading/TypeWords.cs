namespace Corvane.Core.Data.Loading;

/// <summary>The words with which the header rows of a sheet name a field's declared type.</summary>
internal static class TypeWords
{
    private const string ArraySuffix = "[]";
    private const string GridSuffix = "[,]";
    private const char DictionaryMark = ':';

    /// <summary>Whether the word names the type; an optional type is named by its underlying type.</summary>
    /// <remarks>Any word holding ":" names a dictionary: the key and value types are checked when the value is read.</remarks>
    public static bool Matches(string word, Type type)
    {
        word = word.Trim();
        if (word.Contains(DictionaryMark))
            return IsDictionary(type);
        return word == Of(type);
    }

    /// <summary>The word that names a type in the header rows.</summary>
    public static string Of(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsArray)
        {
            var element = Of(type.GetElementType()!);
            return type.GetArrayRank() == 1 ? element + ArraySuffix : element + GridSuffix;
        }
        if (IsDictionary(type))
        {
            var arguments = type.GetGenericArguments();
            return Of(arguments[0]) + DictionaryMark + Of(arguments[1]);
        }
        if (type == typeof(int))
            return "int";
        if (type == typeof(long))
            return "long";
        if (type == typeof(float))
            return "float";
        if (type == typeof(bool))
            return "bool";
        if (type == typeof(string))
            return "string";
        if (type == typeof(Color32))
            return "Color";
        return type.Name;
    }

    public static bool IsDictionary(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>);
}
