/*
 * Plays the dialog backdrop's fade forwards and back on an instantiated template and reads the
 * image and its material after each run.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;
using Vardo.Ui.Effects;

namespace Vardo.Ui.Tests.Effects;

public sealed class PingPongTemplatesTests
{
    [Fact]
    public void The_dialog_backdrop_fades_its_picture_in_fully_and_out_again()
    {
        using var host = new UiContentHost();
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<CanvasRect>();
        canvas.AddComponent<Canvas>();
        var panel = host.Scene.Instantiate(host.Store.Load<SceneObject>("Widgets/ModalPanel")!, canvas);
        host.Test.Step();
        var fade = panel.GetComponent<PingPongAnimationController>()!;
        var image = panel.GetComponent<RawImage>()!;
        fade.Play(true);
        host.Test.Step(30);
        Assert.Equal(1f, fade.normalizedTime);
        Assert.Equal(1f, image.Color.W);
        // The alpha must arrive in the material's colour as well as in the image's own.
        Assert.Equal(1f, image.Material!.GetColor("_Color").W);
        Assert.Equal(0.5f, image.Material.GetFloat("_Brightness"), 0.001f);
        fade.Play(false);
        host.Test.Step(30);
        Assert.Equal(0f, image.Color.W);
        // The whole log must be empty here, not just its errors, so a mere warning fails the test
        // too.
        Assert.Empty(host.Test.Entries.Select(e => e.ToString()));
    }
}
