using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vardo.Net.Rpc;

/// <summary>
/// Finds a handler class's instance method by name, public or not, its own or any base class's (reflection on a
/// type alone misses private methods of its bases). Look-ups are cached per class and name.
/// </summary>
internal static class RpcMethodTable
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // The local server runs on a thread of its own.
    private static readonly ConcurrentDictionary<(Type, string), Entry> Cache = new();

    /// <summary>The one method of the name, or the count found (0: none; more than 1: namesakes).</summary>
    public static Entry Find(Type type, string name)
    {
        if (Cache.TryGetValue((type, name), out var entry))
            return entry;
        var found = new List<MethodInfo>();
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var method in t.GetMethods(Declared))
                if (method.Name == name && !Overrides(found, method))
                    found.Add(method);
        entry = found.Count == 1 ? new Entry(found[0], 1, Parameters(found[0])) : new Entry(null, found.Count, []);
        Cache[(type, name)] = entry;
        return entry;
    }

    // An override and the method it overrides are one method.
    private static bool Overrides(List<MethodInfo> found, MethodInfo method)
    {
        var root = method.GetBaseDefinition();
        foreach (var m in found)
            if (m.GetBaseDefinition() == root)
                return true;
        return false;
    }

    private static Type[] Parameters(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var types = new Type[parameters.Length];
        for (var i = 0; i < types.Length; i++)
            types[i] = parameters[i].ParameterType;
        return types;
    }

    internal readonly record struct Entry(MethodInfo? Method, int Count, Type[] ParameterTypes)
    {
        public bool IsRoutine => Method is not null && typeof(IEnumerator).IsAssignableFrom(Method.ReturnType);
    }
}
