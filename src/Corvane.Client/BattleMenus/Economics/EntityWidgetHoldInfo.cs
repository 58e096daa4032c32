using Corvane.Core.Data.Entities;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus.Economics;

/// <summary>A press on a slot that opens the unit's information once it has been held long enough.</summary>
public sealed class EntityWidgetHoldInfo(long playerId, EntityDesc entityDesc, Vector2 screenPosition, float time)
{
    public readonly long playerId = playerId;
    public readonly EntityDesc entityDesc = entityDesc;
    public readonly Vector2 screenPosition = screenPosition;
    public float time = time;

    /// <summary>
    /// Counts the press down by the frame's time; once it has been held long enough, opens the unit's information
    /// and answers true: the press is spent.
    /// </summary>
    public bool Tick(float deltaTime)
    {
        time -= deltaTime;
        if (time > 0f)
            return false;
        if (MenuManager.Has<BattleEntityMenu>())
            MenuManager.Get<BattleEntityMenu>().ShowEntityInfo(playerId, entityDesc, null, screenPosition);
        return true;
    }
}
