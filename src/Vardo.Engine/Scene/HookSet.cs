/*
 * Reflects over a component type to learn which hooks it overrides and caches the flags by type.
 * Component.Attach fetches them through Of, and HookLists reads them to choose the lists a
 * component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vardo.Engine.Scene;

/// <summary>Which optional hooks a component type overrides, found once per type, so that others cost nothing.</summary>
internal sealed class HookSet
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public bool Start { get; private init; }
    public bool Frame { get; private init; }
    public bool FixedStep { get; private init; }
    public bool LateFrame { get; private init; }
    public bool Paused { get; private init; }
    public bool Focus { get; private init; }
    public bool Quitting { get; private init; }

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>
    /// These strings must match the method names in Component: a name not found gives false, so
    /// that hook would silently never run.
    /// </summary>
    private static HookSet Build(Type type) =>
        new()
        {
            Start = Overrides(type, "OnStarted"),
            Frame = Overrides(type, "OnFrame"),
            FixedStep = Overrides(type, "OnFixedStep"),
            LateFrame = Overrides(type, "OnLateFrame"),
            Paused = Overrides(type, "OnPaused"),
            Focus = Overrides(type, "OnFocus"),
            Quitting = Overrides(type, "OnQuitting"),
        };

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base counts too; a method declared with 'new'
        // is its own base definition, so it does not.
        return method is not null
            && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    }
}
