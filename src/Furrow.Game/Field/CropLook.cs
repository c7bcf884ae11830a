using Furrow.Engine.Rendering;

using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// How a crop in one growth state is drawn: the plant near the camera, and the cheap form far from it, a tile that
/// stands for a block of <see cref="CropFieldView.FarBlockCells"/> x <see cref="CropFieldView.FarBlockCells"/> cells
/// (2 m a side), centred on its origin.
/// </summary>
public sealed class CropLook
{
    public CropLook(Mesh mesh, Material material, Mesh? farMesh = null, Material? farMaterial = null)
    {
        Mesh = mesh;
        Material = material;
        FarMesh = farMesh;
        FarMaterial = farMaterial ?? material;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public Mesh? FarMesh { get; }
    public Material FarMaterial { get; }
}
