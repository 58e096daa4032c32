using Corvane.Core.Records.Battles;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.App.States;

/// <summary>What the result screen shows: a battle's result, or how a mission ended.</summary>
public sealed class BattleResultTransitionContext : IStateTransitionContext
{
    public BattlePlayerResult? result;
    public bool isPve;
    public bool isPveCompleted;
}
