using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Builds a wheel node: the node sits at the hub centre with no turn, so the wheel spins about its local x and
/// steers about its local y. Its child "tyre" carries the whole wheel as one mesh (the tyre with chevron lugs or ribs,
/// the painted rim, the hub cap and nuts, all plain paints in one draw); the cap faces outward from the machine.
/// </summary>
public static class WheelModel
{
    /// <summary>
    /// A wheel named <paramref name="name"/> under <paramref name="parent"/> at <paramref name="hub"/>;
    /// <paramref name="outsideLeft"/> puts the rim's face and cap on the -x side (the machine's left wheels).
    /// </summary>
    public static GameObject Build(Transform parent, string name, WheelLook look, Vector3 hub, bool outsideLeft)
    {
        var wheel = new GameObject(name, parent);
        wheel.Transform.LocalPosition = hub;
        var mirror = outsideLeft ? Matrix4x4.CreateScale(-1f, 1f, 1f) : Matrix4x4.Identity;

        var parts = new PartComposer().Add(TyreMesh(look), ModelMaterials.Rubber, mirror);

        var hw = look.Width * 0.5f;
        var rimR = look.Radius * look.RimFraction;
        parts.Add(MeshBuilder.Cylinder(rimR, look.Width * 0.8f, Math.Max(8, look.Segments * 2 / 3), MeshAxis.X), ModelMaterials.Paint(look.RimColor), mirror);
        // Dark openings in the wheel disc read as a pressed steel rim.
        const int holes = 6;
        for (var i = 0; i < holes; i++)
        {
            var t = 2f * MathF.PI * (i + 0.5f) / holes;
            var c = new Vector3(0.8f * hw + 0.003f, MathF.Cos(t) * rimR * 0.62f, MathF.Sin(t) * rimR * 0.62f);
            parts.Add(Disc(rimR * 0.16f, 6), ModelMaterials.DarkMetal, Matrix4x4.CreateTranslation(c) * mirror);
        }

        var capR = MathF.Max(0.04f, look.Radius * 0.2f);
        var capLen = look.Width * 0.12f;
        var capFace = 0.8f * hw;
        parts.Add(MeshBuilder.Cylinder(capR, capLen, 8, MeshAxis.X), ModelMaterials.Paint(look.RimColor),
            Matrix4x4.CreateTranslation(capFace + capLen * 0.5f, 0, 0) * mirror);
        parts.Add(MeshBuilder.Cone(capR * 0.55f, capR * 0.2f, capLen * 0.8f, 6, MeshAxis.X), ModelMaterials.DarkMetal,
            Matrix4x4.CreateTranslation(capFace + capLen * 1.4f, 0, 0) * mirror);
        // Wheel nuts round the cap: small blocks standing on the rim's face (left off the small wheels).
        var nuts = look.Radius >= 0.55f ? 6 : 0;
        var nutWriter = new ShapeWriter();
        Span<Vector3> corners = stackalloc Vector3[8];
        var n = capR * 0.11f;
        for (var i = 0; i < nuts; i++)
        {
            var t = 2f * MathF.PI * i / nuts;
            var c = new Vector3(capFace, MathF.Cos(t) * capR * 1.4f, MathF.Sin(t) * capR * 1.4f);
            for (var k = 0; k < 8; k++)
            {
                var y = k % 4 is 1 or 2 ? n : -n;
                var z = k % 4 >= 2 ? n : -n;
                corners[k] = c + new Vector3(k >= 4 ? capLen * 0.5f : 0f, y, z);
            }
            nutWriter.Hexa(corners, withBottom: false);
        }
        if (nuts > 0) parts.Add(nutWriter.ToMesh("WheelNuts"), ModelMaterials.Metal, mirror);
        parts.BuildChild(ModelNodes.Tyre, wheel.Transform);
        return wheel;
    }

