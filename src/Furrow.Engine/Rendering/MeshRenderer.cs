using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object, submesh i with material i (the last material
/// for submeshes beyond the list). <see cref="SharedMaterials"/> may be shared with other renderers;
/// <see cref="Material"/> and <see cref="Materials"/> hand out this renderer's own copies, made on first use, so
/// that setting a property on them changes this renderer alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    Material?[] materials = [];
    bool[] owned = [];
    MeshFilter? filter;

    /// <summary>Whether the mesh throws the sun's shadow.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on the mesh.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The first material as assigned, without making an instance.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) Resize(1);
            materials[0] = value;
            owned[0] = false;
        }
    }

    /// <summary>A copy of the material list as assigned; assigning replaces the list (no instances made).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = value == null ? [] : (Material?[])value.Clone();
            owned = new bool[materials.Length];
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use).</summary>
    public Material Material
    {
        get => Instance(0);
        set
        {
            if (materials.Length == 0) Resize(1);
            materials[0] = value;
            owned[0] = value != null;
        }
    }

    /// <summary>A copy of the list of this renderer's own materials, one a slot, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            var list = new Material[materials.Length];
            for (var i = 0; i < list.Length; i++) list[i] = Instance(i);
            return list;
        }
        set
        {
            materials = value == null ? [] : (Material?[])value.Clone();
            owned = new bool[materials.Length];
            for (var i = 0; i < owned.Length; i++) owned[i] = materials[i] != null;
        }
    }

    /// <summary>The number of material slots.</summary>
    public int MaterialCount => materials.Length;

    /// <summary>The mesh drawn, from the filter on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    /// <summary>The world-space box around the drawn mesh (a point at the object's position without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
            return mesh.Bounds.TransformBy(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The material drawn for a submesh, without making an instance; null when there is none.</summary>
    public Material? MaterialForSubmesh(int submesh) =>
        materials.Length == 0 ? null : materials[Math.Min(submesh, materials.Length - 1)];

    Material Instance(int slot)
    {
        if (materials.Length <= slot) Resize(slot + 1);
        if (!owned[slot] || materials[slot] == null)
        {
            var source = materials[slot];
            materials[slot] = source == null ? new Material(ShaderNames.Standard, Name) : new Material(source);
            owned[slot] = true;
        }
        return materials[slot]!;
    }

    void Resize(int n)
    {
        Array.Resize(ref materials, n);
        Array.Resize(ref owned, n);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Of(GameObject.Runtime).Renderers.Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Of(GameObject.Runtime).Renderers.Remove(this);
}
