using System.Numerics;
using Furrow.Content.Models;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Vehicles;

/// <summary>
/// What a tractor can be bought with beyond its motor: three designs (plain, with a front loader frame and bucket,
/// with a bar of work lamps on the cab roof) and a choice of body colours, painted on the renderers whose first
/// material is the body paint (or the vertex paint tinted with it).
/// </summary>
public static class TractorOptions
{
    public const string FrontLoaderNode = "frontLoader";
    public const string RoofLightBarNode = "roofLightBar";

    /// <summary>The text keys of the designs, in order.</summary>
    public static readonly string[] DesignKeys = ["design_standard", "design_frontLoader", "design_roofLights"];

    /// <summary>Body colours after the tractor's own: red, blue, yellow, orange, white, black.</summary>
    static readonly Color[] Others =
    [
        new(0.72f, 0.09f, 0.07f), new(0.1f, 0.27f, 0.62f), new(0.93f, 0.72f, 0.08f), new(0.9f, 0.4f, 0.06f),
        new(0.88f, 0.88f, 0.86f), new(0.1f, 0.1f, 0.11f), new(0.2f, 0.5f, 0.18f),
    ];

    public static void Add(GameObject body, TractorLook look)
    {
        var t = body.Transform;
        var loader = FrontLoader(t, look);
        var lamps = RoofLightBar(t, look);
        var designs = body.AddComponent<DesignConfigurations>();
        designs.designConfiguration =
        [
            new DesignConfiguration { name = DesignKeys[0] },
            new DesignConfiguration { name = DesignKeys[1], parts = [new ObjectChange { node = loader, visibilityActive = true }] },
            new DesignConfiguration { name = DesignKeys[2], parts = [new ObjectChange { node = lamps, visibilityActive = true }] },
        ];

        // The body paint is a renderer's first material: its own, or the vertex paint tinted with it, which the
        // body-coloured pieces alone take.
        var paint = ModelMaterials.Paint(look.BodyColor);
        var painted = ModelMaterials.VertexPaint(look.BodyColor);
        var colours = body.AddComponent<BaseColorConfiguration>();
        colours.materials = body.GetComponentsInChildren<MeshRenderer>(true)
            .Where(r => r.SharedMaterials is [var first, ..] && (ReferenceEquals(first, paint) || ReferenceEquals(first, painted))).ToArray();
        colours.color = new[] { look.BodyColor }.Concat(Others.Where(c => !Near(c, look.BodyColor))).Select(c => c.ToVector4()).ToArray();
    }

    static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.1f;

    static float S(TractorLook l) => l.RearWheelRadius / 0.72f;

    /// <summary>Two towers beside the cab's front, arms running forward over the front wheels and a bucket held up ahead.</summary>
    static GameObject FrontLoader(Transform body, TractorLook l)
    {
        var s = S(l);
        var frame = ModelMaterials.Paint(new Color(0.14f, 0.14f, 0.15f));
        var arm = ModelMaterials.Paint(new Color(0.85f, 0.82f, 0.78f));
        var c = new PartComposer();
        var towerZ = l.CabFront + 0.25f * s;
        var half = MathF.Max(l.BonnetWidth * 0.5f + 0.16f * s, l.FrontTrack * 0.5f - l.FrontWheelWidth * 0.5f - 0.08f * s);
        var towerTop = l.BonnetTop + 0.12f * s;
        var tip = new Vector3(0f, l.BonnetBottom * 0.95f, l.FrontZ + 0.55f * s);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * half;
            c.Box(frame, new Vector3(x, (l.BonnetBottom + towerTop) * 0.5f, towerZ), new Vector3(0.1f * s, towerTop - l.BonnetBottom + 0.1f, 0.22f * s));
            // The arm: up over the wheel, then down to the bucket's pivot, with its lift ram beneath.
            var bend = new Vector3(x, towerTop + 0.05f * s, l.Wheelbase - 0.1f * s);
            var end = new Vector3(x, tip.Y + 0.25f * s, tip.Z - 0.15f * s);
            c.Bar(arm, new Vector3(x, towerTop, towerZ), bend, 0.1f * s, 0.16f * s);
            c.Bar(arm, bend, end, 0.1f * s, 0.16f * s);
            c.Pipe(ModelMaterials.PolishedSteel, new Vector3(x, l.BonnetBottom + 0.1f * s, towerZ + 0.1f * s), (bend + end) * 0.5f, 0.035f * s);
        }
        // Cross tube between the arms and the bucket across the front.
        c.Pipe(arm, new Vector3(-half, tip.Y + 0.45f * s, l.Wheelbase + 0.35f * s), new Vector3(half, tip.Y + 0.45f * s, l.Wheelbase + 0.35f * s), 0.05f * s);
        var width = l.FrontTrack + 0.35f * s;
        var depth = 0.7f * s;
        var height = 0.55f * s;
        c.Box(frame, new Vector3(0f, tip.Y, tip.Z + depth * 0.5f), new Vector3(width, 0.04f * s, depth));
        c.Box(frame, new Vector3(0f, tip.Y + height * 0.5f, tip.Z), new Vector3(width, height, 0.05f * s));
        foreach (var side in new[] { -1f, 1f })
            c.Box(frame, new Vector3(side * width * 0.5f, tip.Y + height * 0.35f, tip.Z + depth * 0.45f), new Vector3(0.04f * s, height * 0.7f, depth * 0.9f));
        c.Box(ModelMaterials.Metal, new Vector3(0f, tip.Y - 0.02f, tip.Z + depth), new Vector3(width, 0.05f * s, 0.06f * s));
        return c.BuildChild(FrontLoaderNode, body);
    }

    /// <summary>A bar along the roof's front edge carrying four work lamps.</summary>
    static GameObject RoofLightBar(Transform body, TractorLook l)
    {
        var s = S(l);
        var c = new PartComposer();
        var y = l.CabRoof + 0.06f * s;
        var z = l.CabFront - 0.12f * s;
        c.Box(ModelMaterials.DarkMetal, new Vector3(0f, y, z), new Vector3(l.CabWidth * 0.92f, 0.07f * s, 0.1f * s));
        for (var i = 0; i < 4; i++)
        {
            var x = (i - 1.5f) * l.CabWidth * 0.22f;
            c.Box(ModelMaterials.DarkMetal, new Vector3(x, y + 0.09f * s, z + 0.02f), new Vector3(0.16f * s, 0.12f * s, 0.1f * s));
            c.Box(ModelMaterials.LampGlass, new Vector3(x, y + 0.09f * s, z + 0.075f * s), new Vector3(0.13f * s, 0.09f * s, 0.02f));
        }
        return c.BuildChild(RoofLightBarNode, body);
    }
}
