using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Game.Shared;

namespace Furrow.Content.Models;

/// <summary>
/// A crawler tractor: the tractor's bonnet, cab, lamps and linkage from <see cref="TractorModel"/> on two rubber
/// track units in place of its wheels. Each unit has a drive wheel at the back (on the rear axle), an idler at the
/// front (on the front axle), three twin road wheels between them on a frame, and the belt running round them.
/// <para>
/// Named nodes besides the tractor's (its wheels and front mudguards are left out), "L" the left unit, "R" the right:
/// "trackL"/"trackR" (the belt, material "Custom/Crawler": its texture runs once round the belt along v, upward
/// along the bottom run from the back to the front, so a growing "scrollPosition" moves the bottom run backward as
/// the machine drives forward); "driveWheelL"/"R" at the rear hub and "idlerL"/"R" at the front hub, of radius
/// <see cref="WheelRadius"/>; "roadWheelL0".."L2" / "R0".."R2" of radius <see cref="RoadWheelRadius"/>. Every round
/// part's node has no turn: it rolls forward with a positive turn about local x. "trackFrames": both frames.
/// </para>
/// </summary>
public static class CrawlerModel
{
    /// <summary>The belt's thickness and width.</summary>
    public const float BeltThickness = 0.07f, BeltWidth = 0.62f;

    public const float RoadWheelRadius = 0.2f;

    /// <summary>How far along the span (0 at the drive wheel, 1 at the idler) the road wheels sit.</summary>
    public static readonly float[] RoadWheelSpots = [0.27f, 0.5f, 0.73f];

    /// <summary>Lugs round the belt: one texture a belt, so the pattern never has a seam.</summary>
    const int Lugs = 56;

    public static string Track(int side) => side < 0 ? "trackL" : "trackR";
    public static string DriveWheel(int side) => side < 0 ? "driveWheelL" : "driveWheelR";
    public static string Idler(int side) => side < 0 ? "idlerL" : "idlerR";
    public static string RoadWheel(int side, int i) => (side < 0 ? "roadWheelL" : "roadWheelR") + i;

    /// <summary>A big yellow crawler: 2.9 m between drive wheel and idler, belts 2.3 m apart.</summary>
    public static TractorLook Look { get; } = TractorLook.BigFourWheelDrive with
    {
        Name = "CrawlerTractor",
        BodyColor = new Color(0.93f, 0.68f, 0.08f),
        RoofColor = new Color(0.93f, 0.68f, 0.08f),
        StripeColor = new Color(0.12f, 0.12f, 0.12f),
        RimColor = new Color(0.16f, 0.16f, 0.17f),
        Wheelbase = 2.9f,
        RearWheelRadius = 0.6f,
        RearWheelWidth = BeltWidth,
        RearTrack = 2.3f,
        FrontWheelRadius = 0.6f,
        FrontWheelWidth = BeltWidth,
        FrontTrack = 2.3f,
        BonnetLength = 2.6f,
    };

    /// <summary>The radius of the drive wheel and the idler: the belt runs round them.</summary>
    public static float WheelRadius(TractorLook look) => look.RearWheelRadius - BeltThickness;

    /// <summary>The belt's length round its centre line.</summary>
    public static float BeltLength(TractorLook look) =>
        2f * look.Wheelbase + 2f * MathF.PI * (look.RearWheelRadius - BeltThickness * 0.5f);

    static readonly Lazy<Texture> tread = new(MakeTread);
    static readonly Lazy<Material> belt = new(() =>
    {
        var m = new Material(GameShaders.Crawler, "TrackBelt") { Color = new Color(0.95f, 0.95f, 0.95f), MainTexture = tread.Value };
        m.SetFloat("_Glossiness", 0.12f);
        return m;
    });

    /// <summary>The belts' material: rubber with chevron lugs.</summary>
    public static Material Belt => belt.Value;

    public static GameObject Build(TractorLook look)
    {
        var root = TractorModel.Build(look);
        var t = root.Transform;
        // The tractor's wheels and front mudguards give way to the track units.
        foreach (var name in new[] { ModelNodes.WheelFL, ModelNodes.WheelFR, ModelNodes.WheelRL, ModelNodes.WheelRR, ModelNodes.FenderFL, ModelNodes.FenderFR })
            if (ModelNodes.Find(t, name) is { } node) GameObject.Destroy(node.GameObject);

        var frames = new PartComposer();
        foreach (var side in new[] { -1, 1 }) TrackUnit(look, t, frames, side);
        frames.BuildChild("trackFrames", t);
        return root;
    }

