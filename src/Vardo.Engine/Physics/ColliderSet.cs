namespace Vardo.Engine.Physics;

/// <summary>The live colliders of the running host, made on first use and registered as its service.</summary>
internal sealed class ColliderSet
{
    private readonly List<Collider> _colliders = [];

    public static ColliderSet Current
    {
        get
        {
            var host = EngineHost.Current;
            var set = host.Find<ColliderSet>();
            if (set is null)
            {
                set = new ColliderSet();
                host.Register(set);
            }
            return set;
        }
    }

    public List<Collider> Colliders => _colliders;

    public void Add(Collider collider) => _colliders.Add(collider);

    public void Remove(Collider collider) => _colliders.Remove(collider);
}
