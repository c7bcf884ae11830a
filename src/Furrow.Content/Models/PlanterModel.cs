using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A mounted precision planter: a toolbar with four row units, each on parallel links, with its own seed hopper,
/// a pair of opener discs and a press wheel "pressWheel" (spinning about local x), and folded row markers at the
/// ends. Origin on the ground under the lower hitch pins; the planter reaches back along -z.
/// </summary>
internal static class PlanterModel
{
    public const int Rows = 4;
    public const float RowSpacing = 0.75f;
    const float PinHeight = 0.55f;
    const float BarHeight = 0.62f;

    public static GameObject Build()
    {
        var root = new GameObject("Planter");
        var t = root.Transform;
        var frame = ModelMaterials.Paint(new Color(0.68f, 0.1f, 0.08f));
        var hopperPaint = ModelMaterials.Paint(new Color(0.95f, 0.75f, 0.1f));
        var c = new PartComposer();
        var width = Rows * RowSpacing;
        var barLength = width + 0.3f;

        c.Box(frame, new Vector3(0, BarHeight, -0.35f), new Vector3(barLength, 0.16f, 0.16f));
        ImplementParts.Headstock(c, t, frame, PinHeight, new Vector3(0, BarHeight + 0.08f, -0.35f));
        foreach (var side in new[] { -1f, 1f })
            c.Bar(frame, new Vector3(side * ImplementParts.LowerPinHalfSpread, PinHeight, -0.05f), new Vector3(side * 0.5f, BarHeight, -0.3f), 0.08f);

        for (var i = 0; i < Rows; i++)
        {
            var x = -width * 0.5f + RowSpacing * (i + 0.5f);
            RowUnit(c, t, frame, hopperPaint, x);
        }

        // Row markers folded up at the toolbar's ends: an arm standing up with its disc at the top.
        foreach (var side in new[] { -1f, 1f })
        {
            var foot = new Vector3(side * barLength * 0.5f, BarHeight + 0.08f, -0.35f);
            var top = foot + new Vector3(-side * 0.35f, 1.1f, 0);
            c.Box(frame, foot + new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.14f, 0.14f));
            c.Bar(frame, foot, top, 0.05f);
            ImplementParts.Disc(c, top + new Vector3(0, 0, 0.02f), 0.16f, Rotations.Euler(0, 0, 90), 8);
        }
        c.BuildChild("frame", t);

        ImplementParts.Node(ModelNodes.GroundReference, t, new Vector3(0, 0, -0.95f));
        ImplementParts.WorkArea(t, width, -0.7f, -1.35f);
        ImplementParts.SupportLeg(t, frame, new Vector3(-0.9f, BarHeight - 0.08f, -0.35f));
        return root;
    }

    static void RowUnit(PartComposer c, Transform root, Material frame, Material hopperPaint, float x)
    {
        // Parallel links from the toolbar back to the unit's frame.
        foreach (var dy in new[] { 0.06f, -0.08f })
        foreach (var dx in new[] { -0.09f, 0.09f })
            c.Bar(frame, new Vector3(x + dx, BarHeight + dy, -0.4f), new Vector3(x + dx, BarHeight + dy - 0.08f, -0.75f), 0.035f);
        c.Box(frame, new Vector3(x, 0.45f, -0.85f), new Vector3(0.16f, 0.32f, 0.26f));
        c.Box(frame, new Vector3(x, 0.5f, -1.05f), new Vector3(0.1f, 0.08f, 0.4f));

        // Seed hopper: narrower at its foot, with a dark lid.
        var hopper = Shapes.Loft([new(-0.12f, 0f), new(0.12f, 0f), new(0.2f, 0.38f), new(-0.2f, 0.38f)], -0.2f, 0.2f, Vector2.One, Vector2.Zero, "RowHopper");
        c.Add(hopper, hopperPaint, new Vector3(x, 0.62f, -0.9f));
        c.Box(ModelMaterials.DarkMetal, new Vector3(x, 1.02f, -0.9f), new Vector3(0.43f, 0.04f, 0.43f));

        // Opener discs set in a narrow V.
        foreach (var side in new[] { -1f, 1f })
            ImplementParts.Disc(c, new Vector3(x + side * 0.035f, 0.17f, -0.78f), 0.17f, Rotations.Euler(0, side * 6f, 0), 10);
        c.Bar(frame, new Vector3(x, 0.32f, -0.86f), new Vector3(x, 0.17f, -0.78f), 0.04f);

        // Press wheel on an arm at the back.
        var hub = new Vector3(x, 0.15f, -1.3f);
        c.Bar(frame, new Vector3(x, 0.5f, -1.2f), hub + new Vector3(0, 0.06f, 0.05f), 0.04f);
        ImplementParts.SmallWheel(ModelNodes.PressWheel, root, hub, 0.15f, 0.08f, ModelMaterials.Metal, 10);
    }
}
