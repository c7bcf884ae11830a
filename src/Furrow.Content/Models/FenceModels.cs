using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Wooden post-and-rail fences and a steel field gate. A fence segment starts at its first post's foot (the
/// origin) and runs along +x; long fences are better drawn as two instanced batches, one of posts and one of rails
/// (<see cref="FenceLine"/>).
/// </summary>
internal static class FenceModels
{
    public const float PostHeight = 1.25f;
    public const float PostSize = 0.12f;
    public static readonly float[] RailHeights = [0.35f, 0.7f, 1.05f];
    const float RailHeight = 0.11f, RailDepth = 0.05f;

    /// <summary>One post, its foot at the origin.</summary>
    public static Mesh PostMesh()
    {
        var post = MeshBuilder.Box(new Vector3(PostSize, PostHeight, PostSize), new Vector3(0, PostHeight * 0.5f, 0));
        var cap = MeshBuilder.Wedge(new Vector3(PostSize + 0.01f, 0.05f, PostSize + 0.01f), new Vector3(0, PostHeight + 0.025f, 0));
        return MeshBuilder.Merge([new MeshPart(post, Matrix4x4.Identity), new MeshPart(cap, Matrix4x4.Identity)], true, "FencePost");
    }

    /// <summary>A rail one metre long along +x from the origin (scale x to its length), centred on its height.</summary>
    public static Mesh RailMesh() => MeshBuilder.Box(new Vector3(1f, RailHeight, RailDepth), new Vector3(0.5f, 0, 0));

    /// <summary>A fence segment of <paramref name="length"/> metres with a post at each end.</summary>
    public static GameObject Segment(float length)
    {
        length = Math.Max(0.5f, length);
        var root = new GameObject("FenceSegment");
        var c = new PartComposer();
        var post = PostMesh();
        c.Add(post, ModelMaterials.WeatheredWood, Vector3.Zero);
        c.Add(post, ModelMaterials.WeatheredWood, new Vector3(length, 0, 0));
        var rail = RailMesh();
        foreach (var y in RailHeights)
            c.Add(rail, ModelMaterials.Wood, Matrix4x4.CreateScale(length, 1, 1) * Matrix4x4.CreateTranslation(0, y, PostSize * 0.5f + RailDepth * 0.5f));
        c.BuildChild("fence", root.Transform);
        return root;
    }

    /// <summary>
    /// A field gate between two posts <paramref name="opening"/> metres apart along +x. The leaf is the node
    /// "gateLeaf", hinged at the left post and reaching along +x; positive turns about y swing it open towards -z,
    /// negative ones towards +z.
    /// </summary>
    public static GameObject Gate(float opening)
    {
        opening = Math.Max(1f, opening);
        var root = new GameObject("Gate");
        var t = root.Transform;
        var c = new PartComposer();
        const float post = 0.2f, height = 1.4f;
        foreach (var x in new[] { -post * 0.5f, opening + post * 0.5f })
        {
            c.Box(ModelMaterials.WeatheredWood, new Vector3(x, height * 0.5f, 0), new Vector3(post, height, post));
            c.Add(MeshBuilder.Wedge(new Vector3(post + 0.02f, 0.06f, post + 0.02f)), ModelMaterials.WeatheredWood, new Vector3(x, height + 0.03f, 0));
        }
        c.BuildChild("gatePosts", t);

        var leaf = ImplementParts.Node(ModelNodes.GateLeaf, t, new Vector3(0.02f, 0, 0));
        Leaf(leaf.GameObject, opening - 0.06f, ModelNodes.GateLeaf);
        return root;
    }

    /// <summary>
    /// A double field gate between two hinge posts <paramref name="opening"/> metres apart along +x, its two leaves
    /// meeting in the middle with nothing standing in the way. The left leaf is hinged at the origin and reaches
    /// along +x; the right one is hinged at x = opening and reaches back along -x (turned 180 degrees about y).
    /// Turning the left leaf to +90 and the right one to +90 about y swings both open towards -z.
    /// </summary>
    public static (GameObject root, Transform left, Transform right) DoubleGate(float opening)
    {
        opening = Math.Max(2f, opening);
        var root = new GameObject("DoubleGate");
        var t = root.Transform;
        var c = new PartComposer();
        const float post = 0.22f, height = 1.45f;
        foreach (var x in new[] { -post * 0.5f, opening + post * 0.5f })
        {
            c.Box(ModelMaterials.WeatheredWood, new Vector3(x, height * 0.5f, 0), new Vector3(post, height, post));
            c.Add(MeshBuilder.Wedge(new Vector3(post + 0.02f, 0.06f, post + 0.02f)), ModelMaterials.WeatheredWood, new Vector3(x, height + 0.03f, 0));
        }
        c.BuildChild("gatePosts", t);
        var length = opening * 0.5f - 0.06f;
        var left = ImplementParts.Node(ModelNodes.GateLeaf + "L", t, new Vector3(0.02f, 0, 0));
        Leaf(left.GameObject, length, ModelNodes.GateLeaf + "L");
        var right = ImplementParts.Node(ModelNodes.GateLeaf + "R", t, new Vector3(opening - 0.02f, 0, 0));
        right.LocalRotation = Rotations.Euler(0, 180f, 0);
        Leaf(right.GameObject, length, ModelNodes.GateLeaf + "R");
        return (root, left, right);
    }

