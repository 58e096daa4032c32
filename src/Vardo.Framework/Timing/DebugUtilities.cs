using System.Globalization;
using System.Reflection;
using System.Text;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;

namespace Vardo.Framework.Timing;

/// <summary>A development tool: values printed with the frame number, fields read and written by name.</summary>
public static class DebugUtilities
{
    private const BindingFlags AnyField =
        BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Print(params object?[] p)
    {
        var text = new StringBuilder("Frame #: ");
        text.Append(EngineHost.Current.Clock.FrameCount.ToString(CultureInfo.InvariantCulture)).Append(' ');
        foreach (var value in p)
            text.Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append(' ');
        Log.Info(text.ToString());
    }

    /// <summary>The field of that name declared on <typeparamref name="T"/>, public or not, instance or static.</summary>
    public static object? GetInstanceField<T>(T instance, string fieldName) => Field<T>(fieldName).GetValue(instance);

    public static void SetInstanceField<T>(T instance, string fieldName, object? value) =>
        Field<T>(fieldName).SetValue(instance, value);

    private static FieldInfo Field<T>(string name) =>
        typeof(T).GetField(name, AnyField) ?? throw new MissingFieldException(typeof(T).Name, name);
}
