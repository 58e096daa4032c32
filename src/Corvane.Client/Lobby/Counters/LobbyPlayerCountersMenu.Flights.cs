/*
 * Carries a granted amount across the screen to its counter, and blinks the player info once the
 * level counter reaches a new level. A flight passes from StartResourceFlyAnimation to the flying
 * text, then to StartIncomeEffect, the caller's onFinished and WaitForTextSpinned. Each flight and
 * each blink adds one to _internalVisibleCounter and takes it off at its end, and OnFrame keeps
 * the bar shown while that count is above zero. The routines are started on GlobalMenu, not on the
 * bar.
 */
using System.Collections;
using Corvane.Client.Lobby.Upgrade;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Canvas;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Counters;

public sealed partial class LobbyPlayerCountersMenu
{
    public const string FlyingTextIdPrefix = "Resource";
    public const string FlyingTextTemplatePrefix = "Widgets/FlyingTextPlayerCounter";
    public const string IncomeEffectPrefix = "Widgets/";
    public const string IncomeEffectSuffix = "IncomeEffect";
    /// <summary>
    /// A fraction of the screen width, not pixels.
    /// </summary>
    public const float FanOutStep = 0.08f;
    public const float IncomeEffectDuration = 0.4f;
    /// <summary>
    /// Seconds the bar stays held after landing; counters only run while the bar is shown, so this
    /// gives the number time to move.
    /// </summary>
    public const float HoldAfterLanding = 1f;
    /// <summary>
    /// Used twice per blink: half a second unlit, then half a second lit.
    /// </summary>
    public const float BlinkStepTime = 0.5f;

    /// <summary>
    /// Flies <paramref name="text"/> from the node (or the screen centre) to the counter; the bar shows itself for
    /// the flight, and <paramref name="onFinished"/> runs when the amount lands.
    /// </summary>
    public void StartResourceFlyAnimation(
        PlayerCounterType counterType,
        string text,
        CanvasRect? node,
        Action? onFinished
    )
    {
        // Counts this flight before the offset below is taken, hence the "- 1" there; OnFrame sets
        // it back to zero.
        _frameFlyingCounter += 1;
        _internalVisibleCounter += 1;
        var start = node is null
            ? MenuUtilities.centerScreenPosition
            : MenuUtilities.WorldToScreenCoord(node.SceneObject.GetComponentInParent<Canvas>(), node);
        var screenWidth = MenuUtilities.centerScreenPosition.X * 2f;
        // Flights started in one frame fan out to the right instead of overlapping: on a screen
        // 1000 wide the first is not shifted, the second starts 80 further and the third 160.
        start.X += screenWidth * (_frameFlyingCounter - 1) * FanOutStep;
        // The member name becomes part of the id and the template path: Crystals gives
        // "ResourceCrystals" and "Widgets/FlyingTextPlayerCounterCrystals".
        var name = counterType.ToString();
        AuxFlyingTextManager.StartTextScreen(
            FlyingTextIdPrefix + name,
            FlyingTextTemplatePrefix + name,
            text,
            start,
            widget => StartIncomeEffect(counterType, widget.Position, onFinished)
        );
    }

    /// <summary>The node a counter's flight lands on.</summary>
    public SceneObject GetTargetNode(PlayerCounterType counterType)
    {
        // The currency labels exist only after OnRegistered has made their slots, so a call before
        // that fails on them.
        var node = counterType switch
        {
            PlayerCounterType.Level => _levelText!.SceneObject,
            PlayerCounterType.Experience => _experienceLanding!,
            PlayerCounterType.Rating => _ratingText!.SceneObject,
            PlayerCounterType.Crystals => _crystalsText!.SceneObject,
            PlayerCounterType.Credits => _creditsText!.SceneObject,
            _ => null,
        };
        Vardo.Framework.Utilities.Assert(node is not null, "Unhandled counter type " + counterType.ToString());
        return node!;
    }

    private void StartIncomeEffect(PlayerCounterType counterType, Vector3 startPos, Action? onFinished)
    {
        var effect = MenuUtilities.InstantiateWidget(
            IncomeEffectPrefix + counterType.ToString() + IncomeEffectSuffix,
            SceneObject
        );
        // Read once as the effect starts, so the end point passed on is the counter's position at
        // that moment.
        var end = GetTargetNode(counterType).Position;
        var overlay = MenuManager.Get<GlobalMenu>();
        overlay.StartRoutine(
            MenuHelpers.FlyIncomeEffect(
                effect,
                startPos,
                end,
                _incomeEffectCurve,
                IncomeEffectDuration,
                () =>
                {
                    // The caller is told first, so a pause it releases here lets the counter run
                    // during the hold that follows.
                    onFinished?.Invoke();
                    overlay.StartRoutine(WaitForTextSpinned());
                }
            )
        );
    }

    private IEnumerator WaitForTextSpinned()
    {
        yield return Wait.Seconds(HoldAfterLanding);
        _internalVisibleCounter -= 1;
    }

    /// <summary>
    /// Locks the input and holds the bar for about a second, then opens the upgrade menu;
    /// OnLevelChanged starts it and OnDidHide may stop it midway.
    /// </summary>
    private IEnumerator PlayerInfoBlinkProcess()
    {
        _internalVisibleCounter += 1;
        InteractableManager.EnableExclusiveInputMode(true);
        var holding = true;
        try
        {
            yield return Wait.Seconds(BlinkStepTime);
            _blinkNode!.SetActive(true);
            yield return Wait.Seconds(BlinkStepTime);
            _blinkNode.SetActive(false);
            InteractableManager.EnableExclusiveInputMode(false);
            _internalVisibleCounter -= 1;
            // Marks both holds as given back, so the finally block does not release them a second
            // time.
            holding = false;
            // Cleared before the upgrade menu opens: if that hides the bar, OnDidHide finds no
            // blink to stop.
            _blinkRoutine = null;
            MenuManager.Show<LobbyUpgradeMenu>();
        }
        finally
        {
            // A blink stopped by the bar's hiding must not keep the input locked nor the bar held on screen.
            if (holding)
            {
                InteractableManager.EnableExclusiveInputMode(false);
                _internalVisibleCounter -= 1;
            }
        }
    }
}
