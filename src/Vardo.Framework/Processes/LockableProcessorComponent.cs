namespace Vardo.Framework.Processes;

/// <summary>A processor component whose processes share one lock and so run one after another.</summary>
public abstract class LockableProcessorComponent : ProcessorComponent
{
    public override bool lockable => true;
}
