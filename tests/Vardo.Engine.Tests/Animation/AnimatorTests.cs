/*
 * Drives an Animator on a stepped host and checks its states, transitions, layers, clip events and
 * parameters, along with the errors its controller reader throws. The constructor makes one card
 * per test: it fixes the frame time, spends the first frame, then adds a Dial for clip events to
 * reach and an Animator with the Card controller. A test sets parameters or calls Play, steps the
 * host by whole frames, then reads the state through Base and the pose from the card itself. xUnit
 * builds a new instance for each test, so no state passes between them, and Dispose ends the host.
 */
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Animation.Formats;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly SceneObject _card;
    private readonly Animator _animator;
    private readonly Dial _dial;

    public AnimatorTests()
    {
        // Frames of exactly 0.1 s; the first frame of a run has no time and is spent here.
        _host.Host.Clock.CaptureFrameRate = 10;
        _host.Step();
        _card = _host.Scene.Create("Card");
        _dial = _card.AddComponent<Dial>();
        _animator = _card.AddComponent<Animator>();
        // No Play follows, because setting the controller is enough: the first test finds In
        // current before it takes a step.
        _animator.Controller = Fixtures.Controller("Tests/Animation/Animators/Card");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads layer 0 anew at each use, so an assertion after a step sees the state that step left.
    /// </summary>
    private AnimatorStateInfo Base => _animator.GetCurrentStateInfo(0);

    [Fact]
    public void Bools_numbers_and_exit_times_drive_the_transitions()
    {
        Assert.True(Base.IsName("In"));
        // No parameter has been set yet, so only the 0.6 s that pass here can carry In over to
        // Idle.
        _host.Step(6);
        Assert.True(Base.IsName("Idle"));
        Assert.Equal(0f, _card.LocalPosition.Y, 1e-5f);

        _animator.SetBool("Out", true);
        _host.Step(10);
        Assert.True(Base.IsName("Out"));
        // The full path hash is taken from the layer name, a dot and the state name, while IsName
        // above accepts the bare state name.
        Assert.Equal(Animator.StringToHash("Base.Out"), Base.FullPathHash);
        // Entered at time 0 in the first of the ten frames, then nine frames at twice the speed.
        Assert.Equal(1.8f, Base.NormalizedTime, 1e-4f);
        Assert.Equal(10f, _card.LocalPosition.X, 1e-4f);

        // Parameters can be set by hash as well as by name. Clearing Out starts a transition that
        // takes time: after one frame Idle is only the next state, and five frames later it has
        // become the current one.
        _animator.SetBool(Animator.StringToHash("Out"), false);
        _host.Step();
        Assert.True(_animator.IsInTransition(0));
        Assert.True(_animator.GetNextStateInfo(0).IsName("Idle"));
        _host.Step(5);
        Assert.False(_animator.IsInTransition(0));
        Assert.True(Base.IsName("Idle"));

        // Level 2 alone leaves the card in Idle. The step between the two setters proves it, and
        // Hot is entered only once heat stands at 0.7 as well.
        _animator.SetInt("level", 2);
        _host.Step();
        Assert.True(Base.IsName("Idle"));
        _animator.SetFloat("heat", 0.7f);
        _host.Step();
        Assert.True(Base.IsName("Hot"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts()
    {
        _animator.SetTrigger("doShake");
        // A waiting trigger reads as true through GetBool. The step below starts the transition to
        // Shake and clears it in the same frame.
        Assert.True(_animator.GetBool("doShake"));
        _host.Step();
        Assert.True(Base.IsName("Shake"));
        Assert.False(_animator.GetBool("doShake"));
        _host.Step(3);
        Assert.True(Base.IsName("Idle"));
        Assert.Equal(1f, _card.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void At_speed_zero_keyed_values_are_rewritten_every_frame_before_the_late_hooks()
    {
        _card.AddComponent<Steering>();
        _animator.Play("Idle");
        _animator.Speed = 0f;
        // Steering adds 5 to whatever angle it finds, so five frames without the rewrite would end
        // at 25 degrees.
        _host.Step(5);
        // The animator puts the keyed angle back to 0 each frame; the late hook's 5 degrees never pile up.
        Assert.Equal(5f, _card.LocalEulerAngles.Z, 1e-3f);
        Assert.Equal(0f, Base.NormalizedTime);
    }

    [Fact]
    public void A_state_played_at_its_end_shows_its_last_pose_after_a_zero_step()
    {
        _animator.Play("In", 0, 1f);
        Assert.Equal(1f, Base.NormalizedTime);
        // Moves the card away from the pose, so that the 0 read below can come only from Update.
        // The zero step both writes the last pose of In and lets the state move on to Idle.
        _card.LocalPosition = new Vector3(0, -7, 0);
        _animator.Update(0f);
        Assert.Equal(0f, _card.LocalPosition.Y, 1e-5f);
        Assert.True(Base.IsName("Idle"));
    }

    [Fact]
    public void A_second_layer_plays_its_own_state_and_calls_its_clip_events_once()
    {
        Assert.Equal(2, _animator.LayerCount);
        Assert.True(_animator.HasState(1, Animator.StringToHash("Nod")));
        Assert.False(_animator.HasState(0, Animator.StringToHash("Nod")));
        // The arguments are state, layer and normalized start time. Five frames bring the scale to
        // 1.5; ten more take Nod past its end, where the scale stays at 2 and the event has
        // reached Dial.OnResultShowed just once.
        _animator.Play("Nod", 1, 0f);
        _host.Step(5);
        Assert.Equal(1.5f, _card.LocalScale.Y, 1e-4f);
        _host.Step(10);
        Assert.Equal(1, _dial.ResultsShown);
        Assert.True(_animator.GetCurrentStateInfo(1).NormalizedTime > 1f);
        Assert.Equal(2f, _card.LocalScale.Y, 1e-4f);
    }

    [Fact]
    public void Parameters_are_listed_with_their_defaults_and_rebind_restores_them()
    {
        // Each parameter is written as name, type and default. Bools and triggers give their
        // default as the number 0, and the order of the list is checked too.
        Assert.Equal(
            ["Out:Bool:0", "level:Int:0", "heat:Float:0", "doShake:Trigger:0"],
            _animator.Parameters.Select(p => $"{p.Name}:{p.Type}:{p.DefaultValue}")
        );
        Assert.True(_animator.HasParameter(Animator.StringToHash("heat")));
        Assert.False(_animator.HasParameter("waitEpic"));
        _animator.SetInt("level", 3);
        _animator.Play("Idle");
        _animator.Rebind();
        Assert.Equal(0, _animator.GetInt("level"));
        Assert.True(Base.IsName("In"));
        // Setting an Int through SetFloat does not throw; the mismatch shows up as a message among
        // the host's entries.
        _animator.SetFloat("level", 1f);
        Assert.Contains(_host.Entries, e => e.Message.Contains("'level' is a Int", StringComparison.Ordinal));
    }

    [Fact]
    public void Name_hashes_are_stable_values()
    {
        // FNV-1a of "a" is 0xE40C292C; the empty name hashes to the offset basis 0x811C9DC5.
        Assert.Equal(unchecked((int)0xE40C292C), Animator.StringToHash("a"));
        Assert.Equal(unchecked((int)0x811C9DC5), Animator.StringToHash(""));
    }

    public static TheoryData<string, int, string> BadControllers =>
        new()
        {
            {
                "layers:\n  Base:\n    states:\n      A: {}\n    transitions:\n      - { from: A, to: B, exit: 1 }",
                6,
                "unknown state 'B'"
            },
            {
                "parameters:\n  n: 0\nlayers:\n  Base:\n    states: { A: {} }\n    transitions:\n      - { from: A, to: A, when: n }",
                7,
                "compare it"
            },
            {
                "parameters:\n  b: false\nlayers:\n  Base:\n    states: { A: {} }\n    transitions:\n      - { from: A, to: A, when: c }",
                7,
                "unknown parameter 'c'"
            },
            {
                "layers:\n  Base:\n    states: { A: {} }\n    transitions:\n      - { from: A, to: A }",
                5,
                "needs 'when'"
            },
            { "parameters:\n  x: maybe\nlayers: {}", 2, "write true, false" },
            { "layers:\n  Base:\n    states: { A: Clips/Missing }", 3, "needs the resource store" },
        };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void A_faulty_controller_names_its_file_line_and_mend(string text, int line, string mend)
    {
        // Read gets no clip loader here, unlike in Fixtures.Controller. The row that names
        // Clips/Missing relies on that to get its complaint about the resource store.
        var e = Assert.Throws<AnimationFormatException>(() => AnimatorControllerReader.Read(text, "Tests/Bad"));
        Assert.Equal(line, e.Line);
        Assert.Contains(mend, e.Message, StringComparison.Ordinal);
    }

    /// <summary>Turns its object a little every late frame, as wheel steering does.</summary>
    private sealed class Steering : Component
    {
        protected internal override void OnLateFrame() =>
            SceneObject.LocalEulerAngles = SceneObject.LocalEulerAngles + new Vector3(0, 0, 5);
    }
}
