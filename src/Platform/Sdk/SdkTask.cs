namespace Stoplight.Platform;

/// <summary>
/// An operation of an SDK stand-in that finishes later. Its continuation always runs on the engine's main thread,
/// at the start of a frame after the operation has finished.
/// </summary>
/// <remarks>Completion may be reported from any thread; continuations never run inside the call that adds them.</remarks>
public class SdkTask
{
    private readonly object gate = new();
    private readonly Engine engine;
    private List<Action> continuations = new();

    internal SdkTask(Engine engine) => this.engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public bool IsCompleted { get; private set; }

    /// <summary>True when the operation finished with a failure; <see cref="Exception"/> says why.</summary>
    public bool IsFaulted => Exception != null;

    public SdkException Exception { get; private set; }

    /// <summary>Runs <paramref name="callback"/> on the main thread once the operation has finished.</summary>
    public void ContinueOnMainThread(Action<SdkTask> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddContinuation(() => callback(this));
    }

    private protected void AddContinuation(Action action)
    {
        lock (gate)
        {
            if (!IsCompleted)
            {
                continuations.Add(action);
                return;
            }
        }
        engine.MainThread.Post(action);
    }

    private protected void Finish(SdkException failure)
    {
        List<Action> run;
        lock (gate)
        {
            if (IsCompleted) throw new InvalidOperationException("The operation has finished already.");
            Exception = failure;
            IsCompleted = true;
            run = continuations;
            continuations = null;
        }
        foreach (var action in run) engine.MainThread.Post(action);
    }

    internal void Succeed() => Finish(null);

    internal void Fail(string message) => Finish(new SdkException(message));
}

/// <summary>An <see cref="SdkTask"/> with a result.</summary>
public sealed class SdkTask<T> : SdkTask
{
    internal SdkTask(Engine engine) : base(engine)
    {
    }

    /// <summary>The result; the type's default until the operation has succeeded.</summary>
    public T Result { get; private set; }

    /// <summary>Runs <paramref name="callback"/> on the main thread once the operation has finished.</summary>
    public void ContinueOnMainThread(Action<SdkTask<T>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddContinuation(() => callback(this));
    }

    internal void Succeed(T result)
    {
        Result = result;
        Finish(null);
    }
}

/// <summary>The failure of an SDK operation (offline, refused, not set up).</summary>
public sealed class SdkException(string message) : Exception(message);
