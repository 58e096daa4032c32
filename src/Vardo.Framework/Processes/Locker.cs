namespace Vardo.Framework.Processes;

/// <summary>The flag that lets the processes of one lockable component run one after another.</summary>
public sealed class Locker
{
    private bool _locked;

    public bool locked
    {
        get => _locked;
        set => _locked = value;
    }
}
