/*
 * Loads effect templates from the content store and checks that they arrive without errors, then
 * runs one of them on a canvas. The second test instantiates the card, steps some frames and reads
 * the materials its children ended up with.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Ui.Effects;

namespace Vardo.Ui.Tests.Effects;

public sealed class EffectTemplatesTests
{
    [Theory]
    [InlineData("Kit/Sparkle")]
    [InlineData("Kit/Sheen")]
    [InlineData("Kit/CardShining")]
    [InlineData("SkinWidgets/ButtonCredits")]
    public void The_effect_templates_load_without_faults(string path)
    {
        using var host = new UiContentHost();
        var outcome = host.Store.Fetch(typeof(SceneObject), path);
        Assert.True(outcome.Found);
        // The errors are turned into text so that a failing check prints what went wrong.
        Assert.Empty(outcome.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_shining_card_masks_its_sweeping_band_to_its_shape_and_shades_its_name()
    {
        using var host = new UiContentHost();
        host.Test.Host.Clock.CaptureFrameRate = 60;
        var canvas = host.Scene.Create("Canvas");
        canvas.AddComponent<CanvasRect>();
        canvas.AddComponent<Canvas>();
        var card = host.Scene.Instantiate(host.Store.Load<SceneObject>("Kit/CardShining")!, canvas);
        host.Test.Step(30);
        var mask = card.FindChild("Sheen")!.GetComponent<Image>()!.Material;
        // The Sheen image writes its shape into the stencil and the band draws only where the
        // stencil is equal, which confines the band to that shape.
        Assert.Equal(StencilOperation.Replace, mask.Stencil.Pass);
        var band = card.FindChild("Sheen")!.FindChild("Band")!;
        var bandMaterial = band.GetComponent<RawImage>()!.Material;
        Assert.Equal(StencilCompare.Equal, bandMaterial.Stencil.Compare);
        Assert.Equal(TextureWrap.Repeat, band.GetComponent<RawImage>()!.MainTexture!.Wrap);
        // Z is the horizontal offset. It is read twice, ten frames apart, to show that the band
        // moves; repeat wrapping lets it run on past the texture's edge.
        var offset = bandMaterial.GetTextureScaleOffset("_MainTex").Z;
        host.Test.Step(10);
        Assert.NotEqual(offset, bandMaterial.GetTextureScaleOffset("_MainTex").Z);
        Assert.NotNull(card.FindChild("Name")!.GetComponent<AuxGradient>());
        Assert.NotNull(card.FindChild("Sparkle")!.GetComponent<ParticleCanvasMeshGenerator>());
        Assert.Empty(host.Test.Errors);
    }
}
