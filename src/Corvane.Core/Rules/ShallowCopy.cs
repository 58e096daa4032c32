using System.Reflection;

namespace Corvane.Core.Rules;

/// <summary>Member-wise copies of table rows, whose fields keep referring to the same part records.</summary>
internal static class ShallowCopy
{
    private static readonly Func<object, object> Clone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    /// <summary>A new record of the same type with the same field values.</summary>
    public static T Of<T>(T record)
        where T : class => (T)Clone(record);
}
