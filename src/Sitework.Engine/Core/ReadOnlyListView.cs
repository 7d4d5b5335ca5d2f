using System.Collections;

namespace Sitework.Engine.Core;

/// <summary>
/// A read-only view of an engine list (objects, components, children). A <c>foreach</c> over it
/// uses the list's own struct enumerator, so walking it in a per-frame handler allocates nothing.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ReadOnlyListView(List<T> list)
    {
        _list = list;
    }

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
