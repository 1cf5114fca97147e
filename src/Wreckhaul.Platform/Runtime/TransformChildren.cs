using System.Collections;

namespace Wreckhaul.Platform;

/// <summary>
/// A transform's children in order, read-only. A <c>foreach</c> over it uses the list's own enumerator, so
/// walking a tree every frame allocates nothing (an interface's enumerator would be boxed each time).
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    readonly List<Transform> _list;

    internal TransformChildren(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
