using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Trees and bushes as single faceted meshes painted with vertex colours (trunk and leaves in one mesh, drawn
/// with <see cref="ModelMaterials.Foliage"/>), so that dozens of them cost one instanced draw a kind. Each
/// stands with its trunk's foot at the origin. About 200 triangles a tree, 20 to 40 for the far forms.
/// </summary>
internal static class TreeModels
{
    static readonly Color BarkBrown = new(0.36f, 0.26f, 0.17f);
    static readonly Color BirchWhite = new(0.86f, 0.85f, 0.8f);

    /// <summary>A tree of a kind; <paramref name="seed"/> varies the crown's lumps and shades.</summary>
    public static Mesh TreeMesh(TreeKind kind, int seed = 0) => kind switch
    {
        TreeKind.Spruce => Spruce(seed),
        TreeKind.Birch => Birch(seed),
        _ => Oak(seed),
    };

    /// <summary>The cheap far form of a kind: a bare crown shape and a stick of a trunk.</summary>
    public static Mesh FarTreeMesh(TreeKind kind)
    {
        var parts = new List<MeshPart>();
        switch (kind)
        {
            case TreeKind.Spruce:
                Add(parts, MeshBuilder.Cone(0.15f, 0.1f, 1.2f, 3), BarkBrown, new Vector3(0, 0.6f, 0));
                Add(parts, MeshBuilder.Cone(2.1f, 0f, 7.2f, 6), new Color(0.12f, 0.28f, 0.14f), new Vector3(0, 4.6f, 0));
                break;
            case TreeKind.Birch:
                Add(parts, MeshBuilder.Cone(0.12f, 0.08f, 4f, 3), BirchWhite, new Vector3(0, 2f, 0));
                Add(parts, Shapes.Lump(new Vector3(1.4f, 2.6f, 1.4f), 5, 3, 0f, 0), new Color(0.4f, 0.58f, 0.22f), new Vector3(0, 5.6f, 0));
                break;
            default:
                Add(parts, MeshBuilder.Cone(0.22f, 0.15f, 2.6f, 3), BarkBrown, new Vector3(0, 1.3f, 0));
                Add(parts, Shapes.Lump(new Vector3(2.4f, 1.9f, 2.4f), 6, 3, 0f, 0), new Color(0.27f, 0.44f, 0.16f), new Vector3(0, 3.9f, 0));
                break;
        }
        return MeshBuilder.Merge(parts, true, $"Far{kind}");
    }

    /// <summary>A bush: two leafy lumps on the ground, about 1.2 m tall.</summary>
    public static Mesh BushMesh(int seed = 0)
    {
        var parts = new List<MeshPart>();
        var shade = Shade(new Color(0.26f, 0.42f, 0.17f), seed, 0);
        Add(parts, Shapes.Lump(new Vector3(0.9f, 0.65f, 0.85f), 7, 4, 0.18f, seed), shade, new Vector3(0, 0.55f, 0));
        Add(parts, Shapes.Lump(new Vector3(0.6f, 0.5f, 0.6f), 6, 4, 0.2f, seed + 7), Shade(shade, seed, 1), new Vector3(0.45f, 0.75f, 0.2f));
        var bush = MeshBuilder.Merge(parts, true, "Bush");
        // Settle the lumps on the ground, sunk a few centimetres whatever the seed made of their undersides.
        var lift = -bush.Bounds.Min.Y - 0.03f;
        return MeshBuilder.Merge([new MeshPart(bush, new Vector3(0, lift, 0))], true, "Bush");
    }

    /// <summary>A tree as its own object (for a few trees; many trees are better drawn with <see cref="Batch"/>).</summary>
    public static GameObject Tree(TreeKind kind, int seed) =>
        PartComposer.Single(kind.ToString(), null, TreeMesh(kind, seed), ModelMaterials.Foliage, Vector3.Zero);

    /// <summary>
    /// Many trees of one kind in one instanced batch: each at a ground point, turned and sized a little
    /// differently (the same for the same <paramref name="seed"/>), with the far form beyond 90 m.
    /// </summary>
    public static InstancedBatch Batch(Transform? parent, TreeKind kind, IReadOnlyList<Vector3> positions, int seed = 0)
    {
        var matrices = new List<Matrix4x4>(positions.Count);
        for (var i = 0; i < positions.Count; i++)
        {
            var yaw = Shapes.Hash(i, 1, seed) * MathF.PI * 2f;
            var size = 0.8f + 0.45f * Shapes.Hash(i, 2, seed);
            matrices.Add(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(positions[i]));
        }
        var batch = new GameObject($"trees{kind}", parent).AddComponent<InstancedBatch>();
        batch.Mesh = TreeMesh(kind, seed);
        batch.Material = ModelMaterials.Foliage;
        batch.FarMesh = FarTreeMesh(kind);
        batch.FarMaterial = ModelMaterials.Foliage;
        batch.FarDistance = 90f;
        batch.CastShadows = true;
        batch.SetInstances(matrices, 32f);
        return batch;
    }

    static Mesh Oak(int seed)
    {
        var parts = new List<MeshPart>();
        Add(parts, MeshBuilder.Cone(0.24f, 0.15f, 2.8f, 6, capped: false), BarkBrown, new Vector3(0, 1.4f, 0));
        // Two limbs reaching into the crown.
        Add(parts, Shapes.Tube([new Vector3(0, 2.3f, 0), new Vector3(0.7f, 3.2f, 0.2f)], 0.09f, 3), BarkBrown, Vector3.Zero);
        var leaves = new Color(0.27f, 0.44f, 0.16f);
        (Vector3 At, Vector3 Radii)[] crown =
        [
            (new Vector3(0, 3.9f, 0), new Vector3(2.1f, 1.6f, 2.0f)),
            (new Vector3(0.9f, 4.6f, 0.4f), new Vector3(1.3f, 1.1f, 1.3f)),
            (new Vector3(-0.9f, 3.5f, -0.6f), new Vector3(1.4f, 1.1f, 1.3f)),
        ];
        for (var i = 0; i < crown.Length; i++)
            Add(parts, Shapes.Lump(crown[i].Radii, 7, 5, 0.16f, seed * 31 + i), Shade(leaves, seed, i), crown[i].At);
        return MeshBuilder.Merge(parts, true, "Oak");
    }

    static Mesh Spruce(int seed)
    {
        var parts = new List<MeshPart>();
        Add(parts, MeshBuilder.Cone(0.2f, 0.1f, 2f, 5, capped: false), BarkBrown, new Vector3(0, 1f, 0));
        var needles = new Color(0.12f, 0.29f, 0.15f);
        const int layers = 5;
        for (var i = 0; i < layers; i++)
        {
            var f = i / (layers - 1f);
            var radius = 2.2f - 1.6f * f;
            var height = 2.4f - 0.9f * f;
            var y = 1.1f + 1.3f * i + height * 0.5f;
            var cone = MeshBuilder.Cone(radius, 0f, height, 8);
            var turn = Matrix4x4.CreateRotationY(Shapes.Hash(i, seed, 3) * MathF.PI);
            parts.Add(new MeshPart(MeshBuilder.Tinted(cone, Shade(needles, seed, i)), turn * Matrix4x4.CreateTranslation(0, y, 0)));
        }
        return MeshBuilder.Merge(parts, true, "Spruce");
    }

    static Mesh Birch(int seed)
    {
        var parts = new List<MeshPart>();
        Add(parts, MeshBuilder.Cone(0.14f, 0.07f, 4.6f, 5, capped: false), BirchWhite, new Vector3(0, 2.3f, 0));
        // Dark bands on the white bark.
        foreach (var y in new[] { 0.7f, 1.6f, 2.7f })
            Add(parts, MeshBuilder.Cylinder(0.135f, 0.08f, 5, capped: false), new Color(0.15f, 0.14f, 0.13f), new Vector3(0, y, 0));
        var leaves = new Color(0.42f, 0.6f, 0.22f);
        Add(parts, Shapes.Lump(new Vector3(1.3f, 2.2f, 1.3f), 7, 5, 0.15f, seed * 17), Shade(leaves, seed, 0), new Vector3(0, 5.4f, 0));
        Add(parts, Shapes.Lump(new Vector3(0.9f, 1.3f, 0.9f), 6, 4, 0.15f, seed * 17 + 5), Shade(leaves, seed, 1), new Vector3(0.5f, 4.3f, 0.3f));
        return MeshBuilder.Merge(parts, true, "Birch");
    }

    static void Add(List<MeshPart> parts, Mesh mesh, Color color, Vector3 at) =>
        parts.Add(new MeshPart(MeshBuilder.Tinted(mesh, color), at));

    /// <summary>A colour made a little lighter or darker, the same for the same seed and index.</summary>
    static Color Shade(Color c, int seed, int index)
    {
        var k = 0.85f + 0.3f * Shapes.Hash(index, seed, 11);
        return new Color(c.R * k, c.G * k, c.B * k, 1f);
    }
}
