using Vardo.Engine.Scene;

namespace Vardo.Framework.Tests.Pools;

/// <summary>A pooled component that writes its created, init and finish calls to a shared journal.</summary>
public sealed class PoolProbe : Component
{
    public static readonly List<string> Journal = [];

    [Authored]
    public string label = "";

    public int inits;

    public static string? FailInitOf { get; set; }

    protected override void OnCreated() => Journal.Add("created " + label);

    private void Init()
    {
        inits++;
        Journal.Add("init " + label);
        if (label == FailInitOf)
            throw new InvalidOperationException("no " + label);
    }

    private void Finish() => Journal.Add("finish " + label);
}
