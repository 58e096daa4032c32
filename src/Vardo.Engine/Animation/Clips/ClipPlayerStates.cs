namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// The states of one player, made from its clips on first use. A copied player starts without any, so that it
/// keeps its own times.
/// </summary>
internal sealed class ClipPlayerStates : Scene.ICopiedWithComponent
{
    private readonly List<ClipState> _states = [];
    private bool _built;

    public List<ClipState> For(ClipPlayer player)
    {
        if (_built)
            return _states;
        _built = true;
        if (player.Clip is not null)
            _states.Add(new ClipState(player.Clip.Name, player.Clip));
        foreach (var clip in player.Clips)
            if (!_states.Exists(s => s.Name == clip.Name))
                _states.Add(new ClipState(clip.Name, clip));
        return _states;
    }

    public object CopyForNewComponent() => new ClipPlayerStates();
}
