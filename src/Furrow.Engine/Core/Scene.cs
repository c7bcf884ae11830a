namespace Furrow.Engine.Core;

/// <summary>A loaded scene: its name, its number in the build list and its root objects in order.</summary>
public sealed class Scene
{
    // Roots in order, each knowing its slot. A removed root leaves a hole that is closed before the list is next
    // read, so that making and removing roots costs the same however many a scene holds.
    readonly List<GameObject> roots = new();
    int holes;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name, as the build list has it.</summary>
    public string Name { get; }

    /// <summary>The scene's place in the build list.</summary>
    public int BuildIndex { get; }

    /// <summary>Whether the scene is built and active.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The objects at the top of the scene, in order.</summary>
    public IReadOnlyList<GameObject> RootObjects
    {
        get
        {
            CloseHoles();
            return roots;
        }
    }

    internal void AddRoot(GameObject go)
    {
        if (go.RootOf == this) return;
        go.RootOf = this;
        go.RootSlot = roots.Count;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.RootOf != this) return;
        go.RootOf = null;
        // The usual case: an object made as a root and given its parent at once.
        if (go.RootSlot == roots.Count - 1) roots.RemoveAt(roots.Count - 1);
        else
        {
            roots[go.RootSlot] = null!;
            holes++;
        }
    }

    internal int RootIndexOf(GameObject go)
    {
        if (go.RootOf != this) return -1;
        CloseHoles();
        return go.RootSlot;
    }

    internal void SetRootIndex(GameObject go, int index)
    {
        if (go.RootOf != this) return;
        CloseHoles();
        roots.RemoveAt(go.RootSlot);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        for (var i = 0; i < roots.Count; i++) roots[i].RootSlot = i;
    }

    void CloseHoles()
    {
        if (holes == 0) return;
        var kept = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            var go = roots[i];
            if (go == null) continue;
            go.RootSlot = kept;
            roots[kept++] = go;
        }
        roots.RemoveRange(kept, roots.Count - kept);
        holes = 0;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Scene({Name}, #{BuildIndex})";
}
