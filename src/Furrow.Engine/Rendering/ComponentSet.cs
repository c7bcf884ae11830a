using Furrow.Engine.Core;

namespace Furrow.Engine.Rendering;

/// <summary>An unordered set of live components with constant-time add and remove, walked by the renderer.</summary>
internal sealed class ComponentSet<T> where T : Component
{
    readonly List<T> items = new();
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;
    public T this[int i] => items[i];

    /// <summary>Bumped on every add and remove.</summary>
    public int Version { get; private set; }

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
        Version++;
    }

    public void Remove(T item)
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

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
