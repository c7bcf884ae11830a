using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A trailed disc harrow: a frame on two transport wheels ("wheelL", "wheelR"), two gangs of dished discs set at
/// opposite angles in front of and behind the wheels, an A-drawbar to an eye ("inputCoupling") and a jack
/// ("support"). Origin on the ground under the wheels' axle centre; the drawbar points along +z.
/// </summary>
internal static class DiscHarrowModel
{
    public const float Width = 3f;
    const float FrameHeight = 0.72f;
    const float DiscRadius = 0.27f;

    public static GameObject Build()
    {
        var root = new GameObject("DiscHarrow");
        var t = root.Transform;
        var frame = ModelMaterials.Paint(new Color(0.92f, 0.72f, 0.08f));
        var c = new PartComposer();
        var hw = Width * 0.5f;

        // Frame: front and back beams, side rails and a centre spine.
        foreach (var z in new[] { 0.78f, -0.85f }) c.Box(frame, new Vector3(0, FrameHeight, z), new Vector3(Width, 0.12f, 0.12f));
        foreach (var x in new[] { -hw, -0.45f, 0.45f, hw })
            c.Box(frame, new Vector3(x, FrameHeight, -0.03f), new Vector3(0.1f, 0.1f, 1.75f));
        ImplementParts.Drawbar(c, t, frame, new Vector3(-0.8f, FrameHeight, 0.8f), new Vector3(0.8f, FrameHeight, 0.8f),
            new Vector3(0, 0.5f, 2.7f));

        // Two gangs a side: the front ones throw soil out, the back ones throw it back in.
        Gang(c, frame, new Vector3(-hw * 0.5f, 0, 0.55f), 12f);
        Gang(c, frame, new Vector3(hw * 0.5f, 0, 0.55f), -12f);
        Gang(c, frame, new Vector3(-hw * 0.5f, 0, -0.6f), -12f);
        Gang(c, frame, new Vector3(hw * 0.5f, 0, -0.6f), 12f);

        // Transport wheels on legs from the middle rails.
        const float wheelR = 0.36f;
        foreach (var x in new[] { -0.7f, 0.7f })
        {
            var rail = new Vector3(MathF.Sign(x) * 0.45f, FrameHeight - 0.05f, 0f);
            c.Bar(frame, rail, new Vector3(x * 0.86f, wheelR, 0), 0.07f);
        }
        c.BuildChild("frame", t);
        var look = new WheelLook(wheelR, 0.2f, new Color(0.92f, 0.72f, 0.08f), TreadPattern.Lugs, 0.55f, 10, 14);
        WheelModel.Build(t, ModelNodes.WheelL, look, new Vector3(-0.7f, wheelR, 0), outsideLeft: true);
        WheelModel.Build(t, ModelNodes.WheelR, look, new Vector3(0.7f, wheelR, 0), outsideLeft: false);

        ImplementParts.Node(ModelNodes.GroundReference, t, Vector3.Zero);
        ImplementParts.WorkArea(t, Width, 0.85f, -0.9f);
        ImplementParts.SupportLeg(t, ModelMaterials.DarkMetal, new Vector3(0.12f, 0.58f, 2.2f));
        return root;
    }

    /// <summary>Six discs on one axle under the frame, the gang turned by <paramref name="angle"/> about y.</summary>
    static void Gang(PartComposer c, Material frame, Vector3 centre, float angle)
    {
        const int discs = 6;
        var turn = Rotations.Euler(0, angle, 0);
        var axle = Vector3.Transform(Vector3.UnitX, turn);
        var hub = centre + new Vector3(0, DiscRadius - 0.02f, 0);
        var length = Width * 0.5f - 0.1f;
        c.Add(MeshBuilder.Cylinder(0.03f, length, 6, MeshAxis.X), ModelMaterials.DarkMetal, hub, turn);
        // A dished disc: a shallow cone with its hollow facing the way the gang throws.
        var dish = MeshBuilder.Cone(DiscRadius, DiscRadius * 0.25f, 0.07f, 10, MeshAxis.X);
        for (var i = 0; i < discs; i++)
        {
            var along = -length * 0.5f + length * (i + 0.5f) / discs;
            c.Add(dish, ModelMaterials.PolishedSteel, hub + axle * along, turn);
        }
        // Bearing hangers up to the frame beam.
        foreach (var s in new[] { -0.32f, 0.32f })
        {
            var p = hub + axle * s * length;
            c.Bar(frame, p, new Vector3(p.X, FrameHeight - 0.05f, centre.Z > 0 ? 0.78f : -0.85f), 0.05f, 0.04f);
        }
    }
}
