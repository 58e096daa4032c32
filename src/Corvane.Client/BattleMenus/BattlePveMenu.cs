/*
 * Shows a mission's progress as a row of slots, one per step. When a battle with a mission
 * appears, or on showing if none is held yet, it sizes the row to the mission's total and
 * subscribes to quest changes. Each change, and each showing, runs RefreshTasks, which redraws
 * every slot from the mission's current counts. The content animation decides when showing and
 * hiding are finished, and a running scenario is told of both.
 */
using Corvane.Client.Battles;
using Corvane.Client.Scenarios;
using Corvane.Client.Ui;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus;

/// <summary>The task list of a mission: one check box per task step, ticked as the mission goes on.</summary>
public sealed class BattlePveMenu : Menu
{
    public const string TaskSlotTemplate = "Widgets/PveTaskSlot";
    public const string CheckBoxNodeName = "CheckBox";
    public const string CheckBoxDoneNodeName = "CheckBoxDone";
    public const string LineNodeName = "Line";

    [Authored(Required = true)]
    private PingPongAnimationController? _contentAnimation = null;

    [Authored(Required = true)]
    private SceneObject? _progressWidget = null;

    [Authored(Required = true)]
    private Label? _taskText = null;

    [Authored(Required = true)]
    private SceneObject? _taskPanel = null;

    [Authored]
    private Vector4 _lineColor = Vector4.One;

    [Authored]
    private Vector4 _lineFinishedColor = Vector4.One;

    /// <summary>
    /// Stays null in a battle without a mission; RefreshTasks then does nothing and OnWillShow
    /// asserts.
    /// </summary>
    private BattlePve? _battlePve;

    public override void OnRegistered()
    {
        if (MenuHelpers.IsNarrowScreen())
            _taskPanel!.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        App.Client.instance?.onBattleAppeared.SubscribeIgnoreActivity(this, OnBattleAppeared);
    }

    private void OnBattleAppeared(bool isRewind)
    {
        _battlePve = Battle.instance?.pve;
        if (_battlePve is null)
            return;
        _taskText!.SceneObject.SetActive(false);
        MenuUtilities.ResizeGrid(_progressWidget!, TaskSlotTemplate, _battlePve.totalTargetProgress, null);
        _battlePve.onPveQuestChanged.Subscribe(this, RefreshTasks);
    }

    /// <summary>Ticks the boxes of the steps done and colours the lines that lead to them.</summary>
    public void RefreshTasks()
    {
        if (_battlePve is null)
            return;
        // A completed mission ticks every slot whatever the counters say. Otherwise both counters
        // add up: progress 2 and clientProgress 1 of 5 tick slots 0 to 2 and leave 3 and 4 open.
        var done = _battlePve.complete
            ? _battlePve.totalTargetProgress
            : _battlePve.progress + _battlePve.clientProgress;
        _taskText!.SceneObject.SetActive(true);
        var i = 0;
        foreach (var slot in _progressWidget!.Children)
        {
            slot.FindChild(CheckBoxNodeName)?.SetActive(i >= done);
            slot.FindChild(CheckBoxDoneNodeName)?.SetActive(i < done);
            if (slot.FindChild(LineNodeName) is { } line)
            {
                // The line leads in from the slot before, so the first slot has none. With 3 done,
                // the lines of slots 1 and 2 get the finished colour.
                line.SetActive(i > 0);
                if (line.GetComponent<Image>() is { } image)
                    image.Color = i < done ? _lineFinishedColor : _lineColor;
            }
            i++;
        }
    }

    public override void OnWillShow()
    {
        // Covers a battle whose appearance this menu did not hear of.
        if (_battlePve is null)
            OnBattleAppeared(false);
        Utilities.Assert(_battlePve is not null, "Show menu without battle pve");
        _taskText!.Text = "";
        RefreshTasks();
        _contentAnimation!.Play(true);
    }

    public override void OnDidShow() =>
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "DidShowHelper", true, Vector3.Zero);

    public override void OnWillHide() => _contentAnimation!.Play(false);

    public override void OnDidHide() =>
        ScenarioPlayer.SetHelperIfRunning(SceneObject, "DidHideHelper", true, Vector3.Zero);

    /// <summary>
    /// At time 1 the animation may already be running backwards, so the direction is checked too.
    /// </summary>
    public override bool IsShowTransitionFinished() =>
        _contentAnimation!.isForward && _contentAnimation.normalizedTime >= 1f;

    public override bool IsHideTransitionFinished() =>
        !_contentAnimation!.isForward && _contentAnimation.normalizedTime <= 0f;
}
