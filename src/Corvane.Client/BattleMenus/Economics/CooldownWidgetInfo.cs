using Vardo.Engine.Canvas.Graphics;

namespace Corvane.Client.BattleMenus.Economics;

/// <summary>A slot's cooldown fill on its way down: the fill shown now and the one it is heading for.</summary>
public sealed class CooldownWidgetInfo(Image image, float value, float endValue)
{
    public readonly Image image = image;
    public float value = value;
    public float endValue = endValue;
}