    static void TrackUnit(TractorLook l, Transform root, PartComposer frames, int side)
    {
        var x = side * l.RearTrack * 0.5f;
        var hub = l.RearWheelRadius;
        var span = l.Wheelbase;
        var chassis = ModelMaterials.Paint(l.ChassisColor);
        var paint = ModelMaterials.Paint(l.BodyColor);

        PartComposer.Single(Track(side), root, BeltMesh(l, x), Belt, Vector3.Zero);
        RoundPart(DriveWheel(side), root, new Vector3(x, hub, 0f), WheelRadius(l), paint, spokes: 8);
        RoundPart(Idler(side), root, new Vector3(x, hub, span), WheelRadius(l), chassis, spokes: 5);
        for (var i = 0; i < RoadWheelSpots.Length; i++)
            RoadWheelPart(RoadWheel(side, i), root, new Vector3(x, BeltThickness + RoadWheelRadius, span * RoadWheelSpots[i]));

        // The frame: a beam from the drive wheel to the idler inside the belt, legs down to each road wheel.
        var beamY = hub - 0.06f;
        frames.Box(chassis, new Vector3(x, beamY, span * 0.5f), new Vector3(0.22f, 0.3f, span - 0.7f));
        frames.Box(paint, new Vector3(x, beamY + 0.17f, span * 0.5f), new Vector3(0.26f, 0.05f, span - 0.8f));
        foreach (var spot in RoadWheelSpots)
        {
            var z = span * spot;
            frames.Bar(chassis, new Vector3(x, beamY - 0.1f, z), new Vector3(x, BeltThickness + RoadWheelRadius, z), 0.16f, 0.12f);
        }
        // A tensioner ram from the frame to the idler's hub.
        frames.Pipe(ModelMaterials.PolishedSteel, new Vector3(x, hub, span - 0.9f), new Vector3(x, hub, span - 0.15f), 0.06f);
    }

    /// <summary>A drive wheel or idler: a dished disc with spokes that show it turning, as one mesh.</summary>
    static void RoundPart(string name, Transform root, Vector3 hub, float radius, Material hubPaint, int spokes)
    {
        var c = new PartComposer();
        var width = BeltWidth * 0.86f;
        c.Cylinder(ModelMaterials.Paint(new Color(0.16f, 0.16f, 0.17f)), Vector3.Zero, radius, width, MeshAxis.X, 20);
        foreach (var face in new[] { -1f, 1f })
        {
            c.Cylinder(hubPaint, new Vector3(face * (width * 0.5f + 0.01f), 0f, 0f), radius * 0.78f, 0.02f, MeshAxis.X, 16);
            for (var i = 0; i < spokes; i++)
            {
                var a = 2f * MathF.PI * i / spokes;
                var tip = new Vector3(face * (width * 0.5f + 0.03f), MathF.Cos(a) * radius * 0.7f, MathF.Sin(a) * radius * 0.7f);
                c.Bar(ModelMaterials.Paint(new Color(0.3f, 0.3f, 0.31f)), new Vector3(tip.X, 0f, 0f), tip, 0.07f, 0.03f);
            }
            c.Cylinder(ModelMaterials.Paint(new Color(0.55f, 0.56f, 0.58f)), new Vector3(face * (width * 0.5f + 0.04f), 0f, 0f), radius * 0.2f, 0.05f, MeshAxis.X, 10);
        }
        var node = c.BuildChild(name, root);
        node.Transform.LocalPosition = hub;
    }

    /// <summary>A twin road wheel running on the inside of the belt either side of its guide lugs.</summary>
    static void RoadWheelPart(string name, Transform root, Vector3 hub)
    {
        var c = new PartComposer();
        var steel = ModelMaterials.Paint(new Color(0.4f, 0.4f, 0.42f));
        var rubber = ModelMaterials.Paint(new Color(0.1f, 0.1f, 0.1f));
        foreach (var face in new[] { -1f, 1f })
        {
            var at = new Vector3(face * 0.16f, 0f, 0f);
            c.Cylinder(rubber, at, RoadWheelRadius, 0.18f, MeshAxis.X, 14);
            c.Cylinder(steel, at + new Vector3(face * 0.095f, 0f, 0f), RoadWheelRadius * 0.7f, 0.01f, MeshAxis.X, 12);
            // Two bolts off the centre, so the wheel is seen to turn.
            foreach (var a in new[] { 0f, MathF.PI })
                c.Box(steel, at + new Vector3(face * 0.1f, MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f), new Vector3(0.02f, 0.04f, 0.04f));
        }
        c.Cylinder(steel, Vector3.Zero, 0.06f, 0.16f, MeshAxis.X, 8);
        var node = c.BuildChild(name, root);
        node.Transform.LocalPosition = hub;
    }

