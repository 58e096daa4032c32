/*
 * Keeps a stack of menu backgrounds and drives one camera from its top entry. A push hides the
 * objects of the previous top, builds and shows the new ones and places the camera; a pop destroys
 * the entry's objects and activates what lies below. The static methods work on the single
 * instance that OnCreated registers, so the component must exist before the first push. A camera
 * lock suspends placement and movement while the stack goes on changing, and unlocking catches up
 * from the top entry. OnLateFrame advances the camera controller first and then fits the top's
 * background object to the camera.
 */
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Framework.Spherical;

namespace Corvane.Client.Ui;

/// <summary>
/// Keeps the stack of 3D backgrounds behind the lobby's menus: each entry shows its objects and places the menu
/// camera around a centre; dialogs push an empty entry so that the objects disappear behind them.
/// </summary>
public sealed partial class MenuBackgroundManager : Component
{
    public const string BackgroundObjectsRootName = "BackgroundObjects";

    private static MenuBackgroundManager? _instance;

    [Authored(Required = true)]
    private Camera? _camera = null;

    private SceneObject _cameraNode = null!;
    private SphericalController _cameraController = null!;
    /// <summary>
    /// Only the top entry's objects are active; the entries below keep theirs, deactivated, until a
    /// pop brings them back.
    /// </summary>
    private readonly Stack<BackgroundInfo> _backgroundStack = new();
    private SceneObject _objectsRoot = null!;
    /// <summary>
    /// While set, pushes, pops, moves and the late frame leave the camera alone; LockCamera(false)
    /// then applies the top entry.
    /// </summary>
    private bool _isCameraLocked;

    public static MenuBackgroundManager? instance => _instance.Live();

    /// <summary>
    /// Shows a background over the current one; an <paramref name="owner"/> pops its own entry again, so that
    /// menus that hide in another order than they showed (a dialog over a screen, both hidden by a change of
    /// client state) each take off what they put on.
    /// </summary>
    public static void PushBackground(
        MenuBackgroundDesc? backgroundDesc,
        string[]? templates,
        int backgroundIndex,
        object? owner = null
    )
    {
        // An index of -1 means that no object is kept in front of the camera, and null templates
        // count as an empty list. With two templates, 0 and 1 are the valid choices and 2 fails
        // the assertion.
        var manager = Instance;
        if (manager._backgroundStack.TryPeek(out var top))
            SetObjectsActive(top, false);
        var count = templates?.Length ?? 0;
        Utilities.Assert(backgroundIndex < count, "Illegal backgroundIndex " + backgroundIndex + " " + count);
        var entry = new BackgroundInfo { isDummy = backgroundDesc is null, owner = owner };
        foreach (var name in templates ?? [])
            entry.objects.Add(manager.MakeObject(name));
        if (backgroundIndex != -1)
        {
            entry.backgroundNode = entry.objects[backgroundIndex];
            // The scale as instantiated is remembered because OnLateFrame overwrites LocalScale
            // and needs an unscaled base to multiply.
            entry.backgroundNodeScale = entry.backgroundNode.LocalScale;
        }
        if (backgroundDesc is not null)
        {
            entry.coordinates = backgroundDesc.coordinates;
            entry.frustumCenterOffset = backgroundDesc.frustumCenterOffset;
            entry.cameraFov = backgroundDesc.cameraFov;
        }
        // Activate reads only the entry it is given, so it can run before the push. For a dummy it
        // leaves the camera where the background below had put it.
        manager.Activate(entry);
        manager._backgroundStack.Push(entry);
    }

