using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// The farm's buildings, fences, trees and bales as node trees of meshes. Every model stands with its origin on
/// the ground; buildings are centred on their footprint with their front facing +z. Things that repeat (trees,
/// bushes, fence posts and rails) have instanced forms: one draw a kind however many there are.
/// </summary>
public static class FarmModels
{
    /// <summary>A 10 x 14 m red barn; door leaves "barnDoorL", "barnDoorR" (see <see cref="BuildingModels.Barn"/>).</summary>
    public static GameObject Barn() => BuildingModels.Barn();

    /// <summary>A 12 x 8 m machine shed, open at the front (+z).</summary>
    public static GameObject MachineShed() => BuildingModels.MachineShed();

    /// <summary>An 8 x 7 m two-storey farmhouse.</summary>
    public static GameObject House() => BuildingModels.House();

    /// <summary>A grain silo 4.4 m across and about 11 m tall.</summary>
    public static GameObject Silo() => BuildingModels.Silo();

    /// <summary>A post-and-rail fence segment from the origin along +x, a post at each end.</summary>
    public static GameObject FenceSegment(float length = 3f) => FenceModels.Segment(length);

    /// <summary>A field gate of <paramref name="opening"/> metres along +x; its leaf is "gateLeaf", hinged at x = 0.</summary>
    public static GameObject Gate(float opening = 3.6f) => FenceModels.Gate(opening);

    /// <summary>A double field gate with two leaves meeting in the middle (see <see cref="FenceModels.DoubleGate"/>).</summary>
    public static (GameObject root, Transform left, Transform right) DoubleGate(float opening) => FenceModels.DoubleGate(opening);

    /// <summary>A fence along ground points as two instanced batches (posts, rails) under a node "fenceLine".</summary>
    public static GameObject FenceLine(Transform? parent, IReadOnlyList<Vector3> path, float postSpacing = 3f) =>
        FenceModels.FenceLine(parent, path, postSpacing);

    /// <summary>A single tree (about 90 to 190 triangles).</summary>
    public static GameObject Tree(TreeKind kind, int seed = 0) => TreeModels.Tree(kind, seed);

    /// <summary>Many trees of a kind at ground points, drawn as one instanced batch with a far form.</summary>
    public static InstancedBatch TreeBatch(Transform? parent, TreeKind kind, IReadOnlyList<Vector3> positions, int seed = 0) =>
        TreeModels.Batch(parent, kind, positions, seed);

    /// <summary>The mesh of a tree (vertex coloured, for <see cref="ModelMaterials.Foliage"/>), for other batches.</summary>
    public static Mesh TreeMesh(TreeKind kind, int seed = 0) => TreeModels.TreeMesh(kind, seed);

    public static GameObject Bush(int seed = 0) =>
        PartComposer.Single("Bush", null, TreeModels.BushMesh(seed), ModelMaterials.Foliage, Vector3.Zero);

    /// <summary>Many bushes at ground points as one instanced batch.</summary>
    public static InstancedBatch BushBatch(Transform? parent, IReadOnlyList<Vector3> positions, int seed = 0)
    {
        var matrices = new List<Matrix4x4>(positions.Count);
        for (var i = 0; i < positions.Count; i++)
            matrices.Add(Matrix4x4.CreateScale(0.7f + 0.6f * Shapes.Hash(i, 5, seed)) *
                         Matrix4x4.CreateRotationY(Shapes.Hash(i, 6, seed) * MathF.PI * 2f) * Matrix4x4.CreateTranslation(positions[i]));
        var batch = new GameObject("bushes", parent).AddComponent<InstancedBatch>();
        batch.Mesh = TreeModels.BushMesh(seed);
        batch.Material = ModelMaterials.Foliage;
        batch.MaxDistance = 200f;
        batch.CastShadows = true;
        batch.SetInstances(matrices, 32f);
        return batch;
    }

    public static GameObject RoundBale() => BaleModels.RoundBale();
    public static GameObject SquareBale() => BaleModels.SquareBale();
}
