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
    private int pendingFireAndForget;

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

    /// <summary>
    /// Fire-and-forget operations not yet finished (reports sent without anyone waiting for the answer): frames never
    /// wait for them; at exit the host gives them a short while (<see cref="WaitForFireAndForget"/>).
    /// </summary>
    public int PendingFireAndForget => Volatile.Read(ref pendingFireAndForget);

    /// <summary>How long the program waits at exit for fire-and-forget requests still in flight.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(2);

    /// <summary>Marks the start of a fire-and-forget operation whose completion will be posted here.</summary>
    public void BeginFireAndForget() => Interlocked.Increment(ref pendingFireAndForget);

    /// <summary>Posts the completion of an operation begun with <see cref="BeginFireAndForget"/>.</summary>
    public void EndFireAndForget(Action completion)
    {
        // Counted down at once, not when the main thread runs it: at exit nobody steps frames any more.
        Interlocked.Decrement(ref pendingFireAndForget);
        if (completion != null) queue.Enqueue(completion);
    }

    /// <summary>
    /// Blocks until no fire-and-forget operation is pending or <paramref name="limit"/> has passed; true when none is
    /// left. Their completions are not run.
    /// </summary>
    public bool WaitForFireAndForget(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (PendingFireAndForget > 0)
        {
            if (DateTime.UtcNow >= end) return false;
            Thread.Sleep(5);
        }
        return true;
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
