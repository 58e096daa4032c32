using Corvane.Client.Ui.Menus;
using Vardo.Engine;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.Ui;

/// <summary>
/// Counts frames per second of real time, twice a second, for the overlay that shows it when the settings ask;
/// a pause does not count as slow frames.
/// </summary>
public sealed class FpsCounter : Component
{
    public const float UpdateRate = 2.0f;

    private GlobalMenu? _menu;
    private int _fps;
    private int _frameCount;
    private double _nextUpdate;

    public int fps => _fps;

    protected override System.Collections.IEnumerator? OnStarted()
    {
        _nextUpdate = Now();
        // Without the first scene's menus (a bare test scene) the rate is only counted.
        if (MenuManager.instance is not null)
        {
            _menu = MenuManager.Get<GlobalMenu>();
            _menu.ShowFPS(false);
            App.Client.instance?.onSettingsAppeared.Subscribe(
                this,
                () => _menu.ShowFPS(App.Client.instance?.settings?.showFps == true)
            );
        }
        return null;
    }

    protected override void OnFrame() => Count(Now());

    /// <summary>One frame, at that real time: every half second the rate of the frames counted since.</summary>
    public void Count(double now)
    {
        _frameCount++;
        if (now < _nextUpdate)
            return;
        _fps = (int)MathF.Round(_frameCount * UpdateRate, MidpointRounding.AwayFromZero);
        if (_menu is not null && _menu.SceneObject.ActiveSelf)
            _menu.fps = _fps;
        _nextUpdate += 1.0 / UpdateRate;
        _frameCount = 0;
    }

    /// <summary>Pausing or resuming starts the next measurement afresh, so no burst of catch-up measurements follows.</summary>
    public void Restart(double now) => _nextUpdate = now;

    protected override void OnPaused(bool paused) => Restart(Now());

    private static double Now() => EngineHost.Current.Clock.RealTimeSinceStartup;
}
