/*
 * Shows three button skins and three toggle skins side by side in their states and checks them by
 * callbacks, scene values and pixels of a drawn picture. The toggles are tapped first, then one
 * button is held by the pointer while the others are highlighted by call, and the picture is taken
 * in that state. Last, the pointer slides off and releases, which must neither click nor leave a
 * tint.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class SkinSceneTests
{
    private static readonly string[] Buttons = ["ButtonCommon", "ButtonCredits", "ButtonCrystals"];
    private static readonly string[] Toggles = ["TabSide", "TabCenter", "ToggleSlide"];

    [Fact]
    public void All_six_skins_show_each_state_and_a_press_brightens_until_the_pointer_slides_off()
    {
        using var stage = new InterfaceStage();
        var screen = stage.Load("Tests/Interface/SkinScreen");
        stage.Test.Step();
        var clicks = new List<string>();
        foreach (var row in Buttons)
        foreach (var state in new[] { "Normal", "Pressed", "Forbidden" })
        {
            var button = screen.Find(row + "/" + state)!.GetComponent<SingleTouchButton>()!;
            // Set on all nine buttons, so the empty click list at the end speaks for each of them.
            MenuHelpers.SetButtonCallback(button, null, () => clicks.Add(row + "/" + state));
        }
        var switched = new List<string>();
        foreach (var row in Toggles)
        foreach (var state in new[] { "Off", "On", "Forbidden" })
        {
            var toggle = screen.Find(row + "/" + state)!.GetComponent<SingleTouchToggle>()!;
            MenuHelpers.SetToggleCallback(toggle, value => switched.Add(row + "/" + state + " " + value), null);
        }
        foreach (var row in Buttons.Concat(Toggles))
            MenuHelpers.SetWidgetForbidden(screen.Find(row + "/Forbidden")!.GetComponent<SingleTouchButton>()!, true);
        stage.Test.Step(2);
        // Taken before the taps, as the starting point for the marker's slide.
        var slideFrom = Part(screen, "TabSide/On", "Marker");

        foreach (var row in Toggles)
        {
            stage.Tap(ScreenOf(stage, screen, row + "/On"));
            stage.Tap(ScreenOf(stage, screen, row + "/Forbidden"));
        }
        stage.Test.Step(20);
        // The On toggles start switched off and each tap turns one on; the forbidden ones were
        // tapped too and must report nothing.
        Assert.Equal(["TabSide/On True", "TabCenter/On True", "ToggleSlide/On True"], switched);
        Assert.True(Part(screen, "TabSide/On", "Marker") > slideFrom + 4);
        Assert.True(screen.Find("TabCenter/On")!.Children[0].Find("Glow")!.ActiveSelf);

        // One press held by the real pointer; the other two rows are brightened as a press would.
        stage.Press(ScreenOf(stage, screen, "ButtonCommon/Pressed"));
        // There is only one pointer and it holds the first row, so the other rows skip the first
        // entry and are highlighted directly.
        foreach (var row in Buttons[1..])
            MenuHelpers
                .GetInstance()
                .HighlightGraphics(screen.Find(row + "/Pressed")!.GetComponent<SingleTouchButton>()!, true);
        stage.Test.Step(2);
        var picture = stage.Shot("skins-all-states");
        foreach (var row in Buttons)
        {
            // On screen, left of the title: a forbidden face is grey where its neighbour shows its colour.
            Assert.True(Spread(picture, ScreenOf(stage, screen, row + "/Forbidden")) < 24, row + " is not grey");
            // The limits leave a gap between 24 and 60, so that slight differences in drawing do
            // not blur grey and colour.
            Assert.True(Spread(picture, ScreenOf(stage, screen, row + "/Normal")) > 60, row + " shows no colour");
            // The red channel alone stands for brightness here.
            Assert.True(Face(screen, row + "/Pressed").X > Face(screen, row + "/Normal").X, row + " does not brighten");
            // A forbidden face is drawn with a material other than the shared default, which a
            // normal face keeps.
            Assert.NotSame(Graphic.DefaultMaterial, FaceGraphic(screen, row + "/Forbidden").Material);
            Assert.Same(Graphic.DefaultMaterial, FaceGraphic(screen, row + "/Normal").Material);
        }

        // Sliding off cancels: no click, and the face is as it was.
        stage.MoveTo(ScreenOf(stage, screen, "ButtonCommon/Pressed") + new Vector2(0, 300));
        // The pointer is now 300 pixels above the button, so the release does not land on it.
        stage.Release();
        stage.Test.Step(2);
        Assert.Empty(clicks);
        Assert.True(
            Vector4.Distance(Face(screen, "ButtonCommon/Normal"), Face(screen, "ButtonCommon/Pressed")) < 1e-4f
        );
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }

    private static Vector2 ScreenOf(InterfaceStage stage, SceneObject screen, string path) =>
        MenuUtilities.WorldToScreenCoord(
            stage.Canvas.GetComponent<Canvas>(),
            screen.Find(path)!.GetComponent<CanvasRect>()!
        );

    /// <summary>
    /// The skin is the control's first child, and its own graphic is the face.
    /// </summary>
    private static Graphic FaceGraphic(SceneObject screen, string path) =>
        screen.Find(path)!.Children[0].GetComponent<Graphic>()!;

    /// <summary>
    /// The gap between the strongest and weakest colour channel: (120, 120, 120) gives 0 for grey,
    /// (200, 120, 40) gives 160.
    /// </summary>
    private static int Spread(Vardo.Engine.Rendering.Texture picture, Vector2 centre)
    {
        // Screen Y counts up from the bottom and picture rows down from the top, so Y is flipped:
        // 300 in a 1080-high picture is row 779. The sample lies 70 pixels left of the centre to
        // miss the title.
        var c = picture[(int)centre.X - 70, picture.Height - 1 - (int)centre.Y];
        return Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
    }

    private static Vector4 Face(SceneObject screen, string path) => FaceGraphic(screen, path).Color;

    /// <summary>
    /// The local X of a named part inside the skin, used to see how far it slid.
    /// </summary>
    private static float Part(SceneObject screen, string path, string part) =>
        screen.Find(path)!.Children[0].Find(part)!.LocalPosition.X;
}
