using Corvane;
using Corvane.Demo;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests;

/// <summary>The engine's tank demonstration scene on a host, as a first scene, with the ways tests drive it.</summary>
public static class DemoScene
{
    /// <summary>The spot on the board that the tests fire at: ahead and to the left of the tank, as the camera sees it.</summary>
    public static readonly Vector3 Target = new(-4f, 0f, 3f);

    public static void Load(EngineHost host)
    {
        var store = new ResourceStore(StandardLoaders.FindContentRoot(AppContext.BaseDirectory)!);
        store.AddEngineLoaders(GameComponents.Catalog());
        store.Attach(host);
        host.LoadFirstScene(static scene => FirstScene.Build(scene, FirstScene.TankDemoPath));
    }

    public static TankGunner Gunner(EngineHost host) => host.Scene.FindComponent<TankGunner>()!;

    /// <summary>A left click on the pixel where a world point shows, pressed in one frame, let go for the next.</summary>
    public static void Click(EngineHost host, Vector3 world)
    {
        var display = (HeadlessDisplay)host.Display;
        var at = Camera.Main!.WorldToScreenPoint(world);
        display.Feed(input =>
        {
            input.MovePointer(new Vector2(MathF.Floor(at.X), MathF.Floor(at.Y)));
            input.SetButton(PointerButton.Left, true);
        });
        host.Step();
        display.Feed(input => input.SetButton(PointerButton.Left, false));
    }
}
