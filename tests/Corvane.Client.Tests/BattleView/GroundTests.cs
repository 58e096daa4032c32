/*
 * Covers two ground-level helpers of the battle view: GroundProjection, which scales and tints a
 * sprite lying on the ground, and GestureColliderScaler, which looks after a unit's touch box.
 * Each test starts the opening battle, builds a bare object and adds the component last, because
 * its initialisation looks at what the object already holds.
 */
using Corvane.Client.BattleView.Ground;
using Corvane.Client.Tests.Battles;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Framework.Pools;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.BattleView;

public sealed class GroundTests : IDisposable
{
    private readonly BattleFixture _b = new();

    public void Dispose() => _b.Dispose();

    [Fact]
    public void A_projection_covers_the_asked_ground_size_and_takes_colour_and_alpha()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var holder = _b.F.Host.Scene.Create("Projection");
        var sprite = _b.F.Host.Scene.Create("Sprite", holder).AddComponent<SpriteRenderer>();
        sprite.SetSprite(null, new PixelRect(0, 0, 256, 256), 100f);
        var projection = SceneObjectExt.AddInitComponent<GroundProjection>(holder);
        projection.SetSize(5, 5);
        // The sprite is 256 / 100 = 2.56 units wide, so covering 5 units takes a scale of 5 / 2.56
        // = 1.953125; the height stays at 1.
        Assert.Equal(new Vector3(1.953125f, 1, 1.953125f), holder.LocalScale);
        projection.Colorize(new Vector4(1, 0, 0, 1));
        projection.SetSpritesAlpha(0.25f);
        // Colorize set alpha to 1; the later SetSpritesAlpha replaces only that part and keeps the
        // red.
        Assert.Equal(new Vector4(1, 0, 0, 0.25f), sprite.Color);
    }

    [Fact]
    public void A_projection_without_a_sprite_is_refused()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var holder = _b.F.Host.Scene.Create("Bare");
        var error = Assert.ThrowsAny<Exception>(() => SceneObjectExt.AddInitComponent<GroundProjection>(holder));
        Assert.Contains("No sprite renderer", error.ToString());
    }

    [Fact]
    public void A_touch_box_keeps_its_own_size_without_a_camera_to_measure_the_finger()
    {
        _b.Start(BattleFixture.Chunk(BattleFixture.Opening));
        var holder = _b.F.Host.Scene.Create("Unit");
        var box = holder.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 1, 3);
        holder.AddComponent<GestureListener>();
        var scaler = SceneObjectExt.AddInitComponent<GestureColliderScaler>(holder);
        Assert.Equal(new Vector3(0.2f, 1, 3), box.Size);
        // The expected radius is half of the box's 0.2 width.
        Assert.Equal(0.1f, scaler.radius, 5);
    }
}
