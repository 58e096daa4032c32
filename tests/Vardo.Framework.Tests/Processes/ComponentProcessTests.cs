using Vardo.Engine.Diagnostics;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;

namespace Vardo.Framework.Tests.Processes;

/// <summary>Processes on processor components, in a scene.</summary>
public sealed class ComponentProcessTests : ProcessContract
{
    private readonly TestHost _host = new();

    public override void Dispose() => _host.Dispose();

    protected override ManualTimeProvider Time => (ManualTimeProvider)_host.Host.Clock.Provider;

    protected override long Frame => _host.Host.Clock.FrameCount;

    protected override IReadOnlyList<LogEntry> Entries => _host.Entries;

    protected override IProcessor NewProcessor(bool lockable) =>
        lockable
            ? _host.Scene.Create("Locking").AddComponent<LockingWorker>()
            : _host.Scene.Create("Worker").AddComponent<Worker>();

    protected override bool Locked(IProcessor processor) => ((ProcessorComponent)processor).locked;

    protected override void End(IProcessor processor) => ((ProcessorComponent)processor).Destroy();

    protected override void Step(int frames = 1) => _host.Step(frames);

    private sealed class Worker : NonLockableProcessorComponent;

    private sealed class LockingWorker : LockableProcessorComponent;
}
