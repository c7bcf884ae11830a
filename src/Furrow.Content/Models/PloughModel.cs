using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A mounted mouldboard plough: a headstock, a diagonal beam and 3 or 4 bodies, each a share and a curved,
/// polished mouldboard turning the soil to the right, a landside and a disc coulter ahead of it, a depth wheel
/// behind. Origin on the ground under the lower hitch pins; the plough reaches back along -z.
/// </summary>
internal static class PloughModel
{
    /// <summary>Width of soil each body turns.</summary>
    public const float BodyWidth = 0.4f;
    const float BodyStep = 0.8f;
    const float PinHeight = 0.55f;
    const float BeamHeight = 0.72f;

    public static GameObject Build(int bodies)
    {
        bodies = Math.Clamp(bodies, 2, 5);
        var root = new GameObject($"Plough{bodies}");
        var t = root.Transform;
        var frame = ModelMaterials.Paint(new Color(0.1f, 0.27f, 0.58f));
        var c = new PartComposer();
        var width = bodies * BodyWidth;

        // Body i's share tip: each body one furrow to the right of and one step behind the one before.
        Vector3 Tip(int i) => new(-width * 0.5f + i * BodyWidth, 0, -0.75f - i * BodyStep);
        Vector3 LegTop(int i) => Tip(i) + new Vector3(0.08f, BeamHeight, -0.25f);

        var along = Vector3.Normalize(new Vector3(BodyWidth, 0, -BodyStep));
        var beamStart = LegTop(0) - along * 0.6f;
        var beamEnd = LegTop(bodies - 1) + along * 0.5f;
        c.Bar(frame, beamStart, beamEnd, 0.13f, 0.15f);
        // The cross shaft from the headstock to the beam's front.
        c.Bar(frame, new Vector3(-ImplementParts.LowerPinHalfSpread, PinHeight, -0.08f), beamStart + new Vector3(0, 0, 0.05f), 0.11f);
        c.Bar(frame, new Vector3(ImplementParts.LowerPinHalfSpread, PinHeight, -0.08f), beamStart + new Vector3(0.05f, 0, -0.2f), 0.09f);
        ImplementParts.Headstock(c, t, frame, PinHeight, beamStart + new Vector3(0, 0.05f, -0.3f));

        for (var i = 0; i < bodies; i++) Body(c, frame, Tip(i), LegTop(i));

        // Depth wheel behind the last body, on an arm from the beam's end.
        var wheelHub = Tip(bodies - 1) + new Vector3(BodyWidth + 0.25f, 0.3f, -0.55f);
        c.Bar(frame, beamEnd, wheelHub + new Vector3(-0.12f, 0.25f, 0.15f), 0.08f);
        c.Bar(frame, wheelHub + new Vector3(-0.12f, 0.25f, 0.15f), wheelHub + new Vector3(-0.1f, 0, 0), 0.06f);
        ImplementParts.SmallWheel("depthWheel", t, wheelHub, 0.3f, 0.15f, frame, 14);

        c.BuildChild("frame", t);

        var mid = Tip(bodies / 2);
        ImplementParts.Node(ModelNodes.GroundReference, t, new Vector3(0, 0, mid.Z - 0.3f));
        ImplementParts.WorkArea(t, width, Tip(0).Z + 0.05f, Tip(bodies - 1).Z - 0.85f);
        ImplementParts.SupportLeg(t, frame, beamStart + new Vector3(0.1f, -0.08f, -0.15f));
        return root;
    }

    /// <summary>One plough body with its share tip at <paramref name="tip"/> on the ground.</summary>
    static void Body(PartComposer c, Material frame, Vector3 tip, Vector3 legTop)
    {
        var w = BodyWidth;
        // The standard: a leg from the beam down to the frog above the share.
        var frog = tip + new Vector3(0.06f, 0.26f, -0.3f);
        c.Bar(frame, legTop, frog, 0.06f, 0.1f);
        c.Bar(frame, frog + new Vector3(0, 0.05f, 0.1f), legTop + new Vector3(0, -0.1f, 0.35f), 0.045f);

        // Mouldboard surface: from the share's edge along the bottom to the top edge, twisting out to the right.
        const int cols = 6, rows = 5;
        var points = new Vector3[cols * rows];
        for (var r = 0; r < rows; r++)
        for (var k = 0; k < cols; k++)
        {
            var u = k / (cols - 1f);
            var v = r / (rows - 1f);
            var bottom = new Vector3(w * 0.95f * u, 0.01f, -0.6f * u);
            var top = new Vector3(0.02f + (w * 0.75f) * u + 0.3f * u * u, 0.55f, -0.12f - 0.8f * u);
            var p = Vector3.Lerp(bottom, top, v);
            // Hollow in the middle of the board, rolling over near the top.
            p.X -= 0.07f * MathF.Sin(MathF.PI * v) * (0.3f + u);
            p.X += 0.1f * v * v * u;
            points[r * cols + k] = tip + p;
        }
        // The lowest band is the share (grey steel), the rest the polished board.
        var w1 = new ShapeWriter();
        var share = new Vector3[cols * 2];
        for (var k = 0; k < cols; k++)
        {
            share[k] = points[k] + new Vector3(-0.01f, -0.005f, 0.03f);
            share[cols + k] = points[cols + k];
        }
        w1.Sheet(share, cols, 2, new Vector3(-1f, 0.5f, 1f), twoSided: true);
        c.Add(w1.ToMesh("Share"), ModelMaterials.Metal);
        var w2 = new ShapeWriter();
        var board = points[cols..];
        w2.Sheet(board, cols, rows - 1, new Vector3(-1f, 0.3f, 1f), twoSided: true);
        c.Add(w2.ToMesh("Mouldboard"), ModelMaterials.PolishedSteel);
        // Share point.
        c.Add(Shapes.Hexa(
        [
            tip + new Vector3(-0.01f, 0, 0.1f), tip + new Vector3(0.04f, 0, 0.1f), tip + new Vector3(0.06f, 0, -0.04f), tip + new Vector3(-0.01f, 0, -0.04f),
            tip + new Vector3(-0.01f, 0.03f, 0.07f), tip + new Vector3(0.03f, 0.03f, 0.07f), tip + new Vector3(0.05f, 0.05f, -0.04f), tip + new Vector3(-0.01f, 0.05f, -0.04f),
        ], "SharePoint"), ModelMaterials.DarkMetal);
        // Landside: the flat plate along the furrow wall.
        c.Box(ModelMaterials.Metal, tip + new Vector3(-0.005f, 0.08f, -0.3f), new Vector3(0.015f, 0.13f, 0.45f));

        // Disc coulter ahead of the body, on a stalk from the beam.
        var hub = tip + new Vector3(0.0f, 0.24f, 0.36f);
        ImplementParts.Disc(c, hub, 0.2f, Quaternion.Identity, 12);
        var stalkTop = legTop + new Vector3(-0.02f, 0.02f, 0.55f);
        c.Bar(frame, stalkTop, hub + new Vector3(0.05f, 0.1f, -0.02f), 0.05f);
        c.Bar(frame, hub + new Vector3(0.05f, 0.1f, -0.02f), hub + new Vector3(0.05f, 0, 0), 0.04f);
    }
}
