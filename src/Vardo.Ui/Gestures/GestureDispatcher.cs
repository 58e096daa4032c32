using Vardo.Engine;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Gestures;

/// <summary>
/// Turns the touches of the screen into gestures for world objects, each handed to one listener picked by a ray
/// from the world camera. A touch that begins over the interface never reaches the world. The mouse stands in
/// for fingers: the left button is finger 0, Control or Shift add a second one, and the wheel off the interface
/// scrolls the global listener.
/// </summary>
public sealed partial class GestureDispatcher : Component
{
    public const float HoldDuration = 0.5f;
    public const float DragScreenDelta = 20f;
    public const float DoubleTapCoef = 2f;
    public const float DoubleTapMaxDuration = 0.35f;

    private static GestureDispatcher? _instance;

    private readonly List<(GestureType Type, Func<TouchInfo, GestureInfo?> Recognize)> _recognizers = [];
    private readonly Dictionary<GestureType, RecognizeInfo> _activeGestures = [];
    private readonly List<GestureListener> _activeListeners = [];
    private readonly List<TouchInfo> _fakeTouches = [];
    private readonly List<TouchInfo> _records = [];
    private readonly List<Touch> _prevTouches = [];
    private readonly List<Touch> _currentTouches = [];
    private readonly List<RaycastHit> _hits = [];
    private readonly MouseSecondFinger _secondFinger = new();
    private Camera? _worldCamera;
    private int _layerMask;
    private DoubleTapInfo? _doubleTapInfo;
    private HoldInfo? _holdInfo;
    private GestureListener? _globalListener;
    private HashSet<GestureListener>? _exclusiveListeners;

    /// <summary>One touch in one frame, shared by the gesture entries made from it.</summary>
    public sealed class TouchInfo(int pointerId, TouchPhase phase, Vector2 screenPosition)
    {
        public int pointerId = pointerId;
        public TouchPhase phase = phase;
        public Vector2 screenPosition = screenPosition;
    }

    /// <summary>A gesture being recognized: its touches and whether its events are being reported.</summary>
    public sealed class RecognizeInfo(TouchInfo first)
    {
        public readonly List<TouchInfo> touches = [first];
        public bool inProcess;
    }

    /// <summary>The hold wait in progress and where its touch began.</summary>
    public sealed class HoldInfo(Vector2 screenPosition)
    {
        public Routine? routine;
        public Vector2 screenPosition = screenPosition;
    }

    /// <summary>The last single tap, which may still become a double tap.</summary>
    public sealed record DoubleTapInfo(float tapLastTime, Vector2 screenPosition);

    public static GestureDispatcher? instance => _instance.Live();

    public bool exclusiveMode => _exclusiveListeners is not null;

    public GestureListener[] activeListeners => [.. _activeListeners];

    /// <summary>The fingers down this frame, the mouse's made-up second finger included.</summary>
    public int touchCount => _currentTouches.Count;

    public void Setup(Camera worldCamera, int pickableLayerMask)
    {
        _instance = this;
        _recognizers.Clear();
        _recognizers.Add((GestureType.RawTouch, RecognizeRawTouch));
        _recognizers.Add((GestureType.Tap, RecognizeTap));
        _recognizers.Add((GestureType.Drag, RecognizeDrag));
        _recognizers.Add((GestureType.Hold, RecognizeHold));
        _recognizers.Add((GestureType.Pinch, r => RecognizeTwoFingers(GestureType.Pinch, r, ProcessPinch)));
        _recognizers.Add((GestureType.Twist, r => RecognizeTwoFingers(GestureType.Twist, r, ProcessTwist)));
        _recognizers.Add((GestureType.DoublePan, r => RecognizeTwoFingers(GestureType.DoublePan, r, ProcessDoublePan)));
        _activeGestures.Clear();
        _activeListeners.Clear();
        _fakeTouches.Clear();
        _worldCamera = worldCamera;
        _layerMask = pickableLayerMask;
        _prevTouches.Clear();
        _prevTouches.AddRange(PointerSystem.Current.Touches.Touches);
    }

    public void SetGlobalEventsListener(GestureListener? listener) => _globalListener = listener;

    public void ResetInput() => FinalizeAllListeners();

    public void EnableExclusiveMode(bool value)
    {
        if (!value)
            _exclusiveListeners = null;
        else if (_exclusiveListeners is null)
        {
            FinalizeAllListeners();
            _exclusiveListeners = [];
        }
    }

    public void AddExclusiveListener(GestureListener listener) => ExclusiveSet().Add(listener);

    public void RemoveExclusiveListener(GestureListener listener) => ExclusiveSet().Remove(listener);

    public void SimulatePress(Vector2 pos) => _fakeTouches.Add(new TouchInfo(0, TouchPhase.Began, pos));

    public void SimulateMove(Vector2 pos) => _fakeTouches.Add(new TouchInfo(0, TouchPhase.Moved, pos));

    public void SimulateRelease(Vector2 pos) => _fakeTouches.Add(new TouchInfo(0, TouchPhase.Ended, pos));

    public void OnDisableListener(GestureListener listener)
    {
        if (_activeListeners.Contains(listener))
            FinalizeListener(listener);
    }

    private HashSet<GestureListener> ExclusiveSet() =>
        _exclusiveListeners
        ?? throw new InvalidOperationException("Exclusive interaction mode not set for GestureDispatcher");

    protected override void OnFrame()
    {
        if (_instance != this)
            return;
        RaiseMouseScroll();
        var records = CollectTouches();
        CheckListeners(records.Count);
        if (_activeListeners.Count == 0)
            DetectListeners(records);
        if (_activeListeners.Count == 0)
            _activeGestures.Clear();
        else
            Recognize(records);
        _prevTouches.Clear();
        _prevTouches.AddRange(_currentTouches);
    }

    protected override void OnDisabled() => FinalizeAllListeners();

    protected override void OnFocus(bool focused)
    {
        if (!focused)
            FinalizeAllListeners();
    }

    protected override void OnPaused(bool paused)
    {
        if (paused)
            FinalizeAllListeners();
    }

    protected override void OnDestroying()
    {
        if (_instance == this)
            _instance = null;
    }

    private bool IsValid(GestureListener listener) =>
        listener.Exists()
        && listener.IsActiveAndEnabled
        && (_exclusiveListeners is null || _exclusiveListeners.Contains(listener));

    private static float Now() => (float)EngineHost.Current.Clock.RealTimeSinceStartup;
}
