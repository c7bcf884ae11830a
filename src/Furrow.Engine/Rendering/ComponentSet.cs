using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>
/// An unordered set of live components with constant-time add and remove, walked by the renderer. Read-only outside
/// the engine: the components add and remove themselves.
/// </summary>
public sealed class ComponentSet<T> where T : Component
{
    internal ComponentSet() { }

    readonly List<T> items = new();
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    /// <summary>The number of components in the set.</summary>
    public int Count => items.Count;

    /// <summary>The component at <paramref name="i"/> (0 .. <see cref="Count"/> - 1); the order is arbitrary.</summary>
    public T this[int i] => items[i];

    /// <summary>Bumped on every add and remove.</summary>
    public int Version { get; private set; }

    internal void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
        Version++;
    }

    internal void Remove(T item)
    {
        if (!index.Remove(item, out var i)) return;
        var last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            index[items[i]] = i;
        }
        items.RemoveAt(last);
        Version++;
    }

    /// <summary>Walks the set without allocating; the set must not change meanwhile.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
