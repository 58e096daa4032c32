/*
 * Shows one task as a checkbox whose sprite, tint and reminder flash are all set by RefreshState,
 * which the mission node calls right after creating the widget.
 */
using System.Numerics;
using Corvane.Core.Records.Pve;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;

namespace Corvane.Client.Lobby.Pve;

/// <summary>One task's checkbox under a mission, flashing while a reward waits to be taken.</summary>
public sealed class PveGraphNodeTask : Component
{
    [Authored(Required = true)]
    private Image? _checkerImage = null;

    [Authored(Required = true)]
    private SceneObject? _flashCheckReminder = null;

    [Authored]
    private Sprite? _checkboxCheckedSprite = null;

    [Authored]
    private Sprite? _checkboxBlankSprite = null;

    [Authored]
    private Vector4 _completedTasksColor = Vector4.One;

    [Authored]
    private Vector4 _defaultTasksColor = Vector4.One;

    public bool isChecked { get; private set; }
    public bool isReminding => _flashCheckReminder!.ActiveSelf;

    public void RefreshState(PveTaskReward? taskReward, bool isRewardExist)
    {
        isChecked = taskReward is not null;
        _checkerImage!.Sprite = isChecked ? _checkboxCheckedSprite : _checkboxBlankSprite;
        _checkerImage.Color = isChecked ? _completedTasksColor : _defaultTasksColor;
        // Flashes only for a ticked task whose reward exists and is unclaimed. The isChecked test
        // has to stay first, since it keeps a null taskReward from being read.
        _flashCheckReminder!.SetActive(isChecked && isRewardExist && !taskReward!.rewardReceived);
    }
}
