using System.Runtime.CompilerServices;

namespace Stoplight.Platform;

/// <summary>
/// One instance of <typeparamref name="T"/> per engine, made on first use. SDK stand-ins keep their state here so
/// that a new engine (a new run or test) starts from a clean SDK.
/// </summary>
internal sealed class EngineLocal<T> where T : class
{
    private readonly ConditionalWeakTable<Engine, T> table = new();
    private readonly ConditionalWeakTable<Engine, T>.CreateValueCallback create;

    public EngineLocal(Func<Engine, T> create) => this.create = e => create(e);

    public T For(Engine engine)
    {
        if (engine == null)
            throw new InvalidOperationException("There is no engine: SDKs are used from inside a running game.");
        // The callback is made once: a lambda here would be a new delegate on every call.
        return table.GetValue(engine, create);
    }

    /// <summary>The instance of <paramref name="engine"/> if one has been made.</summary>
    public bool TryGet(Engine engine, out T value)
    {
        value = null;
        return engine != null && table.TryGetValue(engine, out value);
    }
}
