namespace Vardo.Framework.StateMachines;

/// <summary>Marks the object that a state request hands to its transition routine.</summary>
public interface IStateTransitionContext;
