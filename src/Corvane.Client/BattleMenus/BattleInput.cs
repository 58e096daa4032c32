using Vardo.Engine;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;

namespace Corvane.Client.BattleMenus;

/// <summary>What the battle's popups close on: any new press, wheel turn or touch this frame.</summary>
public static class BattleInput
{
    public static bool AnyPressThisFrame()
    {
        var host = EngineHost.Current;
        var input = host.Input;
        if (input.WasPressed(PointerButton.Left) || input.Scroll != Vector2.Zero)
            return true;
        var touches = PointerSystem.Of(host).Touches;
        for (var i = 0; i < touches.TouchCount; i++)
        {
            if (touches.GetTouch(i).Phase == TouchPhase.Began)
                return true;
        }
        return false;
    }
}
