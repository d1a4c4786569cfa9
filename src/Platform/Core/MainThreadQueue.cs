using System.Collections.Concurrent;

namespace Stoplight.Platform;

/// <summary>
/// Work posted from any thread (web replies, SDK notifications) and run on the main thread at the start of the
/// next frame, in posting order.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private int pendingOperations;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Background operations not yet finished; the headless host waits for them so runs repeat.</summary>
    public int PendingOperations => Volatile.Read(ref pendingOperations);

    /// <summary>Marks the start of a background operation whose completion will be posted here.</summary>
    public void BeginOperation() => Interlocked.Increment(ref pendingOperations);

    /// <summary>Posts the completion of an operation begun with <see cref="BeginOperation"/>.</summary>
    public void EndOperation(Action completion)
    {
        queue.Enqueue(() =>
        {
            Interlocked.Decrement(ref pendingOperations);
            completion?.Invoke();
        });
    }

    public bool IsEmpty => queue.IsEmpty;

    internal void RunPending()
    {
        // Only what was queued before this call runs now; anything posted while running waits for the next frame.
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
