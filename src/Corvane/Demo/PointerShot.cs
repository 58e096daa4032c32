using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Input;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Corvane.Demo;

/// <summary>
/// Fires where the player clicks: a ray from the main camera through the pointer; what it hits is logged by path
/// and the gunner fires at the point, or straight ahead when the click is on its own tank.
/// </summary>
public sealed class PointerShot : Component
{
    [Authored]
    private TankGunner? _gunner;

    public TankGunner? Gunner
    {
        get => _gunner;
        set => _gunner = value;
    }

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
        if (!_gunner.Exists())
            return;
        if (hit.SceneObject == _gunner!.SceneObject || hit.SceneObject.IsChildOf(_gunner.SceneObject))
            _gunner.FireAhead();
        else
            _gunner.FireAt(hit.Point);
    }
}
