using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Diagnostics;

namespace Vardo.Engine.Animation;

/// <summary>
/// The animation step of a frame (after routines, before late hooks): advances every enabled clip player, then
/// every enabled animator, by game time or, for those that ask, by real time. Players and animators enlist
/// themselves while enabled; the stage joins the host on the first one.
/// </summary>
public sealed class AnimationStage : IFrameStage
{
    private readonly List<ClipPlayer?> _players = [];
    private readonly List<Animator?> _animators = [];
    private bool _playersDirty;
    private bool _animatorsDirty;

    /// <summary>The host's stage, added to it (as a service and at <see cref="FrameStage.Animation"/>) when missing.</summary>
    public static AnimationStage Of(EngineHost host)
    {
        var stage = host.Find<AnimationStage>();
        if (stage is null)
        {
            stage = new AnimationStage();
            host.Register(stage);
            host.AddStage(FrameStage.Animation, stage);
        }
        return stage;
    }

    public void Run(EngineHost host)
    {
        var scaled = host.Clock.DeltaTime;
        var real = host.Clock.UnscaledDeltaTime;
        // Enlisting or leaving during the step (an event that disables a player) only marks the lists.
        for (var i = 0; i < _players.Count; i++)
            if (_players[i] is { } player)
            {
                try
                {
                    player.Advance(player.Unscaled ? real : scaled);
                }
                catch (Exception e)
                {
                    Log.Exception(e, player);
                }
            }
        for (var i = 0; i < _animators.Count; i++)
            if (_animators[i] is { } animator)
            {
                try
                {
                    animator.Update(animator.Unscaled ? real : scaled);
                }
                catch (Exception e)
                {
                    Log.Exception(e, animator);
                }
            }
        Compact(_players, ref _playersDirty);
        Compact(_animators, ref _animatorsDirty);
    }

    internal void Add(ClipPlayer player)
    {
        if (!_players.Contains(player))
            _players.Add(player);
    }

    internal void Remove(ClipPlayer player)
    {
        var i = _players.IndexOf(player);
        if (i < 0)
            return;
        _players[i] = null;
        _playersDirty = true;
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
            _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var i = _animators.IndexOf(animator);
        if (i < 0)
            return;
        _animators[i] = null;
        _animatorsDirty = true;
    }

    private static void Compact<T>(List<T?> list, ref bool dirty)
        where T : class
    {
        if (!dirty)
            return;
        dirty = false;
        list.RemoveAll(static x => x is null);
    }
}
