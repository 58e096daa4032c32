/*
 * Measures what it costs to raise an event, with and without an argument, when four components are
 * subscribed. SetUp builds a headless host and subscribes the same listeners to both events, so
 * the two benchmarks differ only in the argument.
 */
using BenchmarkDotNet.Attributes;
using Vardo.Engine;
using Vardo.Engine.Scene;
using Vardo.Framework.Events;

namespace Corvane.Bench.Foundations;

/// <summary>Raising a game event that four live components listen to.</summary>
[MemoryDiagnoser]
public class EventBench
{
    private const int Listeners = 4;
    private EngineHost _host = null!;
    /// <summary>
    /// Neither event is ever assigned, so both rely on being usable in their default state.
    /// </summary>
    private GameEvent _event;
    private GameEvent<int> _eventWithArgument;

    [GlobalSetup]
    public void SetUp()
    {
        _host = EngineHost.Headless();
        for (var i = 0; i < Listeners; i++)
        {
            var listener = _host.Scene.Create("Listener " + i).AddComponent<Listener>();
            _event.Subscribe(listener.Hear);
            // The event's int argument makes the compiler pick the Hear overload that takes a
            // value.
            _eventWithArgument.Subscribe(listener.Hear);
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Raise() => _event.Raise();

    [Benchmark]
    public void RaiseWithArgument() => _eventWithArgument.Raise(7);

    /// <summary>A component that counts what it hears.</summary>
    public sealed class Listener : Component
    {
        public int Heard;

        public void Hear() => Heard++;

        public void Hear(int value) => Heard += value;
    }
}
