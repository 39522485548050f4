using System.Collections;
using System.Collections.Generic;

namespace Rotorwash.Engine;

/// <summary>
/// The results of a query that returns a list, in a list the world reuses: valid until the next
/// such query. <c>foreach</c> over it allocates nothing; copy what must be kept.
/// </summary>
public readonly struct QueryResults<T> : IReadOnlyList<T>
{
    private readonly List<T>? items;

    internal QueryResults(List<T> items) => this.items = items;

    public int Count => items?.Count ?? 0;

    public T this[int index] => items == null ? throw new System.ArgumentOutOfRangeException(nameof(index)) : items[index];

    public List<T>.Enumerator GetEnumerator() => (items ?? Empty).GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static readonly List<T> Empty = new();
}
