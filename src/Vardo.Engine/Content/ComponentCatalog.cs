using System.Reflection;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Content;

/// <summary>
/// The component types that templates may name, by class name, from the assemblies registered with it, and
/// the members that content may set on each.
/// </summary>
public sealed class ComponentCatalog
{
    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Dictionary<string, AuthoredMember>> _members = [];

    /// <summary>A catalogue of the engine's own components.</summary>
    public ComponentCatalog()
    {
        AddAssembly(typeof(Component).Assembly);
    }

    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>Adds every concrete component type of the assembly.</summary>
    public ComponentCatalog AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
            return this;
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type))
                continue;
            if (type.GetConstructor(Type.EmptyTypes) is null)
                continue;
            var name = type.Name;
            if (!_byName.TryGetValue(name, out var list))
                _byName[name] = list = [];
            list.Add(type);
        }
        return this;
    }

    /// <summary>The type of that class name; an unknown or ambiguous name gives null and says why.</summary>
    public Type? Find(string name, out string? fault)
    {
        fault = null;
        if (_byName.TryGetValue(name, out var types))
        {
            if (types.Count == 1)
                return types[0];
            fault =
                $"component name '{name}' is ambiguous ({string.Join(", ", types.Select(t => t.FullName))}); rename one class";
            return null;
        }
        fault = $"unknown component '{name}'" + Suggestions.Mend(name, _byName.Keys, "known components");
        return null;
    }

    /// <summary>The members content may set on the type, by key.</summary>
    public IReadOnlyDictionary<string, AuthoredMember> MembersOf(Type type)
    {
        if (!_members.TryGetValue(type, out var map))
        {
            map = new Dictionary<string, AuthoredMember>(StringComparer.Ordinal);
            foreach (var member in AuthoredMember.Of(type))
                map.TryAdd(member.Key, member);
            _members[type] = map;
        }
        return map;
    }
}
