using System.Reflection;

namespace Vardo.Ui.Tests;

/// <summary>Sets the fields that a template would set, by name, as the template loader does.</summary>
public static class Authoring
{
    public static T Set<T>(this T component, string field, object? value)
        where T : notnull
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (info is null)
                continue;
            info.SetValue(component, value);
            return component;
        }
        throw new MissingFieldException(component.GetType().Name, field);
    }
}
