using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// A mounted seed drill: a long hopper box with a lid over the metering shaft, seed tubes down to a row of
/// staggered disc coulters, a following harrow, and a land wheel "seedWheel" on the left that drives the metering
/// (spinning about local x). Origin on the ground under the lower hitch pins; the drill reaches back along -z.
/// </summary>
internal static class SeederModel
{
    public const float Width = 3f;
    const int Rows = 12;
    const float PinHeight = 0.55f;

    public static GameObject Build()
    {
        var root = new GameObject("Seeder");
        var t = root.Transform;
        var frame = ModelMaterials.Paint(new Color(0.2f, 0.45f, 0.2f));
        var hopperPaint = ModelMaterials.Paint(new Color(0.85f, 0.86f, 0.84f));
        var c = new PartComposer();
        var hw = Width * 0.5f;

        // Main frame: a cross beam behind the headstock and side plates carrying the hopper.
        c.Box(frame, new Vector3(0, 0.62f, -0.42f), new Vector3(Width, 0.12f, 0.12f));
        ImplementParts.Headstock(c, t, frame, PinHeight, new Vector3(0, 1.0f, -0.62f));
        foreach (var side in new[] { -1f, 1f })
        {
            c.Bar(frame, new Vector3(side * ImplementParts.LowerPinHalfSpread, PinHeight, -0.05f), new Vector3(side * 0.55f, 0.62f, -0.42f), 0.08f);
            c.Box(frame, new Vector3(side * (hw + 0.02f), 0.78f, -0.75f), new Vector3(0.03f, 0.45f, 0.75f));
        }

        // Hopper: wider at the top than at the metering shaft, closed by a lid.
        Vector2[] section = [new(-0.2f, 0f), new(0.2f, 0f), new(0.42f, 0.55f), new(-0.38f, 0.55f)];
        var hopper = Shapes.Prism(section, -hw, hw, "Hopper");
        var alongX = Rotations.Euler(0, 90, 0);
        c.Add(hopper, hopperPaint, new Vector3(0, 0.86f, -0.8f), alongX);
        c.Add(Shapes.Prism(Shapes.BevelledRect(0.88f, 0.06f, 0.03f), -hw - 0.03f, hw + 0.03f, "HopperLid"), frame,
            new Vector3(0, 1.44f, -0.78f), alongX);
        c.Box(ModelMaterials.DarkMetal, new Vector3(0, 0.8f, -0.8f), new Vector3(Width - 0.04f, 0.12f, 0.22f));
        // A walkway board along the back with a rail.
        c.Box(ModelMaterials.DarkMetal, new Vector3(0, 0.72f, -1.32f), new Vector3(Width * 0.8f, 0.03f, 0.25f));

        // Seed tubes and disc coulters, staggered in two ranks.
        var spacing = Width / Rows;
        for (var i = 0; i < Rows; i++)
        {
            var x = -hw + spacing * (i + 0.5f);
            var back = i % 2 == 0;
            var hub = new Vector3(x, 0.15f, back ? -1.2f : -0.95f);
            c.Pipe(ModelMaterials.DarkMetal, new Vector3(x, 0.78f, -0.82f), hub + new Vector3(0, 0.1f, -0.08f), 0.014f, 4);
            c.Bar(frame, new Vector3(x, 0.6f, -0.45f), hub + new Vector3(0, 0.05f, 0.05f), 0.035f, 0.05f);
            ImplementParts.Disc(c, hub, 0.15f, Rotations.Euler(0, 6, 0), 8);
        }
        // Following harrow: a bar with short tines dragging behind the coulters.
        c.Box(frame, new Vector3(0, 0.36f, -1.5f), new Vector3(Width, 0.05f, 0.05f));
        for (var i = 0; i < Rows * 2; i++)
        {
            var x = -hw + Width / (Rows * 2) * (i + 0.5f);
            c.Bar(ModelMaterials.DarkMetal, new Vector3(x, 0.36f, -1.5f), new Vector3(x, 0.03f, -1.7f), 0.012f);
        }

        // Land wheel on the left, on an arm from the side plate.
        var wheelHub = new Vector3(-hw - 0.2f, 0.3f, -0.95f);
        c.Bar(frame, new Vector3(-hw, 0.7f, -0.6f), wheelHub + new Vector3(0.08f, 0, 0), 0.06f);
        c.BuildChild("frame", t);
        WheelModel.Build(t, ModelNodes.SeedWheel, new WheelLook(0.3f, 0.12f, new Color(0.2f, 0.45f, 0.2f), TreadPattern.Lugs, 0.5f, 10, 14),
            wheelHub, outsideLeft: true);

        ImplementParts.Node(ModelNodes.GroundReference, t, new Vector3(0, 0, -1.05f));
        ImplementParts.WorkArea(t, Width, -0.8f, -1.75f);
        ImplementParts.SupportLeg(t, frame, new Vector3(0.9f, 0.56f, -0.42f));
        return root;
    }
}
