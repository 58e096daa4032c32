namespace Vardo.Framework.StateMachines;

/// <summary>An action for an <see cref="ActionQueue"/>: lower priority numbers run first.</summary>
public abstract class ActionQueueContext
{
    /// <summary>When the action was queued (UTC); breaks ties in priority.</summary>
    public DateTime timeStamp;

    public abstract int priority { get; }

    /// <summary>Whether the action may start now; one that may not lets those behind it go first.</summary>
    public virtual bool CheckStart() => true;

    /// <summary>Asked once per call while the action runs, the first time in the call that started it.</summary>
    public virtual bool CheckFinish() => true;

    /// <summary>Starts the action.</summary>
    public abstract void Process();
}
