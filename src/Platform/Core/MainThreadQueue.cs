using System.Collections.Concurrent;

namespace Ashenreach.Platform;

/// <summary>
/// Work posted from any thread (an ad network's timer, a file watcher) and run on the main thread,
/// inside the frame, right after the input snapshot. Game logic never runs anywhere else.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Engine _engine;

    internal MainThreadQueue(Engine engine) => _engine = engine;

    public void Post(Action work) => _queue.Enqueue(work);

    public int Pending => _queue.Count;

    internal void Drain()
    {
        // Only what was posted before this frame's drain began; later posts wait for the next frame.
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception ex)
            {
                _engine.ReportCallbackFailure(work.Target ?? this, work.Method.Name, ex);
            }
        }
    }
}
