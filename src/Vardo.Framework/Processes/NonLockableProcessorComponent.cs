namespace Vardo.Framework.Processes;

/// <summary>A processor component whose processes run side by side, without a shared lock.</summary>
public abstract class NonLockableProcessorComponent : ProcessorComponent
{
    public override bool lockable => false;
}
