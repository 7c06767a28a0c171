using System.Collections.Concurrent;

namespace Skarnel.Engine;

/// <summary>Work posted from any thread (an HTTP answer, an ad network's event) runs on the main thread at the start of the next frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work);
    public int PendingCount => _queue.Count;

    internal void RunPending(GameLog log)
    {
        // Work posted while we run waits for the next frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e)
            {
                log.Write($"Exception in main-thread work: {e.GetType().Name}: {e.Message}");
                World.Current.Errors.Add(e);
                if (World.Current.Options.RethrowExceptions) throw;
            }
        }
    }
}