    /// <summary>
    /// The belt round the drive wheel (at z 0) and the idler (at z = wheelbase), both at hub height: outer and inner
    /// faces and both edges, v running once round it (0 at the back of the bottom run, growing forward along it).
    /// </summary>
    public static Mesh BeltMesh(TractorLook l, float x)
    {
        var hub = l.RearWheelRadius;
        var span = l.Wheelbase;
        var r = hub - BeltThickness * 0.5f;
        var length = BeltLength(l);
        var path = new List<(Vector2 P, Vector2 N, float S)>();
        void Run(Vector2 from, Vector2 to, Vector2 n, int steps, ref float s)
        {
            for (var i = 0; i < steps; i++)
            {
                var p = Vector2.Lerp(from, to, (float)i / steps);
                path.Add((p, n, s + Vector2.Distance(from, p)));
            }
            s += Vector2.Distance(from, to);
        }
        void Arc(Vector2 centre, float fromDeg, int steps, ref float s)
        {
            for (var i = 0; i < steps; i++)
            {
                var a = (fromDeg + 180f * i / steps) * MathF.PI / 180f;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                path.Add((centre + n * r, n, s + r * MathF.PI * i / steps));
            }
            s += r * MathF.PI;
        }
        // (z, y) pairs: bottom run forward, round the idler, top run back, round the drive wheel.
        var s = 0f;
        Run(new Vector2(0f, hub - r), new Vector2(span, hub - r), -Vector2.UnitY, 6, ref s);
        Arc(new Vector2(span, hub), -90f, 16, ref s);
        Run(new Vector2(span, hub + r), new Vector2(0f, hub + r), Vector2.UnitY, 6, ref s);
        Arc(new Vector2(0f, hub), 90f, 16, ref s);
        path.Add((path[0].P, path[0].N, length));

        var w = new ShapeWriter();
        var half = BeltWidth * 0.5f;
        var t = BeltThickness * 0.5f;
        Vector3 At(Vector2 p, Vector2 n, float off, float dx) => new(x + dx, p.Y + n.Y * off, p.X + n.X * off);
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var (p0, n0, s0) = path[i];
            var (p1, n1, s1) = path[i + 1];
            float v0 = s0 / length, v1 = s1 / length;
            // Outer face (the lugs), inner face, then the two edges.
            Face(w, At(p0, n0, t, -half), At(p0, n0, t, half), At(p1, n1, t, half), At(p1, n1, t, -half), new Vector3(0f, n0.Y, n0.X), new Vector3(0f, n1.Y, n1.X), v0, v1);
            Face(w, At(p0, n0, -t, half), At(p0, n0, -t, -half), At(p1, n1, -t, -half), At(p1, n1, -t, half), new Vector3(0f, -n0.Y, -n0.X), new Vector3(0f, -n1.Y, -n1.X), v0, v1);
            foreach (var dx in new[] { -half, half })
            {
                var side = new Vector3(MathF.Sign(dx), 0f, 0f);
                Face(w, At(p0, n0, -t, dx), At(p0, n0, t, dx), At(p1, n1, t, dx), At(p1, n1, -t, dx), side, side, v0, v1);
            }
        }
        var mesh = w.ToMesh("TrackBelt");
        return mesh;
    }

    /// <summary>A quad a0 a1 b1 b0 across the belt, u across (0 to 1), v along; normals per end.</summary>
    static void Face(ShapeWriter w, Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, Vector3 na, Vector3 nb, float va, float vb)
    {
        var i0 = w.AddVertex(a0, na, new Vector2(0f, va));
        var i1 = w.AddVertex(a1, na, new Vector2(1f, va));
        var i2 = w.AddVertex(b1, nb, new Vector2(1f, vb));
        var i3 = w.AddVertex(b0, nb, new Vector2(0f, vb));
        var facing = na + nb;
        w.Triangle(i0, i1, i2, facing);
        w.Triangle(i0, i2, i3, facing);
    }

    /// <summary>Chevron lugs on dark rubber, <see cref="Lugs"/> of them along v, a lit leading edge on each.</summary>
    static Texture MakeTread()
    {
        const int width = 32, height = 1024;
        var img = new RgbaImage(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var u = (x + 0.5f) / width;
            // The chevron: the lug's middle leads, its ends trail.
            var along = (y + 0.5f) / height * Lugs + MathF.Abs(u - 0.5f) * 0.7f;
            var phase = along - MathF.Floor(along);
            var g = phase < 0.42f ? 0.3f : 0.13f;
            if (phase is >= 0.38f and < 0.42f) g = 0.2f;
            if (phase < 0.05f) g = 0.38f;
            if (u is < 0.06f or > 0.94f) g *= 0.8f;
            g += (Shapes.Hash(x / 2, y / 2, 71) - 0.5f) * 0.04f;
            img.SetPixel(x, y, new Color(g, g, g * 0.97f));
        }
        return new Texture(img, "TrackTread") { Wrap = TextureWrap.Repeat };
    }
}
