using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// Compiled reading and writing of one component field or property as a vector, so that a track writes it
/// every frame without reflection or boxing. Floats, ints and bools use x; vectors and colours their parts.
/// </summary>
internal sealed class MemberAccess
{
    private const BindingFlags Flags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// What a type's member came to, compiled once: a clip sampled onto a tree binds anew at each sample, and a
    /// compile costs far more than the frame that asked for it.
    /// </summary>
    private static readonly ConcurrentDictionary<
        (Type Type, string Name),
        (MemberAccess? Access, string? Problem)
    > Known = new();

    private MemberAccess(Func<Component, Vector4> get, Action<Component, Vector4> set, int dimensions)
    {
        Get = get;
        Set = set;
        Dimensions = dimensions;
    }

    public Func<Component, Vector4> Get { get; }

    public Action<Component, Vector4> Set { get; }

    /// <summary>How many channels the member takes: 1 for float, int and bool, else the vector's size.</summary>
    public int Dimensions { get; }

    /// <summary>The access to a writable member of that name, or null with the reason.</summary>
    public static MemberAccess? Find(Type type, string name, out string? problem)
    {
        var (access, why) = Known.GetOrAdd((type, name), static key => Compile(key.Type, key.Name));
        problem = why;
        return access;
    }

    private static (MemberAccess? Access, string? Problem) Compile(Type type, string name)
    {
        var member = FindMember(type, name);
        if (member is null)
            return (null, $"'{type.Name}' has no field or property '{name}'");
        var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (member is FieldInfo { IsInitOnly: true } || member is PropertyInfo { CanWrite: false })
            return (null, $"'{type.Name}.{name}' cannot be written");
        var dimensions = DimensionsOf(memberType);
        if (dimensions == 0)
            return (null, $"'{type.Name}.{name}' is a {memberType.Name}; tracks write floats, ints, bools and vectors");
        var component = Expression.Parameter(typeof(Component));
        var value = Expression.Parameter(typeof(Vector4));
        var access = Expression.MakeMemberAccess(Expression.Convert(component, type), member);
        var pack = typeof(MemberAccess).GetMethod(
            nameof(Pack),
            BindingFlags.Static | BindingFlags.NonPublic,
            [memberType]
        )!;
        var unpack = typeof(MemberAccess).GetMethod(
            "To" + memberType.Name,
            BindingFlags.Static | BindingFlags.NonPublic
        )!;
        var get = Expression.Lambda<Func<Component, Vector4>>(Expression.Call(pack, access), component).Compile();
        var set = Expression
            .Lambda<Action<Component, Vector4>>(
                Expression.Assign(access, Expression.Call(unpack, value)),
                component,
                value
            )
            .Compile();
        return (new MemberAccess(get, set, dimensions), null);
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var field = t.GetField(name, Flags);
            if (field is not null)
                return field;
            var property = t.GetProperty(name, Flags);
            if (property is not null && property.GetIndexParameters().Length == 0)
                return property;
        }
        return null;
    }

    private static int DimensionsOf(Type type) =>
        type == typeof(float) || type == typeof(int) || type == typeof(bool) ? 1
        : type == typeof(Vector2) ? 2
        : type == typeof(Vector3) ? 3
        : type == typeof(Vector4) ? 4
        : 0;

    private static Vector4 Pack(float v) => new(v, 0f, 0f, 0f);

    private static Vector4 Pack(int v) => new(v, 0f, 0f, 0f);

    private static Vector4 Pack(bool v) => new(v ? 1f : 0f, 0f, 0f, 0f);

    private static Vector4 Pack(Vector2 v) => new(v, 0f, 0f);

    private static Vector4 Pack(Vector3 v) => new(v, 0f);

    private static Vector4 Pack(Vector4 v) => v;

    private static float ToSingle(Vector4 v) => v.X;

    private static int ToInt32(Vector4 v) => (int)MathF.Round(v.X);

    private static bool ToBoolean(Vector4 v) => v.X >= 0.5f;

    private static Vector2 ToVector2(Vector4 v) => new(v.X, v.Y);

    private static Vector3 ToVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 ToVector4(Vector4 v) => v;
}
