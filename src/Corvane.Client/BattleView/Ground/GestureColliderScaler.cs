/*
 * Resizes the box colliders under an object so that their ground footprint suits the camera's
 * current tap radius. RefreshBoxColliders finds the boxes, records each one's own size and fits
 * them; it runs from Init, on enabling and when the owner reports changed boxes. The end of a zoom
 * only refits the boxes already recorded. The component's enabled state follows the gesture
 * listener on the same object. In debug mode a translucent cube shadows each box.
 */
using Corvane.Client.Battles;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Ui.Gestures;

namespace Corvane.Client.BattleView.Ground;

/// <summary>
/// Keeps an entity's or a preview's touch boxes a finger wide at every zoom: a box whose ground footprint is smaller
/// than the finger's gets a square footprint of the finger's width, and its own size back once the camera is close.
/// </summary>
public sealed class GestureColliderScaler : BattleComponent
{
    public static readonly Vector4 ColliderDebugViewColor = new(0f, 1f, 0.3f, 0.25f);

    /// <summary>
    /// Each box's own local size, recorded before it is first fitted; RecalcBoxCollider must find
    /// an entry for every box it is given.
    /// </summary>
    private readonly Dictionary<BoxCollider, Vector3> _collidersInitSizes = [];
    private readonly Dictionary<BoxCollider, SceneObject> _collidersDebugViews = [];
    private GestureListener? _listener;
    private float _radius;
    /// <summary>
    /// Keeps OnEnabled from refreshing before Init has finished, including when Init itself sets
    /// Enabled.
    /// </summary>
    private bool _initialized;

    /// <summary>
    /// Half the local X size of the box fitted last, so with several boxes it depends on their
    /// order.
    /// </summary>
    public float radius => _radius;

    private static bool debug => App.Client.instance?.gestureColliderDebug ?? false;

    private void Init()
    {
        _collidersInitSizes.Clear();
        RefreshBoxColliders();
        battle.cameraController?.onZoomFinished.Subscribe(this, RecalcBoxColliders);
        _listener = SceneObject.GetComponent<GestureListener>();
        Utilities.Assert(
            _listener is not null,
            $"Gesture collider scaler without gesture listener on {SceneObject.Name}"
        );
        _listener!.onActivate += OnListenerActivate;
        Enabled = _listener.Enabled;
        _initialized = true;
    }

    private void Finish()
    {
        // Pairs with the subscription in Init; without it, a second Init on this component would
        // leave the handler attached twice.
        if (_listener is not null)
            _listener.onActivate -= OnListenerActivate;
        DestroyDebugViews();
        _collidersInitSizes.Clear();
        _initialized = false;
    }

    private void OnListenerActivate(bool value) => Enabled = value;

    protected override void OnEnabled()
    {
        if (_initialized)
            RefreshBoxColliders();
    }

    protected override void OnDisabled()
    {
        foreach (var cube in _collidersDebugViews.Values)
        {
            if (cube.GetComponent<Renderer>() is { } renderer)
                renderer.Enabled = false;
        }
    }

    /// <summary>Takes new or resized boxes into account.</summary>
    public void OnBoxCollidersChanged() => RefreshBoxColliders();

    public void RecalcBoxColliders()
    {
        // Fitting changes the boxes but not the dictionary, so enumerating its keys here stays
        // valid.
        foreach (var collider in _collidersInitSizes.Keys)
            RecalcBoxCollider(collider);
    }

    private void RefreshBoxColliders()
    {
        var colliders = SceneObject.GetComponentsInChildren<BoxCollider>();
        if (debug)
        {
            // Old cubes go first: overwriting their dictionary entries would leave them in the
            // scene with nothing to destroy them.
            DestroyDebugViews();
            foreach (var collider in colliders)
                _collidersDebugViews[collider] = CreateDebugCube(collider);
        }
        // TryAdd keeps the first recorded size. On a later refresh the box may already be widened,
        // and storing that size would lose its own.
        foreach (var collider in colliders)
            _collidersInitSizes.TryAdd(collider, collider.Size);
        foreach (var collider in colliders)
            RecalcBoxCollider(collider);
    }

    private void RecalcBoxCollider(BoxCollider collider)
    {
        // A recorded box may have been destroyed since, as entries are removed only in Init and
        // Finish.
        if (!collider.Exists())
            return;
        // Without a camera controller the radius is 0, and boxes of positive area keep their own
        // size.
        var r = battle.cameraController?.worldTapRadius ?? 0f;
        if (!_collidersInitSizes.TryGetValue(collider, out var own))
            Utilities.Assert(false, "Can't find size for boxCollider " + collider.SceneObject.Name);
        var g = collider.SceneObject.LossyScale;
        // Compares world areas, not single sides. A 1 by 1 box at scale 2 covers 4: a radius of
        // 1.5 (2.25) keeps it, while 3 (9) sets local sides of 1.5, which is 3 in the world.
        // Dividing by the scale cancels the parents' scaling; the height stays as it is.
        if (r * r <= own.X * g.X * own.Z * g.Z)
            collider.Size = own;
        else
            collider.Size = new Vector3(r / g.X, collider.Size.Y, r / g.Z);
        _radius = collider.Size.X * 0.5f;
        // An empty dictionary means no debug cubes were made, so there is nothing to resize.
        if (_collidersDebugViews.Count > 0)
        {
            if (!_collidersDebugViews.TryGetValue(collider, out var cube))
                Utilities.Assert(false, "Can't find debug view for boxCollider " + collider.SceneObject.Name);
            cube!.LocalScale = collider.Size;
        }
    }

    private SceneObject CreateDebugCube(BoxCollider collider)
    {
        // As a child of the collider's object, the cube can take the box's local size and centre
        // unconverted.
        var cube = Scene!.Create("ColliderDebugView", collider.SceneObject);
        cube.LocalScale = collider.Size;
        cube.LocalPosition = collider.Center;
        cube.AddComponent<MeshHolder>().Mesh = PrimitiveMeshes.Cube;
        cube.AddComponent<MeshRenderer>().Material = new Material(ShaderCatalog.UnlitTransparent)
        {
            Color = ColliderDebugViewColor,
        };
        return cube;
    }

    private void DestroyDebugViews()
    {
        foreach (var cube in _collidersDebugViews.Values)
        {
            if (cube.Exists())
                SceneObjectExt.DestroyObject(cube);
        }
        _collidersDebugViews.Clear();
    }
}