    /// <summary>The tyre about the x axis, its outside at +x: side walls bulging out to the tread, then lugs or ribs.</summary>
    public static Mesh TyreMesh(WheelLook look)
    {
        var r = look.Radius;
        var hw = look.Width * 0.5f;
        var rimR = r * look.RimFraction;
        var lugs = look.Tread == TreadPattern.Lugs;
        var carcass = lugs ? r - MathF.Max(0.015f, r * 0.06f) : r;
        var wall = carcass - rimR;
        var profile = new List<Vector2>
        {
            new(0.9f * hw, rimR),
            new(hw, rimR + 0.5f * wall),
        };

        if (lugs)
        {
            profile.Add(new Vector2(0.8f * hw, carcass));
            profile.Add(new Vector2(-0.8f * hw, carcass));
        }
        else
        {
            // Two ribs with a groove between them.
            var groove = r - MathF.Max(0.01f, r * 0.05f);
            const int parts = 3;
            for (var p = 0; p < parts; p++)
            {
                var a0 = 0.85f * hw - 1.7f * hw * p / parts;
                var a1 = 0.85f * hw - 1.7f * hw * (p + 1) / parts;
                var y = p % 2 == 0 ? r : groove;
                profile.Add(new Vector2(a0, y));
                profile.Add(new Vector2(a1, y));
            }
        }
        profile.Add(new Vector2(-hw, rimR + 0.5f * wall));
        profile.Add(new Vector2(-0.9f * hw, rimR));
        var body = Shapes.Revolve(profile.ToArray(), look.Segments, MeshAxis.X, "Tyre");
        if (!lugs) return body;
        return MeshBuilder.Merge([new MeshPart(body, Matrix4x4.Identity), new MeshPart(Lugs(look, carcass, wall), Matrix4x4.Identity)],
            true, "Tyre");
    }

    /// <summary>Chevron lugs: two a pitch, one on each half of the tread, swept back towards the shoulders.</summary>
    static Mesh Lugs(WheelLook look, float carcass, float wall)
    {
        var w = new ShapeWriter();
        var r = look.Radius;
        var hw = look.Width * 0.5f;
        var pitch = 2f * MathF.PI / Math.Max(4, look.Pitches);
        var thick = pitch * 0.3f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < look.Pitches; i++)
        foreach (var side in new[] { 1f, -1f })
        {
            var t0 = i * pitch + (side > 0 ? 0f : pitch * 0.5f);
            var t1 = t0 + pitch * 0.55f;
            float a0 = side * 0.05f * hw, a1 = side * 0.97f * hw;
            float base0 = carcass - 0.01f, base1 = carcass - 0.16f * wall;
            float top0 = r, top1 = r - 0.08f * wall;
            c[0] = At(a0, t0 - thick * 0.5f, base0);
            c[1] = At(a1, t1 - thick * 0.5f, base1);
            c[2] = At(a1, t1 + thick * 0.5f, base1);
            c[3] = At(a0, t0 + thick * 0.5f, base0);
            c[4] = At(a0, t0 - thick * 0.5f, top0);
            c[5] = At(a1, t1 - thick * 0.5f, top1);
            c[6] = At(a1, t1 + thick * 0.5f, top1);
            c[7] = At(a0, t0 + thick * 0.5f, top0);
            w.Hexa(c, withBottom: false);
        }
        return w.ToMesh("Lugs");
    }

    static Vector3 At(float along, float angle, float radius) =>
        new(along, MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);

    /// <summary>A flat polygon disc in the y-z plane facing +x.</summary>
    static Mesh Disc(float radius, int sides)
    {
        var w = new ShapeWriter();
        var ring = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var t = 2f * MathF.PI * i / sides;
            ring[i] = new Vector3(0, MathF.Cos(t) * radius, MathF.Sin(t) * radius);
        }
        w.Polygon(ring, Vector3.UnitX);
        return w.ToMesh("Disc");
    }
}
