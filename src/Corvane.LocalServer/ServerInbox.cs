using System.Collections.Concurrent;

namespace Corvane.LocalServer;

/// <summary>Work handed to the server from other threads, run at the start of its next frame.</summary>
internal sealed class ServerInbox
{
    private readonly ConcurrentQueue<Action> _work = new();

    public void Post(Action work) => _work.Enqueue(work);

    /// <summary>The answer of work run on the server's frames.</summary>
    public Task<T> Ask<T>(Func<T> work)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(() =>
        {
            try
            {
                answer.SetResult(work());
            }
            catch (Exception e)
            {
                answer.SetException(e);
            }
        });
        return answer.Task;
    }

    public void RunAll()
    {
        while (_work.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                // Posted work is the poster's; its failure must not stop the server's frames.
                Vardo.Engine.Diagnostics.Log.Exception(e);
            }
        }
    }
}
