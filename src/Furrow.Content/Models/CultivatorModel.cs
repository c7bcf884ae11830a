using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A mounted field cultivator: a frame of three cross beams carrying staggered S-shaped spring tines with chisel
/// points, and a cage roller behind ("roller", spinning about local x). Origin on the ground under the lower hitch
/// pins; the cultivator reaches back along -z.
/// </summary>
internal static class CultivatorModel
{
    public const float Width = 2.6f;
    const float PinHeight = 0.55f;
    const float FrameHeight = 0.75f;

    public static GameObject Build()
    {
        var root = new GameObject("Cultivator");
        var t = root.Transform;
        var frame = ModelMaterials.Paint(new Color(0.92f, 0.45f, 0.07f));
        var c = new PartComposer();
        var hw = Width * 0.5f;
        float[] beams = [-0.45f, -0.95f, -1.45f];
        foreach (var z in beams) c.Box(frame, new Vector3(0, FrameHeight, z), new Vector3(Width, 0.1f, 0.1f));
        foreach (var x in new[] { -0.95f, -0.3f, 0.3f, 0.95f })
            c.Box(frame, new Vector3(x, FrameHeight + 0.09f, -1.1f), new Vector3(0.08f, 0.08f, 1.6f));
        ImplementParts.Headstock(c, t, frame, PinHeight, new Vector3(0, FrameHeight + 0.1f, -0.9f));
        foreach (var side in new[] { -1f, 1f })
            c.Bar(frame, new Vector3(side * ImplementParts.LowerPinHalfSpread, PinHeight, -0.05f), new Vector3(side * 0.5f, FrameHeight, -0.45f), 0.08f);

        // Tines, staggered from beam to beam so that their points cover the width evenly.
        const int perBeam = 6;
        var spacing = Width / (perBeam * beams.Length) * beams.Length;
        for (var b = 0; b < beams.Length; b++)
        {
            var offset = (b - 1) * spacing / beams.Length;
            for (var i = 0; i < perBeam; i++)
            {
                var x = -hw + spacing * (i + 0.5f) + offset;
                if (x < -hw + 0.05f || x > hw - 0.05f) continue;
                Tine(c, new Vector3(x, FrameHeight - 0.05f, beams[b]));
            }
        }

        // The cage roller on two arms behind the frame.
        var rollerAt = new Vector3(0, 0.24f, -2.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            c.Bar(frame, new Vector3(side * (hw - 0.15f), FrameHeight, -1.45f), new Vector3(side * (hw - 0.02f), rollerAt.Y + 0.12f, rollerAt.Z + 0.05f), 0.08f);
            c.Box(frame, new Vector3(side * (hw - 0.02f), rollerAt.Y + 0.05f, rollerAt.Z), new Vector3(0.03f, 0.22f, 0.16f));
        }
        c.BuildChild("frame", t);

        var roller = ImplementParts.Node(ModelNodes.Roller, t, rollerAt);
        var rc = new PartComposer();
        const int bars = 10;
        var length = Width - 0.12f;
        for (var i = 0; i < bars; i++)
        {
            var a = 2f * MathF.PI * i / bars;
            var p = new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * 0.22f;
            rc.Bar(ModelMaterials.DarkMetal, p - new Vector3(length * 0.5f, 0, 0), p + new Vector3(length * 0.5f, 0, 0), 0.035f);
        }
        foreach (var x in new[] { -length * 0.5f, -length / 6f, length / 6f, length * 0.5f })
            rc.Cylinder(frame, new Vector3(x, 0, 0), 0.235f, 0.02f, MeshAxis.X, 10);
        rc.Cylinder(ModelMaterials.Metal, Vector3.Zero, 0.04f, Width - 0.04f, MeshAxis.X, 6);
        rc.BuildOn(roller.GameObject, ModelNodes.Roller);

        ImplementParts.Node(ModelNodes.GroundReference, t, new Vector3(0, 0, -1.0f));
        ImplementParts.WorkArea(t, Width, -0.3f, -2.45f);
        ImplementParts.SupportLeg(t, frame, new Vector3(-0.65f, FrameHeight - 0.05f, -0.45f));
        return root;
    }

    /// <summary>A spring tine hanging from a beam: it curls back, then forward, down to a chisel point on the ground.</summary>
    static void Tine(PartComposer c, Vector3 top)
    {
        Vector3[] path =
        [
            top + new Vector3(0, 0.02f, 0.06f),
            top + new Vector3(0, -0.04f, -0.12f),
            top + new Vector3(0, -0.2f, -0.22f),
            top + new Vector3(0, -0.42f, -0.16f),
            top + new Vector3(0, -0.6f, 0.0f),
            top + new Vector3(0, -0.66f, 0.1f),
        ];
        c.Add(Shapes.Tube(path, 0.018f, 4, name: "Tine"), ModelMaterials.DarkMetal);
        var p = path[^1];
        c.Add(Shapes.Hexa(
        [
            p + new Vector3(-0.03f, -0.04f, 0.02f), p + new Vector3(0.03f, -0.04f, 0.02f), p + new Vector3(0.01f, -0.05f, 0.12f), p + new Vector3(-0.01f, -0.05f, 0.12f),
            p + new Vector3(-0.03f, 0.02f, -0.03f), p + new Vector3(0.03f, 0.02f, -0.03f), p + new Vector3(0.01f, -0.02f, 0.1f), p + new Vector3(-0.01f, -0.02f, 0.1f),
        ], "ChiselPoint"), ModelMaterials.Metal);
    }
}