    /// <summary>A steel five-bar leaf on <paramref name="leaf"/>, hinged at its origin and reaching along +x.</summary>
    static void Leaf(GameObject leaf, float length, string name)
    {
        var g = new PartComposer();
        var steel = ModelMaterials.Metal;
        const float bottom = 0.2f, top = 1.2f;
        foreach (var y in new[] { bottom, 0.45f, 0.7f, 0.95f, top })
            g.Pipe(steel, new Vector3(0.04f, y, 0), new Vector3(length, y, 0), y is bottom or top ? 0.03f : 0.018f, 6);
        foreach (var x in new[] { 0.04f, length * 0.5f, length })
            g.Pipe(steel, new Vector3(x, bottom - 0.03f, 0), new Vector3(x, top + 0.03f, 0), 0.025f, 6);
        g.Pipe(steel, new Vector3(0.04f, bottom, 0), new Vector3(length * 0.5f, top, 0), 0.02f, 6);
        // Hinge straps on the post side and a latch on the far end.
        foreach (var y in new[] { bottom + 0.1f, top - 0.1f }) g.Box(ModelMaterials.DarkMetal, new Vector3(0.0f, y, 0), new Vector3(0.08f, 0.06f, 0.08f));
        g.Box(ModelMaterials.DarkMetal, new Vector3(length + 0.02f, 0.95f, 0), new Vector3(0.06f, 0.1f, 0.1f));
        g.BuildOn(leaf, name);
    }

    /// <summary>
    /// Posts and rails along a path of ground points (x, y, z), posts at most <paramref name="spacing"/> metres
    /// apart, as two instanced batches under one node "fenceLine": one draw for all the posts, one for all the rails.
    /// </summary>
    public static GameObject FenceLine(Transform? parent, IReadOnlyList<Vector3> path, float spacing = 3f)
    {
        var root = new GameObject("fenceLine", parent);
        var posts = new List<Matrix4x4>();
        var rails = new List<Matrix4x4>();
        spacing = Math.Max(0.5f, spacing);
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var flat = new Vector2(b.X - a.X, b.Z - a.Z);
            var run = flat.Length();
            if (run < 1e-3f) continue;
            var steps = Math.Max(1, (int)MathF.Ceiling(run / spacing));
            var yaw = MathF.Atan2(-flat.Y, flat.X);
            var turn = Matrix4x4.CreateRotationY(yaw);
            for (var s = 0; s < steps; s++)
            {
                var p0 = Vector3.Lerp(a, b, (float)s / steps);
                var p1 = Vector3.Lerp(a, b, (float)(s + 1) / steps);
                posts.Add(turn * Matrix4x4.CreateTranslation(p0));
                var along = p1 - p0;
                var length = along.Length();
                var pitch = MathF.Asin(Math.Clamp(along.Y / length, -1f, 1f));
                foreach (var h in RailHeights)
                    rails.Add(Matrix4x4.CreateScale(length, 1, 1) * Matrix4x4.CreateRotationZ(pitch) * turn *
                              Matrix4x4.CreateTranslation(p0 + new Vector3(0, h, 0) + Vector3.TransformNormal(new Vector3(0, 0, PostSize * 0.5f + RailDepth * 0.5f), turn)));
            }
        }
        if (path.Count > 0) posts.Add(Matrix4x4.CreateTranslation(path[^1]));
        Batch("fencePosts", root.Transform, PostMesh(), ModelMaterials.WeatheredWood, posts);
        Batch("fenceRails", root.Transform, RailMesh(), ModelMaterials.Wood, rails);
        return root;
    }

    static void Batch(string name, Transform parent, Mesh mesh, Material material, List<Matrix4x4> matrices)
    {
        var batch = new GameObject(name, parent).AddComponent<InstancedBatch>();
        batch.Mesh = mesh;
        batch.Material = material;
        batch.CastShadows = true;
        batch.MaxDistance = 250f;
        batch.SetInstances(matrices);
    }
}
