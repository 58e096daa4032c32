/*
 * Checks three interface effects together on one loaded list screen: a badge that flashes when a
 * counter rises, a flying text held inside the canvas, and sparkles that share one mesh. The test
 * puts all three in place first and then runs frames, because the particle count, the text's
 * position and the shared mesh are read from the running scene. It ends by requiring that the
 * stage recorded no errors.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Particles;
using Vardo.Engine.Scene;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Tests.Ui.Scenes;

[Collection(nameof(MenuHelpersTests))]
public sealed class EffectsSceneTests
{
    [Fact]
    public void Flying_texts_stay_on_screen_badges_flash_and_sparkles_in_a_list_clip_and_run_in_step()
    {
        using var stage = new InterfaceStage();
        var screen = stage.Load("Tests/Interface/Lists");
        stage.Test.Step(2);

        // Sparkles on two rows: one fully in view, one cut by the list's bottom edge.
        var rows = screen.Find("List/Viewport/Content")!;
        // ToArray makes both loads happen here. Left as a lazy query, the sparkles would only be
        // created at the checks below, after the frames have run.
        var sparkles = new[] { 1, 8 }
            .Select(i => stage.Load("Kit/Sparkle", rows.GetChild(i).FindChild("Row")))
            .ToArray();

        // A badge on the list's lower marker that changes kind, and a flying text started at the screen's corner.
        var marker = MenuUtilities.InstantiateWidget<NotificationMarker>(
            "Widgets/NotificationMarker",
            screen.Find("List/Down")!
        );
        marker.SetCounters(0, 0, 0);
        Assert.False(marker.SceneObject.ActiveSelf);
        // With all counters at zero the badge is inactive; raising the second to 3 must show "3"
        // and start the flash.
        marker.SetCounters(0, 3, 0);
        AuxFlyingTextManager.StartTextScreen(
            "corner",
            "Widgets/FlyingTextInfo",
            "+250 Reward received",
            new Vector2(1915, 1075),
            null
        );
        stage.Test.Step(8);
        // ParticleCount is read at this moment, so the check relies on the eighth frame falling
        // within the flash.
        var flash = marker.SceneObject.FindChild("Flash")!.GetComponent<ParticleSystem>()!;
        Assert.True(flash.ParticleCount > 0);
        Assert.Equal("3", marker.SceneObject.FindChild("Value")!.GetComponent<Label>()!.Text);
        stage.Test.Step(20);
        stage.Shot("effects-flying-text-badge-sparkles");

        var flyingText = stage.Root.Find("Menus/Canvas/FlyingTexts/corner")!.GetChild(0);
        Assert.Equal("+250 Reward received", flyingText.GetComponent<Label>()!.Text);
        var flying = stage.Root.Find("Menus/Canvas/FlyingTexts/corner")!.GetChild(0).GetComponent<CanvasRect>()!;
        var canvas = stage.Canvas.GetComponent<CanvasRect>()!;
        var corners = new Vector3[4];
        flying.GetWorldCorners(corners);
        var screenCorners = new Vector3[4];
        canvas.GetWorldCorners(screenCorners);
        // Corner 2 is tested against the upper right and corner 0 against the lower left, which
        // bounds the text on all four sides with half a unit of slack.
        Assert.True(
            corners[2].X <= screenCorners[2].X + 0.5f && corners[2].Y <= screenCorners[2].Y + 0.5f,
            $"{string.Join(" ", corners)} in {string.Join(" ", screenCorners)} at {flying.SceneObject.Parent!.LocalPosition} {flying.SceneObject.LocalPosition} {flying.Size}"
        );
        Assert.True(corners[0].X >= screenCorners[0].X - 0.5f && corners[0].Y >= screenCorners[0].Y - 0.5f);

        // Copies of one effect run in step: one simulates, the other draws the same mesh.
        var copies = sparkles.Select(s => s.GetComponent<EffectBatchElement>()!).ToArray();
        var master = Assert.Single(copies, c => c.isMaster);
        Assert.True(master.ParticleGenerator!.SharedMesh.VertexCount > 0);
        Assert.All(copies, c => Assert.Same(master.ParticleGenerator.SharedMesh, c.ParticleGenerator!.SharedMesh));
        Assert.Empty(stage.Test.Errors.Select(e => e.ToString()));
    }
}
