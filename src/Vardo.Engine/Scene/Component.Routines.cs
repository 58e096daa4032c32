using System.Collections;
using Vardo.Engine.Routines;

namespace Vardo.Engine.Scene;

/// <summary>Routines and delayed calls that belong to a component and die with its object's activity.</summary>
public abstract partial class Component
{
    /// <summary>
    /// Starts a routine owned by this component; its first step runs inside this call. The handle of a routine
    /// that ended in that step is no longer running. Fails on an object that is not active.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null)
    {
        if (Scene is null || !SceneObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException(
                $"Routine '{name ?? routine.GetType().Name}' cannot start: '{SceneObject?.Path}' is not active."
            );
        return Scene.Routines.Start(routine, this, SceneObject, name);
    }

    /// <summary>Starts the routine returned by the method of that name; it can be stopped by the same name.</summary>
    public Routine StartRoutine(string methodName)
    {
        var method =
            FindMethod(GetType(), methodName, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        if (method.Invoke(this, null) is not IEnumerator routine)
            throw new InvalidOperationException($"'{GetType().Name}.{methodName}' does not return a routine.");
        return StartRoutine(routine, methodName);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component started under that name.</summary>
    public void StopRoutine(string name) => Scene?.Routines.StopNamed(this, name);

    public void StopAllRoutines() => Scene?.Routines.StopOwnedBy(this);

    /// <summary>Calls the method of that name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        StartRoutine(DelayedCall(methodName, delaySeconds), InvokePrefix + methodName);

    public void CancelInvoke(string methodName) => StopRoutine(InvokePrefix + methodName);

    public bool IsInvoking(string methodName) => Scene?.Routines.IsRunning(this, InvokePrefix + methodName) ?? false;

    private const string InvokePrefix = "invoke:";

    private IEnumerator DelayedCall(string methodName, float delaySeconds)
    {
        yield return Wait.Seconds(delaySeconds);
        CallByName(methodName);
    }
}