    /// <summary>
    /// Destroys the top background and shows the one below; with an <paramref name="owner"/> that pushed an entry,
    /// the latest entry it pushed, and when that is not the top, the top stays as it is.
    /// </summary>
    public static void PopBackground(object? owner = null)
    {
        // An owner without an entry on the stack falls through to a plain pop of the top, just as
        // a null owner does.
        var manager = Instance;
        Utilities.Assert(manager._backgroundStack.Count > 0, "Popping empty stack");
        if (
            owner is not null
            && manager._backgroundStack.Peek().owner != owner
            && manager._backgroundStack.Any(e => e.owner == owner)
        )
        {
            manager.RemoveBelowTop(owner);
            return;
        }
        var entry = manager._backgroundStack.Pop();
        foreach (var obj in entry.objects)
            SceneObjectExt.DestroyObject(obj);
        // Once the stack is empty no entry is left to set a projection, so the last entry's shift
        // is cleared here instead.
        if (manager._backgroundStack.TryPeek(out var top))
            manager.Activate(top);
        else if (!manager._isCameraLocked)
            manager._camera!.ResetProjectionMatrix();
    }

    /// <summary>
    /// Requires an entry of this owner on the stack, otherwise the loop empties it and the
    /// following Pop throws. With A, B, C from bottom to top and B's owner given, C moves to the
    /// side stack, B is destroyed and C returns, which leaves A, C. The two reversals keep the
    /// order, and the visible top needs no new activation.
    /// </summary>
    private void RemoveBelowTop(object owner)
    {
        var above = new Stack<BackgroundInfo>();
        while (_backgroundStack.TryPeek(out var entry) && entry.owner != owner)
            above.Push(_backgroundStack.Pop());
        foreach (var obj in _backgroundStack.Pop().objects)
            SceneObjectExt.DestroyObject(obj);
        while (above.TryPop(out var entry))
            _backgroundStack.Push(entry);
    }

    /// <summary>
    /// Returns the entry's own list, not a copy: its objects are destroyed when that entry is
    /// popped.
    /// </summary>
    public static IReadOnlyList<SceneObject> GetTopBackgroundObjects()
    {
        var manager = Instance;
        Utilities.Assert(manager._backgroundStack.Count > 0, "Stack is empty");
        return manager._backgroundStack.Peek().objects;
    }

    public static void LockCamera(bool value)
    {
        var manager = Instance;
        manager._isCameraLocked = value;
        // The stack may have changed during the lock, so the camera is placed from whichever entry
        // is on top now; a dummy leaves it as it is.
        if (!value && manager._backgroundStack.TryPeek(out var top))
            manager.ApplyCamera(top);
    }

    /// <summary>
    /// Reads the controller's present placement, which during a move, under a lock or over a dummy
    /// can differ from the coordinates stored in the top entry.
    /// </summary>
    public static SphericalCoordinates GetCameraCoordinates() => Instance._cameraController.coordinates;

    public static void SetCameraFov(float cameraFov)
    {
        // The value is written to the top entry before it is applied, so it returns with that
        // entry when a background above it is popped. The camera lock is not consulted here.
        var manager = Instance;
        Utilities.Assert(manager._backgroundStack.Count > 0, "Empty stack");
        var top = manager._backgroundStack.Peek();
        top.cameraFov = cameraFov;
        manager.ApplyProjection(top);
    }

    /// <summary>
    /// The limits go straight to the controller and are not recorded in an entry, so a push or pop
    /// does not pass them on again.
    /// </summary>
    public static void SetCameraLimits(SphericalCoordinates center, SphericalCoordinates maxOffset) =>
        Instance._cameraController.SetLimits(center, maxOffset);

    public static void ResetCameraLimits() => Instance._cameraController.ResetLimits();

    public static SphericalCoordinates MoveCameraTo(
        SphericalCoordinates finishCoords,
        float duration,
        bool isHighPriority,
        float startNormTime,
        Func<float, float>? curve
    )
    {
        // Under a lock the target is neither stored nor started, and the caller gets the present
        // coordinates back.
        var manager = Instance;
        if (manager._isCameraLocked)
            return manager._cameraController.coordinates;
        Utilities.Assert(manager._backgroundStack.Count > 0, "Empty stack");
        // The entry takes the target too, because ApplyCamera places the camera from the entry
        // when it is shown again or the camera is unlocked.
        manager._backgroundStack.Peek().coordinates = finishCoords;
        return manager._cameraController.MoveTo(finishCoords, duration, isHighPriority, startNormTime, curve);
    }

