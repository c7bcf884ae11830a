using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Pieces shared by the implement models: the three-point headstock with its coupling nodes, the work-area corner
/// nodes, parking stands, drawbars with their eyes, disc coulters and empty marker nodes.
/// </summary>
internal static class ImplementParts
{
    /// <summary>Half the distance between the lower hitch pins, matching the tractors' lift arm ends.</summary>
    public const float LowerPinHalfSpread = 0.42f;

    /// <summary>Height of the top pin above the lower pins.</summary>
    public const float TopPinRise = 0.6f;

    /// <summary>An empty node at a local position.</summary>
    public static Transform Node(string name, Transform parent, Vector3 position)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = position;
        return t;
    }

    /// <summary>
    /// A three-point headstock at z = 0: lower pins at <paramref name="pinHeight"/>, the top pin
    /// <see cref="TopPinRise"/> above, braced back to a frame point. Adds "inputCoupling" (between the lower pins)
    /// and "topLinkPoint" (the top pin).
    /// </summary>
    public static void Headstock(PartComposer c, Transform root, Material frame, float pinHeight, Vector3 braceTo)
    {
        var topPin = new Vector3(0, pinHeight + TopPinRise, -0.04f);
        foreach (var side in new[] { -1f, 1f })
        {
            var pin = new Vector3(side * LowerPinHalfSpread, pinHeight, 0);
            // Lower hitch plate and pin sticking out sideways.
            c.Box(frame, pin - new Vector3(side * 0.06f, -0.02f, 0.05f), new Vector3(0.02f, 0.2f, 0.2f));
            c.Box(frame, pin - new Vector3(side * 0.1f, -0.02f, 0.05f), new Vector3(0.02f, 0.2f, 0.2f));
            c.Cylinder(ModelMaterials.Metal, pin + new Vector3(side * 0.0f, 0, 0), 0.025f, 0.16f, MeshAxis.X, 6);
            // Tower bars up to the top pin.
            c.Bar(frame, pin - new Vector3(side * 0.08f, 0, 0.05f), topPin + new Vector3(side * 0.05f, 0, 0), 0.06f);
        }
        c.Bar(frame, new Vector3(-LowerPinHalfSpread + 0.08f, pinHeight, -0.05f), new Vector3(LowerPinHalfSpread - 0.08f, pinHeight, -0.05f), 0.09f);
        foreach (var x in new[] { -0.05f, 0.05f }) c.Box(frame, topPin + new Vector3(x, -0.03f, 0), new Vector3(0.02f, 0.16f, 0.14f));
        c.Cylinder(ModelMaterials.Metal, topPin, 0.02f, 0.16f, MeshAxis.X, 6);
        c.Bar(frame, topPin + new Vector3(0, -0.05f, -0.05f), braceTo, 0.06f);
        Node(ModelNodes.InputCoupling, root, new Vector3(0, pinHeight, 0));
        Node(ModelNodes.TopLinkPoint, root, topPin);
    }

    /// <summary>
    /// The work corners on the ground: "workStart" at the left front, "workWidth" at the right front,
    /// "workHeight" at the left back of the worked strip.
    /// </summary>
    public static void WorkArea(Transform root, float width, float front, float back)
    {
        var hw = width * 0.5f;
        Node(ModelNodes.WorkStart, root, new Vector3(-hw, 0, front));
        Node(ModelNodes.WorkWidth, root, new Vector3(hw, 0, front));
        Node(ModelNodes.WorkHeight, root, new Vector3(-hw, 0, back));
    }

    /// <summary>
    /// A parking stand "support": its pivot at <paramref name="pivot"/>, the leg hanging straight down to the ground
    /// with a foot plate; a turn about local x folds it up.
    /// </summary>
    public static Transform SupportLeg(Transform root, Material material, Vector3 pivot)
    {
        var leg = Node(ModelNodes.Support, root, pivot);
        var length = pivot.Y;
        new PartComposer()
            .Box(material, new Vector3(0, -length * 0.5f + 0.02f, 0), new Vector3(0.06f, length - 0.04f, 0.06f))
            .Box(ModelMaterials.DarkMetal, new Vector3(0, -length + 0.015f, 0), new Vector3(0.18f, 0.03f, 0.18f))
            .Cylinder(ModelMaterials.Metal, Vector3.Zero, 0.03f, 0.1f, MeshAxis.X, 6)
            .BuildOn(leg.GameObject, ModelNodes.Support);
        return leg;
    }

    /// <summary>An A-shaped drawbar from two frame points to an eye, with "inputCoupling" at the eye's centre.</summary>
    public static void Drawbar(PartComposer c, Transform root, Material material, Vector3 leftRoot, Vector3 rightRoot, Vector3 eye)
    {
        var neck = eye - new Vector3(0, 0, 0.35f);
        c.Bar(material, leftRoot, neck, 0.1f, 0.12f);
        c.Bar(material, rightRoot, neck, 0.1f, 0.12f);
        c.Bar(material, neck, eye - new Vector3(0, 0, 0.06f), 0.1f, 0.1f);
        const int points = 8;
        var ring = new Vector3[points];
        for (var i = 0; i < points; i++)
        {
            var a = 2f * MathF.PI * i / points;
            ring[i] = eye + new Vector3(MathF.Cos(a) * 0.055f, 0, MathF.Sin(a) * 0.055f);
        }
        c.Add(Shapes.Tube(ring, 0.022f, 5, closed: true, "DrawbarEye"), ModelMaterials.DarkMetal);
        Node(ModelNodes.InputCoupling, root, eye);
    }

    /// <summary>A flat steel disc about the x axis with a hub (a coulter or harrow disc).</summary>
    public static void Disc(PartComposer c, Vector3 centre, float radius, Quaternion turn, int segments = 10)
    {
        c.Add(MeshBuilder.Cylinder(radius, 0.012f, segments, MeshAxis.X), ModelMaterials.PolishedSteel, centre, turn);
        c.Add(MeshBuilder.Cylinder(radius * 0.22f, 0.06f, 6, MeshAxis.X), ModelMaterials.DarkMetal, centre, turn);
    }

    /// <summary>A small wheel (press or depth wheel) about x: a rubber tyre and a painted hub, as one mesh on a node.</summary>
    public static Transform SmallWheel(string name, Transform parent, Vector3 hub, float radius, float width, Material hubPaint, int segments = 12)
    {
        var node = Node(name, parent, hub);
        var wheel = MeshBuilder.Wheel(radius, width, radius * 0.55f, segments);
        var c = new PartComposer();
        c.Add(SubmeshOf(wheel, 0), ModelMaterials.Rubber);
        c.Add(SubmeshOf(wheel, 1), hubPaint);
        c.BuildOn(node.GameObject, name);
        return node;
    }

    static Mesh SubmeshOf(Mesh mesh, int submesh)
    {
        var copy = mesh.Copy();
        var tris = copy.GetTriangles(submesh);
        copy.SubmeshCount = 1;
        copy.SetTriangles(tris, 0);
        return copy;
    }
}
