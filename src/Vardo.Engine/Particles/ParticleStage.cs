namespace Vardo.Engine.Particles;

/// <summary>
/// Steps every playing particle system of the host by the frame's game time, in the animation stage. Systems
/// join it when enabled and leave when disabled; a paused system, or one a parent drives, is skipped.
/// </summary>
public sealed class ParticleStage : IFrameStage
{
    private readonly List<ParticleSystem> _systems = [];

    private ParticleStage() { }

    public static ParticleStage Current
    {
        get
        {
            var host = EngineHost.Current;
            var stage = host.Find<ParticleStage>();
            if (stage is null)
            {
                stage = new ParticleStage();
                host.Register(stage);
                host.AddStage(FrameStage.Animation, stage);
            }
            return stage;
        }
    }

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    public void Run(EngineHost host)
    {
        var dt = host.Clock.DeltaTime;
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].StepByStage(dt);
    }

    internal void Add(ParticleSystem system) => _systems.Add(system);

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