    protected override void OnCreated()
    {
        _instance = this;
        Utilities.Assert(_camera is not null, "Camera was not set");
        _cameraNode = _camera!.SceneObject;
        _cameraController =
            _cameraNode.GetComponent<SphericalController>() ?? _cameraNode.AddComponent<SphericalController>();
        _cameraController.Init(_cameraNode, default, lookAtCenter: true);
        _objectsRoot = Scene!.Create(BackgroundObjectsRootName, SceneObject);
    }

    protected override void OnDestroying()
    {
        // The check keeps a manager that is destroyed late from clearing the registration of one
        // created after it.
        if (_instance == this)
            _instance = null;
    }

    protected override void OnLateFrame()
    {
        if (!_backgroundStack.TryPeek(out var top))
            return;
        // The controller moves before the node is placed, so that the node follows this frame's
        // camera and does not trail by a frame.
        if (!_isCameraLocked)
            _cameraController.Update(Clock.DeltaTime);
        var node = top.backgroundNode;
        if (node is null || !node.ActiveSelf)
            return;
        var current = _cameraController.coordinates;
        var stored = top.coordinates.distance;
        // The tolerance is relative, one millionth of the larger distance: at a distance of 10, a
        // difference below 0.00001 counts as no change.
        if (
            MathF.Abs(current.distance - stored)
            >= 0.000001f * MathF.Max(MathF.Abs(current.distance), MathF.Abs(stored))
        )
        {
            node.LocalScale = top.backgroundNodeScale * current.distance / stored;
            top.coordinates = current;
        }
        // Twice the orbit distance ahead of the camera: at a distance of 5 the node stands 10
        // away, as far beyond the centre as the camera is before it. Taking the camera's angles
        // keeps it square to the view.
        node.Position = _cameraNode.TransformPoint(new Vector3(0f, 0f, 2f * top.coordinates.distance));
        node.EulerAngles = _cameraNode.EulerAngles;
    }

    private static MenuBackgroundManager Instance
    {
        get
        {
            var manager = _instance.Live();
            Utilities.Assert(manager is not null, "Menu background manager was not instantiated");
            return manager!;
        }
    }

    /// <summary>
    /// Pooled templates are instantiated by name, others are loaded first; either way the copy ends
    /// under the objects root with zero position and identity rotation, named after its template.
    /// </summary>
    private SceneObject MakeObject(string name)
    {
        SceneObject copy;
        if (PoolManager.Contains(name))
            copy = SceneObjectExt.InstantiateTemplate(name, _objectsRoot, Vector3.Zero, Quaternion.Identity);
        else
        {
            var template = ResourceManager.LoadTemplate(name)!;
            copy = Scene!.Instantiate(template, _objectsRoot, keepWorldPlacement: false);
            copy.Position = Vector3.Zero;
            copy.Rotation = Quaternion.Identity;
        }
        copy.Name = name;
        return copy;
    }

    private void Activate(BackgroundInfo entry)
    {
        SetObjectsActive(entry, true);
        if (!_isCameraLocked)
            ApplyCamera(entry);
    }

    /// <summary>
    /// A dummy's coordinates and field of view are never filled from a description, so applying
    /// them would throw the camera to default values.
    /// </summary>
    private void ApplyCamera(BackgroundInfo entry)
    {
        if (entry.isDummy)
            return;
        _cameraController.SetCoordinatesImmediate(entry.coordinates);
        ApplyProjection(entry);
    }

    /// <summary>
    /// The reset precedes the offset, as it would otherwise wipe it out. The horizontal shift is
    /// scaled by the aspect: 0.1 at an aspect of 2 becomes 0.2, while the vertical shift is passed
    /// unchanged.
    /// </summary>
    private void ApplyProjection(BackgroundInfo entry)
    {
        var camera = _camera!;
        camera.FieldOfView = entry.cameraFov;
        camera.ResetProjectionMatrix();
        camera.SetProjectionOffset(entry.frustumCenterOffset.X * camera.Aspect, entry.frustumCenterOffset.Y);
    }

    private static void SetObjectsActive(BackgroundInfo entry, bool value)
    {
        foreach (var obj in entry.objects)
            obj.SetActive(value);
    }
}
