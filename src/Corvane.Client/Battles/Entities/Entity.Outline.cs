using Corvane.Client.BattleMenus;
using Corvane.Client.BattleView.Models;
using Vardo.Engine.Rendering;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles.Entities;

/// <summary>How an entity is marked: the rim round its model and the colour of a flyer's ground mark.</summary>
public sealed partial class Entity
{
    private OutlineRenderer? _outline;

    public void SetOutline(bool activate, Vector4 color, float scale, float fade, float delayDuration) =>
        _outline?.Set(activate, color, scale, fade, delayDuration);

    /// <summary>Marks the entity as the current target: its rim in the world menu's target look, and its ground mark.</summary>
    public void ShowFlyMark(bool value)
    {
        if (MenuManager.Has<BattleWorldMenu>() && MenuManager.Get<BattleWorldMenu>() is var menu)
            SetOutline(value, menu.targetOutlineColor, menu.targetOutlineScale, menu.targetOutlineTime, 0);
        if (_flyMark is not null)
            HighlightFlyMark(value);
    }

    /// <summary>A flyer's ground mark turns white while it is a target, and back to its side's colour.</summary>
    public void HighlightFlyMark(bool value)
    {
        if (_flyMark is null)
            return;
        var color = value ? Vector4.One : Ui.MenuHelpers.GetBattleHudsColor(battle.ourTeamId, _teamId, battle.isReplay);
        foreach (var sprite in _flyMark.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            sprite.Color = color;
    }
}
