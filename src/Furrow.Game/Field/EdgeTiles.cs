using Furrow.Engine.Rendering;

namespace Furrow.Game.Field;

/// <summary>
/// Merges the walled far tiles of one crop look over a group of chunks into one mesh: copies of the look's edge tile
/// at each block's transform, each keeping only the walls on the sides that face away from the look. A wall between
/// two blocks of the same look stands under their tops, where nobody sees it, and would only cost the rasteriser
/// its cut-out pixels.
/// </summary>
internal sealed class EdgeTiles
{
    /// <summary>The sides of a block: west -x, east +x, south -z, north +z.</summary>
    [Flags]
    public enum Sides { None = 0, West = 1, East = 2, South = 4, North = 8, All = 15 }

    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();
    int[] map = [];
    Mesh source = null!;

    /// <summary>Starts a group of copies of <paramref name="tile"/>.</summary>
    public void Begin(Mesh tile)
    {
        source = tile;
        if (map.Length < tile.VertexCount) map = new int[tile.VertexCount];
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        triangles.Clear();
    }

    /// <summary>Adds a copy at <paramref name="tile"/> with the walls of <paramref name="walls"/> (the top and any
    /// face that is not a wall always).</summary>
    public void Add(in Matrix4x4 tile, Sides walls)
    {
        var v = source.Vertices;
        var n = source.Normals;
        var uv = source.Uv;
        var t = source.Triangles;
        Array.Fill(map, -1, 0, v.Length);
        for (var k = 0; k + 2 < t.Length; k += 3)
        {
            var facing = n != null ? n[t[k]] : Vector3.UnitY;
            if ((Side(facing) & walls) == 0 && Side(facing) != Sides.None) continue;
            for (var e = 0; e < 3; e++)
            {
                var i = t[k + e];
                if (map[i] < 0)
                {
                    map[i] = vertices.Count;
                    vertices.Add(Vector3.Transform(v[i], tile));
                    // Turned as the instanced copies' normals are (by the tile's 3 x 3 part; the shader normalises).
                    normals.Add(Vector3.TransformNormal(n != null ? n[i] : Vector3.UnitY, tile));
                    uvs.Add(uv != null ? uv[i] : Vector2.Zero);
                }
                triangles.Add(map[i]);
            }
        }
    }

    /// <summary>The side a wall facing <paramref name="normal"/> (in the tile) stands on; None for a top or bottom.</summary>
    static Sides Side(Vector3 normal)
    {
        if (MathF.Abs(normal.Y) > 0.5f) return Sides.None;
        if (MathF.Abs(normal.X) >= MathF.Abs(normal.Z)) return normal.X > 0f ? Sides.East : Sides.West;
        return normal.Z > 0f ? Sides.North : Sides.South;
    }

    /// <summary>Whether <paramref name="mesh"/> already holds what was added.</summary>
    public bool Matches(Mesh mesh) =>
        mesh.SubmeshCount == 1 && System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices).SequenceEqual(mesh.Vertices)
        && System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles).SequenceEqual(mesh.Triangles);

    /// <summary>Puts what was added into <paramref name="mesh"/>.</summary>
    public void Fill(Mesh mesh)
    {
        mesh.Vertices = vertices.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
    }
}
