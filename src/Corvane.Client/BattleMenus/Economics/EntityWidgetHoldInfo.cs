using Corvane.Core.Data.Entities;

namespace Corvane.Client.BattleMenus.Economics;

/// <summary>A press on a slot that opens the unit's information once it has been held long enough.</summary>
public sealed class EntityWidgetHoldInfo(long playerId, EntityDesc entityDesc, Vector2 screenPosition, float time)
{
    public readonly long playerId = playerId;
    public readonly EntityDesc entityDesc = entityDesc;
    public readonly Vector2 screenPosition = screenPosition;
    public float time = time;
}
