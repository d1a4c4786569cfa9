using System.Collections;

namespace Stoplight.Platform;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> allocates nothing (the list's own struct enumerator), unlike a
/// loop over <see cref="IReadOnlyList{T}"/>, which boxes one every time. Component and child lists are walked every
/// frame by the interface and physics passes.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    /// <summary>A copy of the items (to walk while the list may change).</summary>
    public T[] ToArray() => list.ToArray();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
