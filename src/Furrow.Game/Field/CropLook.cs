using Furrow.Engine.Rendering;

using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// How a crop in one growth state is drawn: the plant near the camera, and the cheap forms far from it, tiles that
/// stand for a block of <see cref="CropFieldView.FarBlockCells"/> x <see cref="CropFieldView.FarBlockCells"/> cells
/// (2 m a side), centred on their origin: a level top for blocks inside the crop (its height is the carpet's; the
/// field merges the tops of many blocks into one mesh), and a top with walls for blocks on its edge. The level tops
/// have a material of their own (<see cref="FarMaterial"/>: the top view repeating once a block, solid where the
/// stand covers the ground); the walled tiles keep the plant's cut-out one, since their walls show single stalks.
/// </summary>
public sealed class CropLook
{
    public CropLook(Mesh mesh, Material material, Mesh? farMesh = null, Mesh? farEdgeMesh = null, Material? farMaterial = null)
    {
        Mesh = mesh;
        Material = material;
        FarMesh = farMesh;
        FarEdgeMesh = farEdgeMesh ?? farMesh;
        FarMaterial = farMaterial ?? material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public Mesh? FarMesh { get; }
    public Mesh? FarEdgeMesh { get; }
    public Material FarMaterial { get; }

    /// <summary>The walled tiles' material: the plant's own.</summary>
    public Material FarEdgeMaterial => Material;
}
