/*
 * Plays clips through a ClipPlayer and checks looping, ending, speed, sampling, layers and
 * copying. The constructor fixes the frame time and spends the first frame, so a step count turns
 * straight into seconds. Each test builds its own object and reads the result from its position,
 * which Slide moves by 10 a second, or from a Dial, whose field and Tick method Blink reaches. The
 * player's indexer gives the state of one clip by name, and speed, wrap, time and layer are set
 * there.
 */
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly TestHost _host = new();

    public ClipPlayerTests()
    {
        // Frames of exactly 0.1 s; the first frame of a run has no time and is spent here.
        _host.Host.Clock.CaptureFrameRate = 10;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_looping_clip_calls_its_event_once_per_pass_and_its_time_passes_one()
    {
        var node = _host.Scene.Create("Blinker");
        var dial = node.AddComponent<Dial>();
        var player = node.AddComponent<ClipPlayer>();
        player.Clip = Fixtures.Clip("Tests/Animation/Blink");
        player.Play();
        _host.Step(26); // 2.6 s: passes 0.5, 1.5 and 2.5
        Assert.Equal(3, dial.Ticks);
        // The whole part counts finished passes and the fraction gives the pose, so 2.6 shows the
        // third pass at 0.6.
        Assert.Equal(2.6f, player["Blink"]!.NormalizedTime, 1e-4f);
        Assert.Equal(0.6f, dial.Saturation, 1e-4f);

        // Changing to Once during play ends playback within the six frames, with the last value,
        // 1, left on the dial and no fourth tick.
        player["Blink"]!.Wrap = ClipWrap.Once;
        _host.Step(6);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, dial.Saturation, 1e-4f);
        Assert.Equal(3, dial.Ticks);
    }

    [Fact]
    public void A_once_clip_stops_on_its_last_pose_and_plays_again_from_its_start()
    {
        var node = _host.Scene.Create("Slider");
        var player = node.AddComponent<ClipPlayer>();
        // With this off, only the explicit Play starts the clip, and the steps below count from
        // it.
        player.PlayOnStart = false;
        player.Clip = Fixtures.Clip("Tests/Animation/Slide");
        Assert.True(player.Play());
        _host.Step(5);
        Assert.Equal(5f, node.LocalPosition.X, 1e-4f);
        _host.Step(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, node.LocalPosition.X, 1e-4f);

        player.Play("Slide");
        // Playing by name after the end has started the clip from 0 again, so two frames at double
        // speed make 0.4 s and X is 4.
        player["Slide"]!.Speed = 2f;
        _host.Step(2);
        Assert.Equal(4f, node.LocalPosition.X, 1e-4f);
        // Writes the last pose and ends playback at once, with no step between.
        player.JumpToEnd();
        Assert.Equal(10f, node.LocalPosition.X, 1e-4f);
        Assert.False(player.IsPlayingClip("Slide"));
    }

    [Fact]
    public void Speed_zero_holds_the_pose_at_a_set_normalized_time_and_sample_writes_it_at_once()
    {
        var node = _host.Scene.Create("Panel");
        var player = node.AddComponent<ClipPlayer>();
        player.PlayOnStart = false;
        player.Clip = Fixtures.Clip("Tests/Animation/Slide");
        var state = player["Slide"]!;
        state.Speed = 0f;
        player.Play();
        state.NormalizedTime = 0.3f;
        player.Sample();
        Assert.Equal(3f, node.LocalPosition.X, 1e-4f);
        // Clears the pose so that the 3 read below must have been written by the frames. A clip at
        // speed 0 still counts as playing and keeps writing its pose.
        node.LocalPosition = Vector3.Zero;
        _host.Step(3);
        Assert.True(player.IsPlaying);
        Assert.Equal(3f, node.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Clips_on_two_layers_play_together_and_the_higher_layer_is_written_last()
    {
        var node = _host.Scene.Create("Path");
        var dial = node.AddComponent<Dial>();
        var player = node.AddComponent<ClipPlayer>();
        player.PlayOnStart = false;
        // The second argument is the name under which Play, Stop and the indexer find the clip, in
        // place of its own.
        player.AddClip(Fixtures.Clip("Tests/Animation/Slide"), "PathAnimation");
        var checkPoint = player.AddClip(Fixtures.Clip("Tests/Animation/Blink"), "PathCheckPoint");
        // On a layer of its own, this clip can start without ending the one already playing.
        checkPoint.Layer = 1;
        player.Play("PathAnimation");
        player.Play("PathCheckPoint");
        _host.Step(5);
        Assert.True(player.IsPlayingClip("PathAnimation"));
        Assert.True(player.IsPlayingClip("PathCheckPoint"));
        Assert.Equal(5f, node.LocalPosition.X, 1e-4f);
        Assert.Equal(0.5f, dial.Saturation, 1e-4f);

        // Stopping sets the clip's time back to 0 but leaves the object where it was, so X remains
        // 5.
        player.Stop("PathAnimation");
        _host.Step();
        Assert.False(player.IsPlayingClip("PathAnimation"));
        Assert.Equal(5f, node.LocalPosition.X, 1e-4f);
        Assert.Equal(0f, player["PathAnimation"]!.Time);
    }

    [Fact]
    public void A_copy_plays_on_its_own_tree_with_its_own_time()
    {
        var original = _host.Scene.Create("Original");
        var player = original.AddComponent<ClipPlayer>();
        player.Clip = Fixtures.Clip("Tests/Animation/Slide");
        player.Play();
        _host.Step(5);
        // The copy is made at 0.5 s and gets no Play call. It starts from its own time 0, so after
        // two frames it stands at 2 while the original has reached 7.
        var copy = _host.Scene.Instantiate(original);
        _host.Step(2);
        Assert.Equal(7f, original.LocalPosition.X, 1e-4f);
        Assert.Equal(2f, copy.LocalPosition.X, 1e-4f);
    }
}
