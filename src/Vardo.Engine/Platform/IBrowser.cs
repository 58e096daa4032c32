namespace Vardo.Engine.Platform;

/// <summary>The system's web browser; absent where there is none (a run without a window).</summary>
public interface IBrowser
{
    /// <summary>Opens an absolute web address; a browser that cannot be started throws.</summary>
    void Open(Uri address);
}
