/*
 * Looks up receivers by reflection when an event fires: each component not destroyed is searched
 * for a parameterless method of the event's name, and a warning is logged if none has one.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Clips;

/// <summary>Delivers a clip event: calls the method of that name on every component of the animated object.</summary>
internal static class ClipEvents
{
    /// <summary>
    /// Null is cached too, so a type without the method is searched only once per name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public static void Fire(Clip clip, ClipEvent e, SceneObject root)
    {
        var received = false;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
                continue;
            var method = Methods.GetOrAdd(
                (component.GetType(), e.Method),
                static key => Component.FindMethod(key.Item1, key.Item2, Type.EmptyTypes)
            );
            if (method is null)
                continue;
            // Set before the call, so a method that throws still counts as a receiver.
            received = true;
            try
            {
                method.Invoke(component, null);
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps what the method threw; logging the inner exception here lets the
                // remaining components still get the event.
                Log.Exception(ex.InnerException ?? ex, component);
            }
        }
        if (!received)
            Log.Warning(
                $"{clip.Source}:{e.Line}: clip '{clip.Name}' event '{e.Method}' has no receiver on '{root.Path}'."
            );
    }
}
