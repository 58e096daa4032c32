using Vardo.Engine;
using Vardo.Engine.Rendering;

namespace Corvane;

/// <summary>What the window shows until the game's own scenes exist: the theme's ink colour.</summary>
internal sealed class FirstScene : IFrameStage
{
    /// <summary>The theme's "ink", #070B18.</summary>
    private static readonly Vector4 Ink = new(0x07 / 255f, 0x0B / 255f, 0x18 / 255f, 1f);

    private readonly DrawList _frame = new();

    public static void Wire(EngineHost host) => host.AddStage(FrameStage.Draw, new FirstScene());

    public void Run(EngineHost host)
    {
        _frame.Reset(host.Display.Width, host.Display.Height);
        _frame.BeginTarget(null, Ink);
        host.Display.Present(_frame);
    }
}
