using System.Numerics;

namespace Ambro;

/// <summary>A multicast event whose handlers take one 3D vector. Invoking it with no handler does nothing.</summary>
public sealed class VectorEvent
{
    private readonly List<Action<Vector3>> handlers = new(2);


    public void AddListener(Action<Vector3> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
    }

    public void RemoveListener(Action<Vector3> handler) => handlers.Remove(handler);


    /// <summary>Calls every handler in the order they were added.</summary>
    public void Invoke(Vector3 value)
    {
        for (int i = 0; i < handlers.Count; i++)
            handlers[i](value);
    }
}
