using Furrow.Engine.Rendering;

namespace Furrow.Game.Field;

/// <summary>
/// Builds the merged far carpet of one crop look over a group of chunks: a level top over the 2 m blocks that show the
/// look, following the ground, the look's top view repeating once a block (u along x, v along z, counted from the
/// grid's corner so that groups meet seamlessly). Square runs of whole blocks whose ground lies within
/// <see cref="Flatness"/> of a plane between their corners are drawn as one quad (a field on an even slope as a few
/// large squares instead of a pair of triangles a block: the software rasteriser pays for every triangle it sets up);
/// corners are shared, and a quad with smaller neighbours' corners on its sides is cut at each of them, so no crack
/// opens.
/// </summary>
internal sealed class CarpetBuilder
{
    const int Block = CropFieldView.FarBlockCells;

    /// <summary>Metres the ground under a merged quad may stand off the plane between its corners.</summary>
    public const float Flatness = 0.05f;

    readonly List<Vector3> vertices = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();
    readonly List<(int I, int J, int Size)> quads = new();
    int[] corners = [];
    float[] tops = [];
    bool[] present = [], used = [];
    Vector3[] ground = [];
    int firstX, firstZ, blocks, side;

    /// <summary>Starts a group whose first cell is (<paramref name="x"/>, <paramref name="z"/>),
    /// <paramref name="blocksPerSide"/> blocks a side (a power of two).</summary>
    public void Begin(int x, int z, int blocksPerSide)
    {
        firstX = x;
        firstZ = z;
        blocks = blocksPerSide;
        side = blocks + 1;
        if (present.Length < blocks * blocks)
        {
            present = new bool[blocks * blocks];
            tops = new float[blocks * blocks];
        }
        if (corners.Length < side * side)
        {
            corners = new int[side * side];
            used = new bool[side * side];
            ground = new Vector3[side * side];
        }
        Array.Clear(present, 0, blocks * blocks);
        vertices.Clear();
        uvs.Clear();
        triangles.Clear();
        quads.Clear();
    }

    /// <summary>Adds the block whose first cell is (<paramref name="x"/>, <paramref name="z"/>), its top
    /// <paramref name="top"/> metres over the ground.</summary>
    public void AddBlock(int x, int z, float top)
    {
        int i = (x - firstX) / Block, j = (z - firstZ) / Block;
        if (i < 0 || j < 0 || i >= blocks || j >= blocks) return;
        present[j * blocks + i] = true;
        tops[j * blocks + i] = top;
    }

    /// <summary>
    /// Makes the mesh's arrays from the blocks added; <paramref name="groundAt"/> gives the ground at a cell corner.
    /// </summary>
    public void Build(Func<int, int, Vector3> groundAt)
    {
        Array.Fill(corners, -1, 0, side * side);
        Array.Clear(used, 0, side * side);
        for (var j = 0; j < side; j++)
            for (var i = 0; i < side; i++)
            {
                var k = j * side + i;
                ground[k] = groundAt(firstX + i * Block, firstZ + j * Block);
                // The group's rim may meet the corners of the next group's quads, whatever they are.
                used[k] = i == 0 || j == 0 || i == blocks || j == blocks;
            }
        Split(0, 0, blocks);
        foreach (var (i, j, size) in quads)
        {
            used[j * side + i] = used[j * side + i + size] = true;
            used[(j + size) * side + i] = used[(j + size) * side + i + size] = true;
        }
        foreach (var (i, j, size) in quads)
        {
            var top = tops[j * blocks + i];
            rim.Clear();
            for (var k = 0; k < size; k++) Rim(i + k, j);
            for (var k = 0; k < size; k++) Rim(i + size, j + k);
            for (var k = 0; k < size; k++) Rim(i + size - k, j + size);
            for (var k = 0; k < size; k++) Rim(i, j + size - k);
            if (rim.Count == 4)
            {
                int a = Corner(i, j, top), b = Corner(i + size, j, top), c = Corner(i + size, j + size, top), d = Corner(i, j + size, top);
                // The same turn as a single tile's top, which decides the side the two-sided foliage lighting takes as up.
                triangles.AddRange([a, b, c, a, c, d]);
                continue;
            }
            // Smaller quads' corners on its sides: a fan round its middle through every one of them, so that each
            // side is cut where its neighbours' are and no crack opens between them.
            var middle = Corner(i + size / 2, j + size / 2, top);
            for (var k = 0; k < rim.Count; k++)
            {
                var (a, b) = (rim[k], rim[(k + 1) % rim.Count]);
                triangles.AddRange([middle, Corner(a.I, a.J, top), Corner(b.I, b.J, top)]);
            }
        }
    }

    readonly List<(int I, int J)> rim = new();

    void Rim(int i, int j)
    {
        if (used[j * side + i]) rim.Add((i, j));
    }

    /// <summary>One quad for the square when it is whole and even, else its four quarters.</summary>
    void Split(int i, int j, int size)
    {
        if (size == 1)
        {
            if (present[j * blocks + i]) quads.Add((i, j, 1));
            return;
        }
        if (Whole(i, j, size) && Even(i, j, size))
        {
            quads.Add((i, j, size));
            return;
        }
        var half = size / 2;
        Split(i, j, half);
        Split(i + half, j, half);
        Split(i, j + half, half);
        Split(i + half, j + half, half);
    }

    bool Whole(int i, int j, int size)
    {
        var top = tops[j * blocks + i];
        for (var b = j; b < j + size; b++)
            for (var a = i; a < i + size; a++)
                if (!present[b * blocks + a] || tops[b * blocks + a] != top) return false;
        return true;
    }

    bool Even(int i, int j, int size)
    {
        for (var b = j; b <= j + size; b++)
            for (var a = i; a <= i + size; a++)
                if (MathF.Abs(ground[b * side + a].Y - Between(i, j, size, a, b)) > Flatness) return false;
        return true;
    }

    /// <summary>The height at lattice point (a, b) on the plane pieces between the square's corners (bilinear).</summary>
    float Between(int i, int j, int size, int a, int b)
    {
        float H(int x, int z) => ground[z * side + x].Y;
        float u = (a - i) / (float)size, v = (b - j) / (float)size;
        var south = H(i, j) + (H(i + size, j) - H(i, j)) * u;
        var north = H(i, j + size) + (H(i + size, j + size) - H(i, j + size)) * u;
        return south + (north - south) * v;
    }

    int Corner(int i, int j, float top)
    {
        ref var k = ref corners[j * side + i];
        if (k >= 0) return k;
        k = vertices.Count;
        var g = ground[j * side + i];
        vertices.Add(g + new Vector3(0f, top, 0f));
        uvs.Add(new Vector2((float)(firstX + i * Block) / Block, (float)(firstZ + j * Block) / Block));
        return k;
    }

    /// <summary>The number of quads built.</summary>
    public int Quads => quads.Count;

    /// <summary>Whether <paramref name="mesh"/> already holds what was built.</summary>
    public bool Matches(Mesh mesh) =>
        mesh.SubmeshCount == 1 && System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices).SequenceEqual(mesh.Vertices)
        && System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles).SequenceEqual(mesh.Triangles);

    /// <summary>Puts what was built into <paramref name="mesh"/>.</summary>
    public void Fill(Mesh mesh)
    {
        mesh.Vertices = vertices.ToArray();
        var up = new Vector3[vertices.Count];
        Array.Fill(up, Vector3.UnitY);
        mesh.Normals = up;
        mesh.Uv = uvs.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateBounds();
    }
}
