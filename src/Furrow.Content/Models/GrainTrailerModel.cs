using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A tandem-axle tipping grain trailer. Origin on the ground under the centre between its two axles; the drawbar
/// points along +z. Named nodes: "wheelFL", "wheelFR", "wheelRL", "wheelRR" (hubs, spinning about local x);
/// "inputCoupling" (the drawbar eye); "support" (the drawbar jack); "attacherJoint" (the rear hitch for a second
/// trailer); "brakeLamp" (one renderer for both lamps on the rear light bar); "tipperBox" (the box, pivot on its rear hinge: negative
/// turns about local x raise its front) with children "tailgate" (hinged at its top edge, swinging out
/// backward for positive turns about local x), "load" (the grain: a solid filling the box from its floor, bottom
/// at local y = 0 and its top at the brim, to be cut to the fill level; inactive while the trailer is empty) and
/// "fillNode" (the centre of the box's open top).
/// </summary>
internal static class GrainTrailerModel
{
    public const float BoxLength = 4.6f;
    public const float BoxWidth = 2.3f;
    public const float BoxDepth = 1.0f;
    const float FloorHeight = 1.12f;
    const float AxleSpread = 0.55f;
    const float WheelRadius = 0.5f;
    const float Track = 1.8f;

    public static GameObject Build()
    {
        var root = new GameObject("GrainTrailer");
        var t = root.Transform;
        var paint = ModelMaterials.Paint(new Color(0.66f, 0.12f, 0.09f));
        var chassis = ModelMaterials.Paint(new Color(0.12f, 0.12f, 0.13f));
        var c = new PartComposer();
        var halfLength = BoxLength * 0.5f;

        // Chassis rails, cross members and the tandem axles with their springs.
        foreach (var x in new[] { -0.5f, 0.5f })
            c.Box(chassis, new Vector3(x, 0.92f, 0), new Vector3(0.14f, 0.2f, BoxLength - 0.2f));
        foreach (var z in new[] { -halfLength + 0.2f, -0.9f, 0.9f, halfLength - 0.2f })
            c.Box(chassis, new Vector3(0, 0.95f, z), new Vector3(1.14f, 0.12f, 0.1f));
        foreach (var z in new[] { -AxleSpread, AxleSpread })
        {
            c.Cylinder(chassis, new Vector3(0, WheelRadius, z), 0.06f, Track - 0.3f, MeshAxis.X, 6);
        }
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            c.Box(chassis, new Vector3(x, WheelRadius + 0.12f, 0), new Vector3(0.09f, 0.07f, 1.7f));
            c.Bar(chassis, new Vector3(x, WheelRadius + 0.12f, 0), new Vector3(x, 0.85f, 0), 0.1f);
        }
        // Mudguards over each pair of wheels.
        foreach (var side in new[] { -1f, 1f })
        {
            c.Box(ModelMaterials.DarkMetal, new Vector3(side * Track * 0.5f, FloorHeight - 0.05f, 0), new Vector3(0.45f, 0.03f, 2.3f));
            foreach (var z in new[] { -1.15f, 1.15f })
                c.Box(ModelMaterials.DarkMetal, new Vector3(side * Track * 0.5f, FloorHeight - 0.2f, z), new Vector3(0.45f, 0.3f, 0.03f));
        }
        // Drawbar, jack and tipping ram at the front.
        var eye = new Vector3(0, 0.5f, halfLength + 1.45f);
        ImplementParts.Drawbar(c, t, chassis, new Vector3(-0.5f, 0.88f, halfLength - 0.2f), new Vector3(0.5f, 0.88f, halfLength - 0.2f), eye);
        ImplementParts.SupportLeg(t, chassis, new Vector3(0.14f, 0.66f, halfLength + 0.75f));
        c.Cylinder(ModelMaterials.Chrome, new Vector3(0, 1.05f, halfLength - 0.45f), 0.07f, 0.2f, MeshAxis.Y, 8);
        c.Cylinder(chassis, new Vector3(0, 0.93f, halfLength - 0.45f), 0.1f, 0.12f, MeshAxis.Y, 8);

        // Rear light bar with its lamps, and the rear hitch for a second trailer.
        c.Box(chassis, new Vector3(0, 0.88f, -halfLength - 0.08f), new Vector3(BoxWidth - 0.1f, 0.1f, 0.06f));
        // Both brake lamps are one renderer, lit together.
        var brakes = new PartComposer();
        foreach (var side in new[] { -1f, 1f })
        {
            c.Box(ModelMaterials.Indicator, new Vector3(side * (BoxWidth * 0.5f - 0.12f), 0.88f, -halfLength - 0.115f), new Vector3(0.08f, 0.06f, 0.01f));
            brakes.Box(ModelMaterials.BrakeLamp, new Vector3(side * (BoxWidth * 0.5f - 0.3f), 0.88f, -halfLength - 0.12f), new Vector3(0.14f, 0.07f, 0.02f));
        }
        brakes.BuildChild(ModelNodes.BrakeLamp, t);
        var hitch = new Vector3(0, 0.55f, -halfLength - 0.25f);
        c.Box(chassis, new Vector3(0, 0.72f, -halfLength), new Vector3(0.2f, 0.3f, 0.25f));
        c.Box(chassis, hitch + new Vector3(0, 0.05f, 0.07f), new Vector3(0.18f, 0.16f, 0.2f));
        c.Cylinder(ModelMaterials.Metal, hitch, 0.02f, 0.2f, MeshAxis.Y, 6);
        ImplementParts.Node(ModelNodes.AttacherJoint, t, hitch);
        c.BuildChild("chassis", t);

