/*
 * Checks that a copy made by Instantiate keeps gesture handlers of its own, whether its source is
 * an inactive template or an object that already holds a handler. One scene supplies the camera,
 * the dispatcher and both sources. Each copy in turn gets a tap handler, is switched on, stepped,
 * tapped and destroyed.
 */
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Gestures;

namespace Vardo.Ui.Tests.Gestures;

public sealed class GestureListenerCopyTests
{
    [Fact]
    public void A_copy_of_a_template_listener_takes_its_own_handlers_and_is_reached_by_a_tap()
    {
        using var screen = new UiScreen();
        var scene = screen.Test.Scene;
        var camera = scene.Create("Camera");
        camera.Position = new Vector3(0, 0, -10);
        var dispatcher = scene.Create("Gestures").AddComponent<GestureDispatcher>();
        dispatcher.Setup(camera.AddComponent<Camera>(), 1);
        // A template is an inactive object that never ran; a live original has handlers of its own.
        var template = scene.Create("Unit");
        template.SetActive(false);
        template.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        template.AddComponent<GestureListener>();
        var live = scene.Instantiate(template);
        live.SetActive(true);
        var liveTaps = 0;
        live.GetComponent<GestureListener>()!.Subscribe(GestureType.Tap, _ => liveTaps++);
        // The live object is switched off so that it can't take the taps itself. After that,
        // liveTaps could rise only if a copy had carried this handler along.
        live.SetActive(false);
        var taps = new List<string>();
        foreach (var (original, name) in new[] { (template, "from template"), (live, "from live") })
        {
            var copy = scene.Instantiate(original);
            var listener = copy.GetComponent<GestureListener>()!;
            listener.Subscribe(GestureType.Tap, _ => taps.Add(name));
            Assert.True(listener.IsSubscribedToGesture(GestureType.Tap));
            Assert.False(listener.IsSubscribedToGesture(GestureType.Hold));
            copy.SetActive(true);
            screen.Test.Step();
            screen.Tap(UiScreen.Screen(0, 0));
            // Both copies stand at the same place, so the first must be gone before the second is
            // tapped.
            scene.DestroyNow(copy);
        }
        Assert.Equal(["from template", "from live"], taps);
        Assert.Equal(0, liveTaps);
        Assert.Empty(screen.Test.Errors);
    }
}
