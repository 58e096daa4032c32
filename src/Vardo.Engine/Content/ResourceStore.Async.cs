namespace Vardo.Engine.Content;

/// <summary>Loads spread over frames, and the store's place in the engine host.</summary>
public sealed partial class ResourceStore : IFrameStage
{
    /// <summary>How long a frame may spend on asynchronous loads, in seconds of the host's clock.</summary>
    public const double FrameBudgetSeconds = 0.008;

    private readonly List<ResourceLoad> _running = [];
    private EngineHost? _host;

    /// <summary>Registers the store as the host's resource service and lets its asynchronous loads run each frame.</summary>
    public void Attach(EngineHost host)
    {
        _host = host;
        host.Register(this);
        host.AddStage(FrameStage.Input, this);
    }

    /// <summary>
    /// Starts loading the resource at the path, or, when the path is a folder, every resource in it and below
    /// (the cache keeps them). Without a host the work is done at once.
    /// </summary>
    public ResourceLoad LoadAsync(string path)
    {
        CheckPath(path, allowRoot: true);
        var files = new List<(ResourceFile, IResourceLoader)>();
        string? missing = null;
        var single = path.Length == 0 ? null : Locate(typeof(object), path);
        if (single is not null)
            files.Add(single.Value);
        else if (FolderExists(path))
            files.AddRange(FilesBelow(path));
        else
            missing = $"There is no resource or folder '{path}' in {RootName}/.";
        var load = new ResourceLoad(path, files, missing);
        if (_host is null)
            while (load.Advance(this)) { }
        else
            _running.Add(load);
        return load;
    }

    void IFrameStage.Run(EngineHost host)
    {
        if (_running.Count == 0)
            return;
        var provider = host.Clock.Provider;
        var start = provider.GetTimestamp();
        // At least one file a frame, so that a clock that does not move still gets everything loaded.
        var any = false;
        while (_running.Count > 0)
        {
            if (any && provider.GetElapsedTime(start).TotalSeconds > FrameBudgetSeconds)
                return;
            if (!_running[0].Advance(this))
                _running.RemoveAt(0);
            any = true;
        }
    }
}
