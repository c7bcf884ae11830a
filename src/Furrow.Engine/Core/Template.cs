using System.Numerics;

namespace Furrow.Engine.Core;

/// <summary>
/// A named factory of object trees (a machine, an implement, a HUD panel). Its name is what the store and the
/// unlock keys use. Instantiating builds a fresh tree; every component of it gets its creation call only once the
/// whole tree is built and placed, so components can find their siblings and children then.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    public Func<GameObject> Build { get; }

    /// <summary>Design-time data a builder may attach (store price, icon, category).</summary>
    public Dictionary<string, object> Properties { get; } = new();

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

    public GameObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);

    public override string ToString() => $"Template({Name})";
}
