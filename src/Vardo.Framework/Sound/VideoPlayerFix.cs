/*
 * Runs a stop, prepare, play and rewind sequence as a routine on each enable, and cancels it on
 * disable.
 */
using System.Collections;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Engine.Video;

namespace Vardo.Framework.Sound;

/// <summary>Restarts the object's looping video from its first frame every time the object is enabled.</summary>
public sealed class VideoPlayerFix : Component
{
    private VideoPlayer? _player;

    protected override void OnCreated() => _player = SceneObject.GetComponent<VideoPlayer>();

    protected override void OnEnabled()
    {
        if (_player is null)
            return;
        _player.Stop();
        StartRoutine(Restart());
    }

    protected override void OnDisabled()
    {
        _player?.Stop();
        // A Restart still waiting for preparation would otherwise go on to call Play after the
        // disable.
        StopAllRoutines();
    }

    private IEnumerator Restart()
    {
        var player = _player!;
        player.Prepare();
        while (!player.IsPrepared)
            yield return null;
        player.Play();
        yield return null;
        // The rewind comes one routine step after Play, once playback has been started.
        player.Frame = 0;
        while (player.IsPlaying)
            yield return null;
    }
}
