using System.Collections.Concurrent;

namespace Vardo.Net.Serialization;

/// <summary>
/// The registry of wire names: only the types listed here can be named on the wire, in either direction, so a peer
/// cannot make us create a type we did not list and our namespaces are free to change.
/// </summary>
public static partial class WireTypes
{
    /// <summary>The module identity text written after our own types' names in assembly-qualified names.</summary>
    public const string ProgramModule = "Corvane, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The peer's module identity text for the standard library's core types.</summary>
    public const string CoreLibraryModule =
        "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The peer's module identity text for the standard library's hash set.</summary>
    public const string SetLibraryModule =
        "System.Core, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>Prefix of the framework's own record names.</summary>
    public const string FrameworkPrefix = "Vardo.";

    /// <summary>Bounds the cache of composite names that peers send, which they could otherwise vary without end.</summary>
    private const int MaxCachedComposites = 4096;

    private static readonly object _gate = new();
    private static readonly ConcurrentDictionary<Type, Entry> _byType = new();
    private static readonly ConcurrentDictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, string> _composedNames = new();
    private static readonly ConcurrentDictionary<string, Type> _resolvedComposites = new(StringComparer.Ordinal);

    private readonly record struct Entry(string Name, string Module);

    static WireTypes()
    {
        RegisterLibrary(typeof(object), "System.Object");
        RegisterLibrary(typeof(string), "System.String");
        RegisterLibrary(typeof(bool), "System.Boolean");
        RegisterLibrary(typeof(char), "System.Char");
        RegisterLibrary(typeof(byte), "System.Byte");
        RegisterLibrary(typeof(short), "System.Int16");
        RegisterLibrary(typeof(ushort), "System.UInt16");
        RegisterLibrary(typeof(int), "System.Int32");
        RegisterLibrary(typeof(uint), "System.UInt32");
        RegisterLibrary(typeof(long), "System.Int64");
        RegisterLibrary(typeof(ulong), "System.UInt64");
        RegisterLibrary(typeof(float), "System.Single");
        RegisterLibrary(typeof(double), "System.Double");
        RegisterLibrary(typeof(DateTime), "System.DateTime");
        RegisterLibrary(typeof(Nullable<>), "System.Nullable`1");
        RegisterLibrary(typeof(List<>), "System.Collections.Generic.List`1");
        RegisterLibrary(typeof(Dictionary<,>), "System.Collections.Generic.Dictionary`2");
        RegisterLibrary(typeof(HashSet<>), "System.Collections.Generic.HashSet`1", SetLibraryModule);
        Register(typeof(Vector2), FrameworkPrefix + "Vector2");
        Register(typeof(Vector3), FrameworkPrefix + "Vector3");
        Register(typeof(SyncRpcError), FrameworkPrefix + nameof(SyncRpcError));
    }

    /// <summary>
    /// Lists a record, an enumeration or a generic record definition under a wire name. Registering the same pair
    /// again is harmless; giving a type or a name a second meaning fails.
    /// </summary>
    public static void Register(Type type, string wireName) => Add(type, wireName, ProgramModule);

    /// <summary>Registers game records under their bare names, outer type and "+" for nested ones.</summary>
    public static void RegisterGame(IEnumerable<Type> types)
    {
        foreach (var type in types)
            Register(type, BareName(type));
    }

    /// <summary>Registers framework records under "Vardo." and their bare names.</summary>
    public static void RegisterFramework(IEnumerable<Type> types)
    {
        foreach (var type in types)
            Register(type, FrameworkPrefix + BareName(type));
    }

    /// <summary>The wire name of a type, composing it for closed generics and arrays of registered parts.</summary>
    public static string GetName(Type type)
    {
        if (_byType.TryGetValue(type, out var entry))
            return entry.Name;
        return _composedNames.GetOrAdd(type, Compose);
    }

    /// <summary>The wire name, a comma, a blank and the module text: the form that names a set type.</summary>
    public static string GetAssemblyQualifiedName(Type type) => GetName(type) + ", " + GetModule(type);

    /// <summary>The type of a wire name, or null when it names nothing we listed.</summary>
    public static Type? TryFindType(string wireName)
    {
        if (_byName.TryGetValue(wireName, out var type))
            return type;
        if (_resolvedComposites.TryGetValue(wireName, out type))
            return type;
        type = WireTypeNameParser.Resolve(wireName);
        if (type is not null && _resolvedComposites.Count < MaxCachedComposites)
            _resolvedComposites.TryAdd(wireName, type);
        return type;
    }

    /// <summary>The type of a wire name; a name we did not list fails the read.</summary>
    public static Type FindType(string wireName) =>
        TryFindType(wireName) ?? throw new WireFormatException("Type not found '" + wireName + "'");

    internal static Type? FindPlain(string wireName) => _byName.GetValueOrDefault(wireName);

    private static string GetModule(Type type)
    {
        if (type.IsArray)
            return GetModule(type.GetElementType()!);
        var key = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        return _byType.TryGetValue(key, out var entry) ? entry.Module : throw NotRegistered(type);
    }

    private static string Compose(Type type)
    {
        if (type.IsArray)
        {
            var rank = type.GetArrayRank();
            if (rank > 2 || !type.IsSZArray && rank == 1)
                throw NotRegistered(type);
            return GetName(type.GetElementType()!) + (rank == 1 ? "[]" : "[,]");
        }
        if (!type.IsConstructedGenericType || !_byType.TryGetValue(type.GetGenericTypeDefinition(), out var def))
            throw NotRegistered(type);
        var arguments = type.GetGenericArguments();
        var parts = new string[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
            parts[i] = "[" + GetAssemblyQualifiedName(arguments[i]) + "]";
        return def.Name + "[" + string.Join(",", parts) + "]";
    }

    private static WireFormatException NotRegistered(Type type) => new("Type '" + type.Name + "' has no wire name");

    private static void RegisterLibrary(Type type, string wireName, string module = CoreLibraryModule) =>
        Add(type, wireName, module);

    private static void Add(Type type, string wireName, string module)
    {
        if (type.IsEnum && Enum.GetUnderlyingType(type) != typeof(int))
            throw new ArgumentException(
                "Enumeration '" + type.Name + "' must be 32-bit signed to travel",
                nameof(type)
            );
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            throw new ArgumentException("Register the generic definition, not '" + type.Name + "'", nameof(type));
        lock (_gate)
        {
            var typeTaken = _byType.TryGetValue(type, out var known) && known.Name != wireName;
            var nameTaken = _byName.TryGetValue(wireName, out var owner) && owner != type;
            if (typeTaken || nameTaken)
                throw new ArgumentException("Wire name '" + wireName + "' or type '" + type.Name + "' is taken");
            _byType[type] = new Entry(wireName, module);
            _byName[wireName] = type;
        }
    }

    private static string BareName(Type type) =>
        type.DeclaringType is null ? type.Name : BareName(type.DeclaringType) + "+" + type.Name;
}
