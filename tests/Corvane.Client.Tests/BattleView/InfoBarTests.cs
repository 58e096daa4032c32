/*
 * Follows the fills of a unit's InfoBar when its shield is lost and its health drops in the same
 * step. The constructor prepares a battle with one enemy that has 100 health and a shield of 50;
 * the test raises the unit's events, lets Settle run the animation, and reads the fills through
 * Fill. It runs once with the bar visible and once with it switched off meanwhile, and both must
 * end alike.
 */
using Corvane.Client.BattleView.Bars;
using Corvane.Client.Tests.Battles;
using Corvane.Client.Tests.Battles.Planning;
using Corvane.Core.Data.Entities;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Tests.BattleView;

public sealed class InfoBarTests : IDisposable
{
    private const int Guarded = 40;
    private readonly PlanningFixture _p = new();

    /// <summary>
    /// The test framework builds a new instance for each case, so the visible and the hidden run
    /// each start from a full shield and full health.
    /// </summary>
    public InfoBarTests()
    {
        var s = _p.B.F.Settings;
        s.healthBarAnimationSpeed = 0.2f;
        s.entities =
        [
            .. s.entities!,
            new EntityDesc
            {
                name = "Guarded",
                level = 1,
                view = new ViewDesc
                {
                    skins = ["Plain"],
                    selectionRadius = 0.4f,
                    touchColliderSize = new(0.8f, 0.8f, 0.8f),
                },
                move = new MoveDesc { speed = 2 },
                defence = new DefenceDesc
                {
                    health = 100,
                    shield = 50,
                    bounds = new(0.2f, 1f),
                },
            },
        ];
        _p.WithWorldMenu(overlay: true);
        _p.Start(w =>
            w.CreateEntity("Guarded", 1, Guarded, new(2.5f, 0, 4.5f), Vector3.Zero, BattleFixture.Enemy, 2, 0)
        );
    }

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Looks the fill up by its path under the bar's hud, so it is still reachable after the health
    /// bar widget has been deactivated.
    /// </summary>
    private ProgressBar Fill(InfoBar bar, string name) =>
        bar.hud!.Find(InfoBar.HealthBarWidgetName + "/" + name)!.GetComponent<ProgressBar>()!;

    private void Settle()
    {
        // Twenty steps of 0.05 seconds give the animation one second of clock time; the clock
        // moves before each step so that the step sees the new time.
        for (var i = 0; i < 20; i++)
        {
            _p.B.F.Time.Advance(TimeSpan.FromSeconds(0.05));
            _p.B.F.Step();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_shield_drains_then_the_bar_shows_the_current_health_even_when_hidden_meanwhile(bool hidden)
    {
        var unit = _p.Entity(Guarded);
        var bar = unit.SceneObject.GetComponent<InfoBar>()!;
        unit.onSetShield.Raise(20f, 50f);
        Settle();
        // A shield of 20 out of 50 fills 0.4 of the bar.
        Assert.Equal(0.4f, Fill(bar, InfoBar.ShieldFillWidgetName).value, 3);

        // The shield breaks and the same step takes health: the drain ends on the health bar at 60 of 100.
        unit.onSetShield.Raise(0f, 0f);
        unit.onSetCurHealth.Raise(60f);
        // Hidden after the events but before any step, so the whole drain has to finish on an
        // inactive widget.
        if (hidden)
            bar.hud!.Find(InfoBar.HealthBarWidgetName)!.SetActive(false);
        Settle();
        Assert.False(Fill(bar, InfoBar.ShieldFillWidgetName).SceneObject.ActiveSelf);
        Assert.True(Fill(bar, InfoBar.HealthFillWidgetName).SceneObject.ActiveSelf);
        Assert.Equal(0.6f, Fill(bar, InfoBar.HealthFillWidgetName).value, 3);
    }
}
