namespace Corvane.LocalServer;

/// <summary>The server's own thread: a frame every few milliseconds until it is told to stop.</summary>
internal sealed class ServerThread
{
    private static readonly TimeSpan FrameInterval = TimeSpan.FromMilliseconds(5);
    private readonly ManualResetEventSlim _stop = new();
    private readonly Thread _thread;

    private ServerThread(Action frame)
    {
        _thread = new Thread(() =>
        {
            // The wait is the pause between frames; a stop request ends it at once.
            while (!_stop.Wait(FrameInterval))
            {
                try
                {
                    frame();
                }
                catch (Exception e)
                {
                    // One bad frame must not leave every client without a server.
                    Vardo.Engine.Diagnostics.Log.Exception(e);
                }
            }
        })
        {
            IsBackground = true,
            Name = "Local server",
        };
    }

    public static ServerThread Start(Action frame)
    {
        var thread = new ServerThread(frame);
        thread._thread.Start();
        return thread;
    }

    /// <summary>Ends the loop after its current frame and waits for the thread.</summary>
    public void Stop()
    {
        _stop.Set();
        if (Thread.CurrentThread != _thread)
            _thread.Join();
        _stop.Dispose();
    }
}
