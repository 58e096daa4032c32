using System.Reflection;

namespace Vardo.Framework;

/// <summary>Fields by name, member-wise copies and enumeration names.</summary>
public static partial class Utilities
{
    private const BindingFlags AnyInstanceField =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo? MemberwiseCloneMethod = typeof(object).GetMethod(
        "MemberwiseClone",
        BindingFlags.Instance | BindingFlags.NonPublic
    );

    /// <summary>Sets the instance field of that name, public or not, read-only ones and those of base classes included.</summary>
    public static void SetReadonlyField(object obj, string fieldName, object? value)
    {
        var field =
            FindInstanceField(obj.GetType(), fieldName)
            ?? throw new MissingFieldException(obj.GetType().Name, fieldName);
        field.SetValue(obj, value);
    }

    /// <summary>A member-by-member copy: fields copied, referenced objects shared.</summary>
    public static T ShallowCopy<T>(T obj)
        where T : class
    {
        Assert(obj is not null, "obj is null");
        Assert(MemberwiseCloneMethod is not null, "memberwiseClone is null");
        return (T)MemberwiseCloneMethod!.Invoke(obj, null)!;
    }

    /// <summary>The value of <typeparamref name="T"/> named by <paramref name="str"/>; an unknown name throws.</summary>
    public static T ParseEnum<T>(string str)
        where T : struct, Enum => Enum.Parse<T>(str);

    /// <summary>Looks through the base classes too, since reflection does not show their private fields.</summary>
    internal static FieldInfo? FindInstanceField(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetField(name, AnyInstanceField) is { } field)
                return field;
        return null;
    }
}
