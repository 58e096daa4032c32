using Vardo.Engine.Diagnostics;
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Engine.Routines;
using Vardo.Engine.Timing;

namespace Vardo.Engine;

/// <summary>
/// Runs the game: owns the clock, the scene, the routines, input and the display, and steps one frame in a
/// fixed order. With a window it paces itself to the target frame rate; without one it runs on a manual clock
/// as fast as it is asked to. There is one host at a time, reached through <see cref="Current"/>.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private static EngineHost? _current;
    private readonly Dictionary<FrameStage, List<IFrameStage>> _stages = [];
    private readonly Dictionary<Type, object> _services = [];
    private Action<Scene.Scene>? _buildFirstScene;
    private bool _reloadRequested;
    private bool _paused;

    public EngineHost(IDisplay display, TimeProvider time)
    {
        if (_current is not null)
            throw new InvalidOperationException("Only one engine host can run at a time; dispose the other first.");
        Display = display;
        Clock = new FrameClock(time);
        Routines = new RoutineScheduler(Clock);
        Scene = new Scene.Scene(Routines);
        _current = this;
    }

    /// <summary>A host without a window, on a manual clock that each frame moves on by one frame's time.</summary>
    public static EngineHost Headless(int width = 1920, int height = 1080) =>
        new(new HeadlessDisplay(width, height), new ManualTimeProvider());

    public static EngineHost Current => _current ?? throw new InvalidOperationException("No engine host is running.");

    public static bool IsRunning => _current is not null;

    public IDisplay Display { get; }

    public FrameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    public Scene.Scene Scene { get; }

    public InputState Input { get; } = new();

    /// <summary>Set by a quit request; the run loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public bool IsPaused => _paused;

    /// <summary>Raised when a scene reload begins, after this frame's destruction; settings that a restart resets listen.</summary>
    public event Action? Reloading;

    /// <summary>Adds a system to a stage; systems of one stage run in the order they were added.</summary>
    public void AddStage(FrameStage stage, IFrameStage system)
    {
        if (!_stages.TryGetValue(stage, out var list))
            _stages[stage] = list = [];
        list.Add(system);
    }

    /// <summary>A shared engine service by type (resources, audio, physics), registered once by whoever builds it.</summary>
    public T Get<T>()
        where T : class =>
        _services.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"No {typeof(T).Name} is registered.");

    public T? Find<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Register<T>(T service)
        where T : class => _services[typeof(T)] = service;

    /// <summary>Builds the first scene now and remembers how, for reloads.</summary>
    public void LoadFirstScene(Action<Scene.Scene> build)
    {
        _buildFirstScene = build;
        build(Scene);
    }

    /// <summary>At the end of this frame, destroys every object that does not survive reloads and builds the first scene again.</summary>
    public void ReloadScene() => _reloadRequested = true;

    public void Quit(int exitCode = 0)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>Tells the game it went to the background or came back; the pause hooks run at once.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
            return;
        _paused = paused;
        Scene.RunPaused(paused);
    }

    public void SetFocus(bool focused) => Scene.RunFocus(focused);

    public void Dispose()
    {
        if (_current != this)
            return;
        Scene.RunQuitting();
        Scene.Clear();
        foreach (var root in Scene.Roots.ToArray())
            Scene.DestroyNow(root);
        foreach (var service in _services.Values)
            (service as IDisposable)?.Dispose();
        Display.Dispose();
        _current = null;
        Log.Info("Engine stopped.");
    }
}
