using System.Collections;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Routines;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;

namespace Vardo.Framework.Tests.Processes;

/// <summary>Processes on processors without a scene, on frames of their own; no engine runs meanwhile.</summary>
public sealed class SceneFreeProcessTests : ProcessContract
{
    private readonly ManualTimeProvider _time = new();
    private readonly ProcessorFrames _frames;
    private readonly List<LogEntry> _entries = [];

    public SceneFreeProcessTests()
    {
        Assert.False(EngineHost.IsRunning);
        _frames = new ProcessorFrames(_time);
        Log.Written += _entries.Add;
    }

    public override void Dispose() => Log.Written -= _entries.Add;

    protected override ManualTimeProvider Time => _time;

    protected override long Frame => _frames.FrameCount;

    protected override IReadOnlyList<LogEntry> Entries => _entries;

    protected override IProcessor NewProcessor(bool lockable) => new Processor(_frames, lockable);

    protected override bool Locked(IProcessor processor) => ((Processor)processor).locked;

    protected override void End(IProcessor processor) => ((Processor)processor).Dispose();

    protected override void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _time.Advance(TimeSpan.FromSeconds(0.1));
            _frames.Step();
        }
    }

    [Fact]
    public void A_stopped_processor_runs_its_cleanup_and_refuses_new_processes()
    {
        var processor = new Processor(_frames);
        var cleaned = false;
        IEnumerator Long()
        {
            try
            {
                while (true)
                    yield return null;
            }
            finally
            {
                cleaned = true;
            }
        }
        var process = processor.StartProcess(Long);
        processor.Dispose();
        Assert.True(cleaned);
        Assert.True(process.finished);
        Assert.Equal(0, _frames.Scheduler.Count);
        Assert.Throws<InvalidOperationException>(() => processor.StartProcess(Long));
    }

    [Fact]
    public void Waits_in_seconds_and_for_the_end_of_a_frame_end_on_these_frames()
    {
        var processor = new Processor(_frames);
        var journal = new List<string>();
        IEnumerator Waiting()
        {
            yield return Wait.Seconds(0.25);
            journal.Add("seconds@" + _frames.FrameCount);
            yield return Wait.EndOfFrame;
            journal.Add("end@" + _frames.FrameCount);
            yield return Wait.FixedStep;
            journal.Add("fixed@" + _frames.FrameCount);
        }
        var process = processor.StartProcess(Waiting);
        Step(4);
        // 0.1 s a frame: the quarter second has passed in frame 3, whose end comes in that same frame.
        Assert.Equal(["seconds@3", "end@3", "fixed@4"], journal);
        Assert.True(process.finished);
    }
}
