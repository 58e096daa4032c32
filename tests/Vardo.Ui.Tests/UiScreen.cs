using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Tests;

/// <summary>
/// A windowless screen of 1920 x 1080 with a canvas and the interactable manager, driven by real mouse input:
/// screen (960, 540) is the canvas centre.
/// </summary>
public sealed class UiScreen : IDisposable
{
    public readonly TestHost Test = new(1920, 1080);
    public readonly SceneObject Root;

    public UiScreen()
    {
        PointerSystem.Of(Test.Host);
        Test.Scene.Create("Input").AddComponent<InteractableManager>();
        Root = Test.Scene.Create("Canvas");
        Root.AddComponent<Engine.Canvas.Canvas>();
        Test.Step();
    }

    /// <summary>A node of that size centred at (x, y) from its parent's centre, catching pointers.</summary>
    public SceneObject Box(string name, SceneObject? parent, float x, float y, float width, float height)
    {
        var node = Test.Scene.Create(name, parent ?? Root);
        node.AddComponent<CanvasRect>()
            .Set(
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

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Dispose() => Test.Dispose();
}
