using System.Reflection;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Content;

/// <summary>
/// A field or property that content may set, with the key it goes by: its name without leading underscores,
/// first letter lower case ("_alwaysShown" and "AlwaysShown" are both "alwaysShown").
/// </summary>
public sealed class AuthoredMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private AuthoredMember(MemberInfo member, Type type, bool required)
    {
        Key = KeyOf(member.Name);
        Type = type;
        Required = required;
        _field = member as FieldInfo;
        _property = member as PropertyInfo;
    }

    public string Key { get; }

    public Type Type { get; }

    public bool Required { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }

    public static string KeyOf(string memberName)
    {
        var name = memberName.TrimStart('_');
        return name.Length == 0 ? memberName : char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>
    /// The members of a type that content may set: those marked <see cref="AuthoredAttribute"/>, base classes
    /// included. A plain data type (not a component) without any marked member offers its public fields.
    /// </summary>
    public static IReadOnlyList<AuthoredMember> Of(Type type)
    {
        const BindingFlags flags =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var members = new List<AuthoredMember>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(flags))
                if (field.GetCustomAttribute<AuthoredAttribute>() is { } a)
                    members.Add(new AuthoredMember(field, field.FieldType, a.Required));
            foreach (var property in t.GetProperties(flags))
                if (property.GetCustomAttribute<AuthoredAttribute>() is { } a && property.CanWrite)
                    members.Add(new AuthoredMember(property, property.PropertyType, a.Required));
        }
        if (members.Count == 0 && !typeof(Component).IsAssignableFrom(type))
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!field.IsInitOnly)
                    members.Add(new AuthoredMember(field, field.FieldType, required: false));
        return members;
    }
}
