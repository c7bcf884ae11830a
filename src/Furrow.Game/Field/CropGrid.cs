using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// The crops of a field terrain: one slot for every alpha-map cell, indexed [x, z], each empty or holding one crop.
/// A crop is a light record here (its kind, growth state, yield and where it stands within its cell) rather than a
/// scene object, so that a 1024 x 1024 field holds a million crops in a few megabytes; <see cref="this[int, int]"/>
/// hands out a <see cref="CropController"/> for a slot. Lines of constant z are contiguous. The grid counts changes
/// per chunk of <see cref="ChunkCells"/> x <see cref="ChunkCells"/> cells, so that the drawing rebuilds only what
/// changed.
/// </summary>
public sealed class CropGrid
{
    /// <summary>Cells along each side of a drawing chunk (8 m of field).</summary>
    public const int ChunkCells = 16;

    /// <summary>Jitter is kept in steps of 1/500 m: 0.15 m fits a signed byte.</summary>
    public const float OffsetStep = 1f / 500f;

    internal readonly byte[] kinds;
    internal readonly sbyte[] states;
    internal readonly float[] amounts;
    internal readonly sbyte[] offsetX, offsetZ;
    internal readonly byte[] turns;
    readonly int[] chunkVersions;
    readonly int[] chunkCounts;

    public CropGrid(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        var n = checked(width * height);
        kinds = new byte[n];
        states = new sbyte[n];
        amounts = new float[n];
        offsetX = new sbyte[n];
        offsetZ = new sbyte[n];
        turns = new byte[n];
        ChunksX = (width + ChunkCells - 1) / ChunkCells;
        ChunksZ = (height + ChunkCells - 1) / ChunkCells;
        chunkVersions = new int[ChunksX * ChunksZ];
        chunkCounts = new int[ChunksX * ChunksZ];
    }

    /// <summary>Slots along x (the first index).</summary>
    public int Width { get; }

    /// <summary>Slots along z (the second index).</summary>
    public int Height { get; }

    public int ChunksX { get; }
    public int ChunksZ { get; }

    /// <summary>How many slots hold a crop.</summary>
    public int Count { get; private set; }

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    /// <summary>The crop in slot (x, z), or null when the slot is empty or off the grid.</summary>
    public CropController? this[int x, int z] =>
        Contains(x, z) && kinds[Index(x, z)] != 0 ? new CropController(this, x, z) : null;

    /// <summary>The kind in slot (x, z); <see cref="CropType.noCrop"/> for an empty slot or one off the grid.</summary>
    public CropType KindAt(int x, int z) => Contains(x, z) ? (CropType)kinds[Index(x, z)] : CropType.noCrop;

    /// <summary>The growth state in slot (x, z); -1 for an empty slot or one off the grid.</summary>
    public int StateAt(int x, int z) => Contains(x, z) && kinds[Index(x, z)] != 0 ? states[Index(x, z)] : -1;

    /// <summary>Counts up whenever a crop in the chunk appears, goes or changes state.</summary>
    public int ChunkVersion(int chunkX, int chunkZ) => chunkVersions[chunkZ * ChunksX + chunkX];

    /// <summary>How many crops stand in the chunk.</summary>
    public int ChunkCount(int chunkX, int chunkZ) => chunkCounts[chunkZ * ChunksX + chunkX];

    internal int Index(int x, int z) => z * Width + x;

    /// <summary>Puts a crop into an empty slot on the grid.</summary>
    internal void Put(int x, int z, CropType kind, int state, float amount, float jitterX, float jitterZ, float turnDegrees)
    {
        var i = Index(x, z);
        if (kinds[i] == 0)
        {
            Count++;
            chunkCounts[ChunkOf(x, z)]++;
        }
        kinds[i] = (byte)kind;
        states[i] = ClampState(state);
        amounts[i] = amount;
        offsetX[i] = Quantize(jitterX);
        offsetZ[i] = Quantize(jitterZ);
        turns[i] = (byte)((int)MathF.Round(turnDegrees / 360f * 256f) & 255);
        Touch(x, z);
    }

    /// <summary>Empties slot (x, z) on the grid.</summary>
    internal void Remove(int x, int z)
    {
        var i = Index(x, z);
        if (kinds[i] == 0) return;
        kinds[i] = 0;
        states[i] = -1;
        amounts[i] = 0f;
        Count--;
        chunkCounts[ChunkOf(x, z)]--;
        Touch(x, z);
    }

    internal void SetState(int x, int z, int state)
    {
        var i = Index(x, z);
        var s = ClampState(state);
        if (states[i] == s) return;
        states[i] = s;
        Touch(x, z);
    }

    /// <summary>Marks the chunk of slot (x, z) changed.</summary>
    internal void Touch(int x, int z) => chunkVersions[ChunkOf(x, z)]++;

    /// <summary>Marks every chunk of line z changed (the growth pass advances whole lines).</summary>
    internal void TouchLine(int z)
    {
        var row = z / ChunkCells * ChunksX;
        for (var c = 0; c < ChunksX; c++) chunkVersions[row + c]++;
    }

    int ChunkOf(int x, int z) => z / ChunkCells * ChunksX + x / ChunkCells;

    /// <summary>States live in a signed byte; anything beyond -1 .. 100 is no real state and is pinned there.</summary>
    static sbyte ClampState(int state) => (sbyte)Math.Clamp(state, -1, 100);

    static sbyte Quantize(float metres) =>
        float.IsFinite(metres) ? (sbyte)Math.Clamp((int)MathF.Round(metres / OffsetStep), -127, 127) : (sbyte)0;

    /// <summary>Where the crop stands within its cell, metres along x and z from the cell's corner point.</summary>
    public Vector2 JitterAt(int x, int z)
    {
        if (!Contains(x, z)) return Vector2.Zero;
        var i = Index(x, z);
        return new Vector2(offsetX[i] * OffsetStep, offsetZ[i] * OffsetStep);
    }

    /// <summary>The crop's turn about the vertical, degrees.</summary>
    public float TurnAt(int x, int z) => Contains(x, z) ? turns[Index(x, z)] * (360f / 256f) : 0f;
}
