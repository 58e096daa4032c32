using System.Collections;
using Corvane.Client.App.States;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;

namespace Corvane.Client.BattleMenus.Results;

using Client = Corvane.Client.App.Client;

/// <summary>The reveal of a result: the stars one by one, then each reward that came, then the way back.</summary>
public sealed partial class BattleResultMenu
{
    public const string StarState = "BattleResultStar";
    public const string ArtifactsState = "BattleResultArtifacts";
    public const float RewardShowDelay = 0.5f;

    /// <summary>Waits until the result has been applied and the screen is up, then plays the reveal.</summary>
    public IEnumerator ProcessAnimation()
    {
        while (ClientStateManager.instance?.isInTransition == true)
            yield return null;
        var result = _battleResult;
        var settings = Client.instance?.settings;
        if (result is not null)
        {
            var slots = StarsSlots();
            var stars = Math.Min(result.destroyedEnemyGeneratorCount, slots.ChildCount);
            for (var i = 0; i < stars; i++)
            {
                PlayEffect(settings?.resultScreenStarShowSound);
                var star = slots.GetChild(i).FindChild(StarName);
                if (star is null)
                    continue;
                star.SetActive(true);
                var animator = star.GetComponent<Animator>();
                if (animator is not null)
                {
                    animator.Play(StarState, 0, 0f);
                    animator.Update(0f);
                }
                yield return IsAnimatorStateFinished(animator);
                _skipAnimation = false;
            }
            var rewards = new List<SceneObject>();
            if (result.rating != 0)
                rewards.Add(_rating!.SceneObject);
            if (_showSupply)
                rewards.Add(_supply!.SceneObject);
            if (_showCredits)
                rewards.Add(_credits!.SceneObject);
            if (rewards.Count > 0)
            {
                _resultsWidget!.SetActive(true);
                var animator = _resultsWidget.GetComponent<Animator>();
                if (animator is not null)
                {
                    animator.Play(ArtifactsState, 0, 0f);
                    animator.Update(0f);
                }
                yield return IsAnimatorStateFinished(animator);
                foreach (var widget in rewards)
                {
                    PlayEffect(settings?.resultScreenRewardShowSound);
                    widget.SetActive(true);
                    RelayoutRewards();
                    yield return Wait.Seconds(RewardShowDelay);
                }
            }
        }
        _closeButton!.SceneObject.SetActive(true);
        PlayEffect(settings?.resultScreenToHqShowSound);
        _processAnimationCo = null;
    }

    /// <summary>Waits until the animator's current state has played through, or a tap skips it.</summary>
    public IEnumerator IsAnimatorStateFinished(Animator? animator)
    {
        while (!_skipAnimation && animator is not null)
        {
            if (!animator.IsInTransition(0) && animator.GetCurrentStateInfo(0).NormalizedTime >= 1f)
                yield break;
            yield return null;
        }
    }

    /// <summary>The row of rewards closes up round the ones shown so far.</summary>
    private void RelayoutRewards()
    {
        if (_resultsWidget!.GetComponent<CanvasRect>() is { } rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    private static void PlayEffect(string? sound) =>
        SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.battlePhase, sound);
}
