using System.Reflection;
using Corvane.Core.Records.Profiles;

namespace Corvane.Client.Model.Players;

/// <summary>
/// The profile's public fields by exact name, for changes that the player server sends by name. A value must already
/// be of the field's type: reflection would quietly widen a 32-bit number into a 64-bit field, which hides a server
/// fault.
/// </summary>
public sealed class ProfileFieldTable
{
    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);

    public ProfileFieldTable()
    {
        foreach (var field in typeof(PlayerProfile).GetFields(BindingFlags.Instance | BindingFlags.Public))
            _fields.TryAdd(field.Name, field);
    }

    public int Count => _fields.Count;

    public IEnumerable<string> Names => _fields.Keys;

    /// <summary>Writes the value into the named field in place; an unknown name or a value of another type throws.</summary>
    public void Set(PlayerProfile profile, string fieldName, object? value)
    {
        if (!_fields.TryGetValue(fieldName, out var field))
            throw new ArgumentException("Unknown profile field " + fieldName);
        var type = field.FieldType;
        var fits = value is null
            ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
            : type.IsInstanceOfType(value);
        if (!fits)
            throw new ArgumentException(
                "Profile field "
                    + fieldName
                    + " is "
                    + type.Name
                    + ", not "
                    + (value is null ? "null" : value.GetType().Name)
            );
        field.SetValue(profile, value);
    }
}
