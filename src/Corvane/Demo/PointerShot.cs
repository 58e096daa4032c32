using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Audio;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Input;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;

namespace Corvane.Demo;

/// <summary>
/// Fires where the player clicks: a ray from the main camera through the pointer; what it hits is logged by path,
/// the shot sounds and an explosion goes off at the point.
/// </summary>
public sealed class PointerShot : Component
{
    private const float ExplosionLifetime = 4f;

    /// <summary>The template set off where a shot hits.</summary>
    public SceneObject? Explosion { get; set; }

    /// <summary>The source that sounds each shot.</summary>
    public AudioSource? Shot { get; set; }

    protected override void OnFrame()
    {
        var input = EngineHost.Current.Input;
        if (!input.WasPressed(PointerButton.Left) || Camera.Main is not { } camera)
            return;
        // The centre of the pixel the pointer is on.
        var ray = camera.ScreenPointToRay(input.PointerPosition + new Vector2(0.5f));
        if (!RayCaster.Raycast(ray, out var hit))
            return;
        Log.Info($"Hit {hit.SceneObject.Path}");
        if (Shot.Exists())
            Shot!.Play();
        if (Explosion is not null && Scene is { } scene)
        {
            var blast = scene.Instantiate(Explosion);
            blast.Position = hit.Point;
            StartRoutine(RemoveLater(scene, blast));
        }
    }

    private static IEnumerator RemoveLater(Vardo.Engine.Scene.Scene scene, SceneObject blast)
    {
        yield return Wait.Seconds(ExplosionLifetime);
        if (blast.Exists())
            scene.DestroyLater(blast);
    }
}
