using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>Straw and hay bales, lying on the ground at the origin.</summary>
internal static class BaleModels
{
    /// <summary>A round bale 1.5 m across and 1.2 m wide, lying on its side (axis along x), with net wrap bands.</summary>
    public static GameObject RoundBale()
    {
        const float r = 0.75f, width = 1.2f;
        var root = new GameObject("RoundBale");
        var c = new PartComposer();
        c.Cylinder(ModelMaterials.Straw, new Vector3(0, r, 0), r, width, MeshAxis.X, 16);
        var net = ModelMaterials.Paint(new Color(0.85f, 0.86f, 0.8f));
        foreach (var x in new[] { -0.4f, 0f, 0.4f })
            c.Add(MeshBuilder.Cylinder(r + 0.01f, 0.08f, 16, MeshAxis.X, capped: false), net, new Vector3(x, r, 0));
        c.BuildChild("bale", root.Transform);
        return root;
    }

    /// <summary>A small square bale, 1 m long along z, tied with two strings.</summary>
    public static GameObject SquareBale()
    {
        var root = new GameObject("SquareBale");
        var c = new PartComposer();
        c.Box(ModelMaterials.Straw, new Vector3(0, 0.2f, 0), new Vector3(0.48f, 0.4f, 1f));
        var twine = ModelMaterials.Paint(new Color(0.75f, 0.35f, 0.1f));
        foreach (var z in new[] { -0.25f, 0.25f })
            c.Box(twine, new Vector3(0, 0.2f, z), new Vector3(0.5f, 0.42f, 0.02f));
        c.BuildChild("bale", root.Transform);
        return root;
    }
}