        foreach (var (name, x, z) in new[]
                 {
                     (ModelNodes.WheelFL, -Track * 0.5f, AxleSpread), (ModelNodes.WheelFR, Track * 0.5f, AxleSpread),
                     (ModelNodes.WheelRL, -Track * 0.5f, -AxleSpread), (ModelNodes.WheelRR, Track * 0.5f, -AxleSpread),
                 })
        {
            var look = new WheelLook(WheelRadius, 0.34f, new Color(0.7f, 0.7f, 0.68f), TreadPattern.Lugs, 0.55f, 10, 14);
            WheelModel.Build(t, name, look, new Vector3(x, WheelRadius, z), x < 0);
        }

        Box(t, paint, chassis);
        return root;
    }

    /// <summary>The tipping box, its frame on the rear hinge: the box runs from local z = 0 forward.</summary>
    static void Box(Transform root, Material paint, Material chassis)
    {
        var box = ImplementParts.Node(ModelNodes.TipperBox, root, new Vector3(0, FloorHeight, -BoxLength * 0.5f));
        var c = new PartComposer();
        var hw = BoxWidth * 0.5f;
        const float wall = 0.05f;
        var top = 0.1f + BoxDepth;
        var mid = BoxLength * 0.5f;
        c.Box(chassis, new Vector3(0, 0.05f, mid), new Vector3(BoxWidth, 0.1f, BoxLength));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (hw - wall * 0.5f);
            c.Box(paint, new Vector3(x, 0.1f + BoxDepth * 0.5f, mid), new Vector3(wall, BoxDepth, BoxLength));
            // Top rail, a middle rib and upright stakes on the outside.
            c.Box(paint, new Vector3(x + side * 0.03f, top - 0.04f, mid), new Vector3(0.08f, 0.08f, BoxLength + 0.02f));
            c.Box(paint, new Vector3(x + side * 0.03f, 0.1f + BoxDepth * 0.45f, mid), new Vector3(0.05f, 0.05f, BoxLength));
            for (var i = 0; i <= 5; i++)
                c.Box(paint, new Vector3(x + side * 0.04f, 0.1f + BoxDepth * 0.5f, 0.08f + (BoxLength - 0.16f) * i / 5f),
                    new Vector3(0.05f, BoxDepth, 0.07f));
        }
        // Front wall with a raised lip and a ladder.
        c.Box(paint, new Vector3(0, 0.1f + BoxDepth * 0.5f + 0.1f, BoxLength - wall * 0.5f), new Vector3(BoxWidth, BoxDepth + 0.2f, wall));
        c.Box(paint, new Vector3(0, top + 0.16f, BoxLength + 0.02f), new Vector3(BoxWidth + 0.04f, 0.08f, 0.08f));
        foreach (var x in new[] { -0.62f, -0.38f })
            c.Box(chassis, new Vector3(x, top * 0.5f, BoxLength + 0.08f), new Vector3(0.04f, top, 0.04f));
        for (var i = 1; i <= 4; i++)
            c.Box(chassis, new Vector3(-0.5f, top * i / 5f, BoxLength + 0.08f), new Vector3(0.26f, 0.03f, 0.03f));
        // Rear hinge lugs.
        foreach (var x in new[] { -0.5f, 0.5f }) c.Cylinder(ModelMaterials.Metal, new Vector3(x, 0.02f, 0.02f), 0.05f, 0.14f, MeshAxis.X, 6);
        c.BuildChild("box", box);

        var gate = ImplementParts.Node("tailgate", box, new Vector3(0, top, wall * 0.5f));
        var g = new PartComposer();
        g.Box(paint, new Vector3(0, -BoxDepth * 0.5f, 0), new Vector3(BoxWidth - 2f * wall, BoxDepth, wall));
        g.Box(paint, new Vector3(0, -BoxDepth * 0.5f, -0.03f), new Vector3(BoxWidth - 0.2f, 0.06f, 0.03f));
        g.Box(chassis, new Vector3(0, -BoxDepth + 0.1f, -0.04f), new Vector3(0.3f, 0.14f, 0.04f));
        g.Cylinder(ModelMaterials.Metal, new Vector3(0, 0, 0), 0.03f, BoxWidth - 0.12f, MeshAxis.X, 6);
        g.BuildOn(gate.GameObject, "tailgate");

        // The load: a grain solid modelled full (its bottom on the floor, its top at the brim), hidden while empty.
        var inner = new Vector3(BoxWidth - 2f * wall - 0.02f, BoxDepth - 0.02f, BoxLength - 2f * wall - 0.02f);
        var load = PartComposer.Single(ModelNodes.Load, box, MeshBuilder.Box(inner, new Vector3(0, inner.Y * 0.5f, 0)), ModelMaterials.Load,
            new Vector3(0, 0.1f, mid));
        load.SetActive(false);
        ImplementParts.Node(ModelNodes.FillNode, box, new Vector3(0, top, mid));
    }
}
