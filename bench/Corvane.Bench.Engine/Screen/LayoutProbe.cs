using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Scene;

namespace Corvane.Bench.Engine.Screen;

/// <summary>
/// Sits beside a layout group and counts the times the layout reaches it: the layout pass calls every layout
/// controller of a node it lays out, so this tells which groups ran without touching the engine.
/// </summary>
public sealed class LayoutProbe : Component, ILayoutController
{
    /// <summary>Every group reached, by node name, since the last <see cref="Clear"/>.</summary>
    public static Dictionary<string, int> Reached { get; } = new(StringComparer.Ordinal);

    /// <summary>Groups reached since the last clear, all names together.</summary>
    public static int Total { get; private set; }

    public static void Clear()
    {
        Reached.Clear();
        Total = 0;
    }

    /// <summary>The widths pass comes first and reaches every group the heights pass does; it is the one counted.</summary>
    public void SetLayoutHorizontal()
    {
        Total++;
        var name = SceneObject.Name;
        Reached[name] = Reached.GetValueOrDefault(name) + 1;
    }

    public void SetLayoutVertical() { }
}
