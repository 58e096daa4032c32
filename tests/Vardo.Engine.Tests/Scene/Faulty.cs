using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Scene;

/// <summary>A component whose one chosen hook throws, and which notes the pause hooks it receives.</summary>
internal sealed class Faulty : Component
{
    public string FailIn { get; set; } = "";

    public List<bool> Pauses { get; } = [];

    protected override void OnCreated() => FailIf("created");

    protected override void OnEnabled() => FailIf("enabled");

    protected override void OnDisabled() => FailIf("disabled");

    protected override void OnDestroying() => FailIf("destroying");

    protected internal override void OnPaused(bool paused) => Pauses.Add(paused);

    private void FailIf(string hook)
    {
        if (FailIn == hook)
            throw new InvalidOperationException("fault in " + hook);
    }
}
