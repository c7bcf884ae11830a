using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The combine's cutter heads. Origin on the ground under the coupling at the middle of the head's back, which
/// meets the combine's feeder face; the head reaches forward along +z. Named nodes: "inputCoupling" (on the back
/// wall, where the feeder face takes hold), "groundReference" (on the ground under the knife), "workStart",
/// "workWidth", "workHeight" (the strip cut in front of the knife across the working width). The grain head also
/// has "reel" (the reel's axle, spinning about local x); the maize head has one "snout" a row divider.
/// </summary>
public static class CutterHeadModels
{
    /// <summary>Height of the coupling above the ground when the head stands on its skids.</summary>
    public const float CouplingHeight = 0.55f;
    public const float GrainWidth = 6f;
    public const float GrainDepth = 1.7f;
    public const float MaizeRows = 4;
    public const float MaizeRowSpacing = 0.75f;
    public const float MaizeWidth = MaizeRows * MaizeRowSpacing;

    static Material Paint => ModelMaterials.Paint(new Color(0.24f, 0.52f, 0.16f));
    static Material Yellow => ModelMaterials.Paint(new Color(0.95f, 0.78f, 0.1f));

    /// <summary>A 6 m grain head: a pan with a knife along its front edge, a cross auger, a reel and pointed end dividers.</summary>
    public static GameObject Grain()
    {
        var root = new GameObject("GrainHeader");
        var t = root.Transform;
        var c = new PartComposer();
        var hw = GrainWidth * 0.5f;
        BackWall(c, GrainWidth, 1.15f);
        // The pan, its skid shoes and the knife with its guards.
        c.Box(ModelMaterials.DarkMetal, new Vector3(0, 0.13f, GrainDepth * 0.5f), new Vector3(GrainWidth, 0.05f, GrainDepth));
        foreach (var x in new[] { -2.4f, -0.8f, 0.8f, 2.4f })
            c.Box(ModelMaterials.Metal, new Vector3(x, 0.05f, 1.0f), new Vector3(0.18f, 0.1f, 1.2f));
        c.Box(ModelMaterials.DarkMetal, new Vector3(0, 0.12f, GrainDepth + 0.05f), new Vector3(GrainWidth, 0.04f, 0.1f));
        for (var x = -hw + 0.1f; x < hw; x += 0.2f)
            c.Add(MeshBuilder.Wedge(new Vector3(0.05f, 0.04f, 0.16f)), ModelMaterials.PolishedSteel, new Vector3(x, 0.12f, GrainDepth + 0.16f));
        // The cross auger with its flights, feeding the middle.
        c.Cylinder(ModelMaterials.Metal, new Vector3(0, 0.42f, 0.42f), 0.22f, GrainWidth - 0.2f, MeshAxis.X, 12);
        for (var x = -hw + 0.3f; x < hw - 0.2f; x += 0.35f)
            if (MathF.Abs(x) > 0.6f) c.Cylinder(Yellow, new Vector3(x, 0.42f, 0.42f), 0.3f, 0.03f, MeshAxis.X, 12);
        // End dividers with their pointed noses, and the reel arms from the top of the back wall.
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (hw - 0.03f);
            c.Box(Paint, new Vector3(x, 0.6f, 0.7f), new Vector3(0.06f, 0.9f, 1.4f));
            c.Bar(Paint, new Vector3(x, 1.02f, 1.35f), new Vector3(x, 0.16f, GrainDepth + 0.45f), 0.07f);
            c.Bar(Paint, new Vector3(x, 0.16f, 1.3f), new Vector3(x, 0.16f, GrainDepth + 0.45f), 0.07f);
            c.Bar(Paint, new Vector3(side * (hw - 0.15f), 1.15f, 0.05f), new Vector3(side * (hw - 0.15f), 1.2f, 1.3f), 0.09f);
        }
        ImplementParts.Node(ModelNodes.GroundReference, t, new Vector3(0, 0, GrainDepth));
        ImplementParts.WorkArea(t, GrainWidth, GrainDepth + 1.2f, GrainDepth + 0.2f);
        c.BuildChild("header", t);
        Reel(t, new Vector3(0, 1.2f, 1.3f), GrainWidth - 0.35f);
        ImplementParts.Node(ModelNodes.InputCoupling, t, new Vector3(0, CouplingHeight, 0));
        return root;
    }

    /// <summary>A four-row maize head: pointed row dividers over a pan, gathering chains and a cross auger behind them.</summary>
    public static GameObject Maize()
    {
        var root = new GameObject("MaizeHeader");
        var t = root.Transform;
        var c = new PartComposer();
        var hw = MaizeWidth * 0.5f;
        const float depth = 1.25f;
        BackWall(c, MaizeWidth + 0.2f, 0.95f);
        c.Box(ModelMaterials.DarkMetal, new Vector3(0, 0.3f, depth * 0.5f), new Vector3(MaizeWidth + 0.2f, 0.06f, depth));
        c.Cylinder(ModelMaterials.Metal, new Vector3(0, 0.5f, 0.32f), 0.2f, MaizeWidth, MeshAxis.X, 12);
        for (var x = -hw + 0.2f; x < hw - 0.1f; x += 0.3f)
            if (MathF.Abs(x) > 0.45f) c.Cylinder(Yellow, new Vector3(x, 0.5f, 0.32f), 0.27f, 0.03f, MeshAxis.X, 12);
        // Gathering chains in each row's slot, with their gearboxes under the deck.
        for (var row = 0; row < MaizeRows; row++)
        {
            var x = -hw + MaizeRowSpacing * (row + 0.5f);
            foreach (var dx in new[] { -0.07f, 0.07f })
                c.Box(ModelMaterials.DarkMetal, new Vector3(x + dx, 0.36f, depth * 0.55f), new Vector3(0.04f, 0.06f, depth * 0.9f));
            c.Box(ModelMaterials.DarkMetal, new Vector3(x, 0.2f, 0.5f), new Vector3(0.2f, 0.16f, 0.5f));
        }
        // Skids at each end and between the rows.
        foreach (var x in new[] { -hw, 0f, hw })
            c.Box(ModelMaterials.Metal, new Vector3(x, 0.08f, 0.7f), new Vector3(0.16f, 0.16f, 1.1f));
        c.BuildChild("header", t);
        // The row dividers: pointed hoods between the rows and at both ends, sloping down to the ground.
        var snouts = new PartComposer();
        for (var i = 0; i <= MaizeRows; i++)
        {
            var x = -hw + MaizeRowSpacing * i;
            var turn = Rotations.Euler(14f, 0f, 0f);
            snouts.Add(MeshBuilder.Cone(0.19f, 0.03f, 1.55f, 10, MeshAxis.Z), Yellow,
                Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(x, 0.45f - 0.19f, depth + 0.55f));
            snouts.Box(Yellow, new Vector3(x, 0.5f, depth * 0.55f), new Vector3(0.34f, 0.22f, depth * 0.9f));
        }
        snouts.BuildChild("snout", t);
        ImplementParts.Node(ModelNodes.GroundReference, t, new Vector3(0, 0, depth));
        ImplementParts.WorkArea(t, MaizeWidth, depth + 1.3f, depth + 0.3f);
        ImplementParts.Node(ModelNodes.InputCoupling, t, new Vector3(0, CouplingHeight, 0));
        return root;
    }

    /// <summary>The back wall with the feeder opening in its middle and the hooks the feeder face takes.</summary>
    static void BackWall(PartComposer c, float width, float top)
    {
        c.Box(Paint, new Vector3(0, (top + 0.12f) * 0.5f, 0.04f), new Vector3(width, top - 0.12f, 0.08f));
        c.Box(Yellow, new Vector3(0, top - 0.06f, 0.02f), new Vector3(width, 0.12f, 0.12f));
        c.Box(ModelMaterials.DarkInterior, new Vector3(0, CouplingHeight, -0.005f), new Vector3(1.2f, 0.55f, 0.02f));
        c.Box(ModelMaterials.DarkMetal, new Vector3(0, CouplingHeight, -0.04f), new Vector3(1.36f, 0.68f, 0.05f));
        foreach (var x in new[] { -0.6f, 0.6f })
            c.Box(ModelMaterials.Metal, new Vector3(x, CouplingHeight + 0.36f, -0.08f), new Vector3(0.1f, 0.08f, 0.1f));
    }

    /// <summary>The reel: six bats with tines round a tube, on spiders at both ends and in the middle.</summary>
    static void Reel(Transform root, Vector3 axle, float width)
    {
        var reel = ImplementParts.Node("reel", root, axle);
        var c = new PartComposer();
        const float radius = 0.5f;
        c.Cylinder(ModelMaterials.Metal, Vector3.Zero, 0.07f, width, MeshAxis.X, 10);
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI * 2f * i / 6f;
            var p = new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            c.Cylinder(Yellow, p, 0.035f, width, MeshAxis.X, 6);
            for (var x = -width * 0.5f + 0.1f; x < width * 0.5f; x += 0.25f)
                c.Bar(ModelMaterials.DarkMetal, new Vector3(x, p.Y, p.Z), new Vector3(x, p.Y * 0.6f - 0.18f, p.Z * 0.6f), 0.012f);
            foreach (var x in new[] { -width * 0.5f, 0f, width * 0.5f })
                c.Bar(Yellow, new Vector3(x, 0, 0), new Vector3(x, p.Y, p.Z), 0.03f);
        }
        c.BuildOn(reel.GameObject, "reel");
    }
}
