namespace Vardo.Net.Serialization;

/// <summary>JSON texts of any value graph; records are objects whose first member "$type" names their wire type.</summary>
public static partial class JsonSerializator
{
    /// <summary>The member that holds an enumeration's number.</summary>
    private const string EnumValueMember = "value__";

    private const string TypeMember = "$type";

    private const int MaxDepth = WireTag.MaxDepth;

    /// <summary>The JSON text of the value.</summary>
    public static string Write(object? value)
    {
        var writer = new JsonWriter();
        writer.SerializeValue(value);
        return writer.ToString();
    }

    /// <summary>The value of a JSON text; null for the JSON null and for an object or array left unfinished.</summary>
    public static object? Read(string text) => new JsonReader(text).Parse();

    /// <summary>As <see cref="Read(string)"/>, but a record or enumeration of a type outside the set fails the read.</summary>
    public static object? Read(string text, IReadOnlySet<Type> allowed) =>
        new JsonReader(text) { Allowed = allowed }.Parse();
}
