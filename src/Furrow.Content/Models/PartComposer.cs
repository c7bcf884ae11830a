using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Content.Models;

/// <summary>
/// Gathers the fixed pieces of one part of a model, each with its material and its place in the part's frame, and
/// turns them into a single mesh with one submesh a material on one renderer: a tractor body of eighty pieces costs
/// the renderer a handful of draws instead of eighty. Pieces in plain paints (<see cref="ModelMaterials.IsPlainPaint"/>)
/// carry their colour and shine in their vertices and share one submesh of <see cref="ModelMaterials.VertexPaint"/>,
/// so a body of a dozen paints is one draw. The part's first material (reserved, or the first piece's) stays its
/// first: when it is a plain paint, the shared submesh takes its place, tinted with its colour, and only the pieces in
/// that paint take the tint, so a colour choice that recolours a renderer's first material recolours them alone.
/// </summary>
internal sealed class PartComposer
{
    readonly List<Material> materials = new();
    readonly List<MeshPart> parts = new();
    /// <summary>The part's first material, before plain paints are folded.</summary>
    Material? first;

    public bool IsEmpty => parts.Count == 0;

    /// <summary>Gives a material the next slot before any piece uses it (the body paint goes first, where a colour choice finds it).</summary>
    public PartComposer Reserve(Material material)
    {
        SlotOf(material);
        return this;
    }

    /// <summary>Adds every submesh of <paramref name="mesh"/> with one material, placed by a row-vector transform.</summary>
    public PartComposer Add(Mesh mesh, Material material, Matrix4x4 transform)
    {
        var slot = SlotOf(material);
        if (ModelMaterials.IsPlainPaint(material))
            mesh = Painted(mesh, material.Color, ModelMaterials.ShineOf(material), ReferenceEquals(material, first) ? 1f : 0f);
        else if (mesh.SubmeshCount > 1) mesh = SingleSubmesh(mesh);
        parts.Add(new MeshPart(mesh, transform, slot));
        return this;
    }

    /// <summary>The slot a piece of this material draws with: plain paints share the vertex-paint slot.</summary>
    int SlotOf(Material material)
    {
        first ??= material;
        if (ModelMaterials.IsPlainPaint(material))
            material = ModelMaterials.VertexPaint(ModelMaterials.IsPlainPaint(first) ? first.Color : Color.White);
        var slot = materials.IndexOf(material);
        if (slot >= 0) return slot;
        materials.Add(material);
        return materials.Count - 1;
    }

    public PartComposer Add(Mesh mesh, Material material) => Add(mesh, material, Matrix4x4.Identity);

    public PartComposer Add(Mesh mesh, Material material, Vector3 position) =>
        Add(mesh, material, Matrix4x4.CreateTranslation(position));

    public PartComposer Add(Mesh mesh, Material material, Vector3 position, Quaternion rotation) =>
        Add(mesh, material, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public PartComposer Add(Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale) =>
        Add(mesh, material, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>An axis-aligned box.</summary>
    public PartComposer Box(Material material, Vector3 centre, Vector3 size) =>
        Add(MeshBuilder.Box(size), material, centre);

    /// <summary>A turned box.</summary>
    public PartComposer Box(Material material, Vector3 centre, Vector3 size, Quaternion rotation) =>
        Add(MeshBuilder.Box(size), material, centre, rotation);

    /// <summary>A bar of square section between two points.</summary>
    public PartComposer Bar(Material material, Vector3 a, Vector3 b, float thickness) =>
        Add(Shapes.Bar(a, b, thickness), material);

    public PartComposer Bar(Material material, Vector3 a, Vector3 b, float width, float height) =>
        Add(Shapes.Bar(a, b, width, height), material);

    /// <summary>A closed cylinder around an axis.</summary>
    public PartComposer Cylinder(Material material, Vector3 centre, float radius, float length, MeshAxis axis, int segments = 12) =>
        Add(MeshBuilder.Cylinder(radius, length, segments, axis), material, centre);

    /// <summary>A round tube between two points.</summary>
    public PartComposer Pipe(Material material, Vector3 a, Vector3 b, float radius, int sides = 8) =>
        Add(Shapes.Tube([a, b], radius, sides), material);

    /// <summary>All the pieces added so far, as one mesh on the given object (which must have no mesh yet).</summary>
    public GameObject BuildOn(GameObject target, string meshName)
    {
        if (parts.Count == 0) return target;
        var mesh = MeshBuilder.Merge(parts, false, meshName);
        target.AddComponent<MeshFilter>().SharedMesh = mesh;
        target.AddComponent<MeshRenderer>().SharedMaterials = materials.ToArray();
        return target;
    }

    /// <summary>All the pieces added so far, as one mesh on a new child of <paramref name="parent"/> at its origin.</summary>
    public GameObject BuildChild(string name, Transform parent) => BuildOn(new GameObject(name, parent), name);

    /// <summary>A node with a mesh and one material, at a local position.</summary>
    public static GameObject Single(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition,
        Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (localRotation is { } r) go.Transform.LocalRotation = r;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// A copy of a mesh in one submesh with its colour and shine in its vertices; <paramref name="tint"/> 1 marks it
    /// to take the material's "_Color" instead of its own colour.
    /// </summary>
    static Mesh Painted(Mesh mesh, Color color, float shine, float tint)
    {
        var copy = SingleSubmesh(mesh);
        var colors = new Color[copy.VertexCount];
        var own = mesh.Colors;
        for (var i = 0; i < colors.Length; i++)
            colors[i] = own == null ? color : own[i] * color;
        var paint = new Vector2[copy.VertexCount];
        Array.Fill(paint, new Vector2(shine, tint));
        copy.Colors = colors;
        copy.Uv2 = paint;
        return copy;
    }

    /// <summary>A copy of a mesh with all its submeshes in one.</summary>
    static Mesh SingleSubmesh(Mesh mesh) => MeshBuilder.Merge([new MeshPart(mesh, Matrix4x4.Identity)], true, mesh.Name);
}
