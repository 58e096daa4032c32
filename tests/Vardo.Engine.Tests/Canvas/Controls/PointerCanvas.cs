using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas.Controls;

/// <summary>A screen canvas of 1920 x 1080 units on a display of as many pixels: screen (960, 540) is its centre.</summary>
public sealed class PointerCanvas : IDisposable
{
    public readonly TestHost Test = new(1920, 1080);
    public readonly SceneObject Root;
    public readonly PointerSystem Pointers;

    public PointerCanvas()
    {
        Pointers = PointerSystem.Of(Test.Host);
        Root = Test.Scene.Create("Canvas");
        Root.AddComponent<Engine.Canvas.Canvas>();
    }

    /// <summary>A node of that size centred at (x, y) from the canvas centre, with a graphic that catches pointers.</summary>
    public SceneObject Box(string name, SceneObject? parent, float x, float y, float width, float height)
    {
        var node = Test.Scene.Create(name, parent ?? Root);
        var rect = node.AddComponent<CanvasRect>();
        rect.Set(
            new Vector2(0.5f),
            new Vector2(0.5f),
            new Vector2(0.5f),
            new Vector2(x, y),
            new Vector2(width, height)
        );
        node.AddComponent<EmptyGraphic>();
        return node;
    }

    public static Vector2 Screen(float x, float y) => new(960 + x, 540 + y);

    public void Input(Action<InputState> events) => ((HeadlessDisplay)Test.Host.Display).Feed(events);

    public void Press(Vector2 at)
    {
        Input(i =>
        {
            i.MovePointer(at);
            i.SetButton(PointerButton.Left, true);
        });
        Test.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Input(i => i.MovePointer(at));
        Test.Step();
    }

    public void Release()
    {
        Input(i => i.SetButton(PointerButton.Left, false));
        Test.Step();
    }

    public void Dispose() => Test.Dispose();
}
