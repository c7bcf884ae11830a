using System.Numerics;

namespace Furrow.Engine.Core;

/// <summary>
/// A named factory of object trees (a machine, an implement, a HUD panel). Its name is what the store and the
/// unlock keys use. Instantiating builds a fresh tree; every component of it gets its creation call only once the
/// whole tree is built and placed, so components can find their siblings and children then.
/// </summary>
public sealed class Template
{
    /// <summary>A template named <paramref name="name"/> whose objects <paramref name="build"/> makes.</summary>
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>The template's name, by which the store and the unlock keys know it.</summary>
    public string Name { get; }

    /// <summary>Builds a fresh object tree.</summary>
    public Func<GameObject> Build { get; }

    /// <summary>Design-time data a builder may attach (store price, icon, category).</summary>
    public Dictionary<string, object> Properties { get; } = new();

    /// <summary>Builds a fresh object tree at a world pose, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var runtime = Runtime.Current;
        GameObject root;
        using (runtime.DeferAwake())
        {
            root = Build();
            root.TemplateName = Name;
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    /// <summary>Builds a fresh object tree at the origin.</summary>
    public GameObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);

    /// <inheritdoc/>
    public override string ToString() => $"Template({Name})";
}
