using System.Text;
using Furrow.Engine.Platform;
using Furrow.Engine.Terrain;
using Furrow.Game.Shared;

namespace Furrow.Game.Field;

/// <summary>
/// The straw heaps of a field terrain, on the terrain's object: a grid of <see cref="BulkData"/>, one per alpha-map
/// cell, whose even cells (x and z both even: every metre) carry heaps that grow as straw falls on them
/// (<see cref="MathUtil.BulkParallelogram"/>). The heaps are saved as a JSON array in the data folder
/// (scene + terrain + "_Bulk.dat") and put back on the first frame; a field without heaps has no file.
/// </summary>
public sealed class TerrainBulkExpansion : Component
{
    /// <summary>World spacing of the grid's cells: the field terrain's alpha-map cells are this size.</summary>
    public const float CellSize = 0.5f;

    public Terrain? terrain;
    /// <summary>Heap templates; the first is used. Its first child is the mound that is scaled with the amount.</summary>
    public Template?[] bulks = Array.Empty<Template?>();
    /// <summary>The heap grid, [x, z].</summary>
    public BulkData[,] bulkData = new BulkData[0, 0];
    /// <summary>World x and z of the terrain's corner.</summary>
    public float startX, startZ;
    /// <summary>The heap file (full path in the data folder).</summary>
    public string filePath = "";

    /// <summary>Cells along each side of a drawing chunk (16 m of field).</summary>
    public const int ChunkCells = 32;

    bool warnedTemplate;
    int[] chunkVersions = [];

    /// <summary>Name of the heap file in the data folder.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>The node the heap objects hang under: a child of the terrain, so that they live as long as it does.</summary>
    public Transform? HeapRoot { get; private set; }

    /// <summary>How many cells hold a heap.</summary>
    public int HeapCount { get; private set; }

    /// <summary>Drawing chunks along x and z.</summary>
    public int ChunksX { get; private set; }
    public int ChunksZ { get; private set; }

    /// <summary>Counts up whenever a heap in the chunk appears or grows, so that the drawing rebuilds only what changed.</summary>
    public int ChunkVersion(int chunkX, int chunkZ) => chunkVersions[chunkZ * ChunksX + chunkX];

    void Touch(int x, int z) => chunkVersions[z / ChunkCells * ChunksX + x / ChunkCells]++;

    protected override void Awake()
    {
        terrain = GetComponent<Terrain>();
        startX = Transform.Position.X;
        startZ = Transform.Position.Z;
        var scene = GameObject.Scene?.Name ?? GameObject.Runtime.Scenes.ActiveSceneName;
        FileName = scene + GameObject.Name + "_Bulk.dat";
        filePath = Path.Combine(GameObject.Runtime.DataFolder, FileName);
        AllocateGrid();
    }

    // The templates are set after the component is added, so the heaps come back on the first frame.
    protected override void Start() => LoadBulk();

    void AllocateGrid()
    {
        if (terrain?.Data is not { } data) return;
        var r = data.AlphamapResolution;
        if (bulkData.GetLength(0) == r && bulkData.GetLength(1) == r) return;
        bulkData = new BulkData[r, r];
        HeapCount = 0;
        ChunksX = ChunksZ = (r + ChunkCells - 1) / ChunkCells;
        chunkVersions = new int[ChunksX * ChunksZ];
    }

    /// <summary>Whether cell (x, z) may carry a heap: heaps stand on cells whose x and z are both even.</summary>
    public static bool CarriesHeap(int x, int z) => (x & 1) == 0 && (z & 1) == 0;

    /// <summary>
    /// A copy of the grid window of <paramref name="width"/> x <paramref name="height"/> cells whose first cell is
    /// (startX, startZ): element [i, j] is cell (startX + i, startZ + j). Cells off the grid copy as empty.
    /// </summary>
    public BulkData[,] GetBulk(int startX, int startZ, int width, int height)
    {
        var copy = new BulkData[Math.Max(0, width), Math.Max(0, height)];
        int w = bulkData.GetLength(0), h = bulkData.GetLength(1);
        for (var i = 0; i < copy.GetLength(0); i++)
        {
            var x = startX + i;
            if ((uint)x >= (uint)w) continue;
            for (var j = 0; j < copy.GetLength(1); j++)
            {
                var z = startZ + j;
                if ((uint)z < (uint)h) copy[i, j] = bulkData[x, z];
            }
        }
        return copy;
    }

    /// <summary>
    /// Applies a marked window copy back to the grid: each marked cell's share is <paramref name="amount"/> /
    /// <paramref name="inside"/>; a marked even cell without a heap gets a new one heading <paramref name="yRot"/>,
    /// one with a heap grows by its share. Marked odd cells count in <paramref name="inside"/> but carry nothing.
    /// </summary>
    public void SetBulk(int xPos, int zPos, BulkData[,] bulkAdd, int inside, float amount, float yRot)
    {
        if (bulkAdd == null || inside <= 0 || !float.IsFinite(amount) || amount <= 0f) return;
        var share = amount / inside;
        int w = bulkData.GetLength(0), h = bulkData.GetLength(1);
        for (var j = 0; j < bulkAdd.GetLength(1); j++)
        {
            var z = zPos + j;
            if ((uint)z >= (uint)h || (z & 1) != 0) continue;
            for (var i = 0; i < bulkAdd.GetLength(0); i++)
            {
                var x = xPos + i;
                if ((uint)x >= (uint)w || (x & 1) != 0 || !bulkAdd[i, j].added) continue;
                ref var cell = ref bulkData[x, z];
                if (cell.bulkObject is not { IsDestroyed: false })
                {
                    var heap = CreateHeap(x, z, yRot);
                    if (heap == null) return;
                    cell.bulkObject = heap;
                    if (!cell.added) HeapCount++;
                    cell.added = true;
                    cell.amount = share;
                    cell.bulkType = bulkAdd[i, j].bulkType;
                }
                else
                {
                    cell.amount += share;
                    cell.SetScale();
                }
                Touch(x, z);
            }
        }
    }

    /// <summary>World position of the heap on cell (x, z): on whole metres, on the ground.</summary>
    public Vector3 HeapPosition(int x, int z)
    {
        var wx = MathF.Round(x * CellSize + startX, MidpointRounding.ToEven);
        var wz = MathF.Round(z * CellSize + startZ, MidpointRounding.ToEven);
        var y = Transform.Position.Y + (terrain?.Data?.GetHeight(x, z) ?? 0f);
        return new Vector3(wx, y, wz);
    }

    /// <summary>A new heap on cell (x, z), tilted with the ground and heading <paramref name="yRot"/>; null without a template.</summary>
    GameObject? CreateHeap(int x, int z, float yRot)
    {
        var position = HeapPosition(x, z);
        var tilt = Rotations.ToEuler(Rotations.FromToRotation(Vector3.UnitY,
            terrain == null ? Vector3.UnitY : MathUtil.GetTerrainNormalAtPosition(position, terrain)));
        return Instantiate(position, Rotations.Euler(tilt.X, yRot, tilt.Z));
    }

    GameObject? Instantiate(Vector3 position, Quaternion rotation)
    {
        var template = bulks.Length > 0 ? bulks[0] : null;
        if (template == null)
        {
            if (!warnedTemplate) Log.Warn($"'{GameObject.Name}' has no straw heap template: no heaps are laid");
            warnedTemplate = true;
            return null;
        }
        if (HeapRoot == null || HeapRoot.GameObject.IsDestroyed)
            HeapRoot = new GameObject("StrawHeaps", Transform) { HideFromListing = true }.Transform;
        var heap = template.Instantiate(position, rotation, HeapRoot);
        heap.HideFromListing = true;
        return heap;
    }

    // ---- the heap file ----

    /// <summary>Writes the heap file; a field without heaps deletes it instead.</summary>
    public void SaveBulk() => TrySaveBulk();

    /// <summary>As <see cref="SaveBulk"/>; false (logged) when the file could not be written or removed.</summary>
    public bool TrySaveBulk()
    {
        var text = HeapFileText();
        var runtime = GameObject.Runtime;
        if (text == null) return FieldFiles.Delete(runtime, filePath);
        return FieldFiles.WriteBytes(runtime, filePath, Encoding.UTF8.GetBytes(text), "heap file");
    }

    /// <summary>The heap file's text: a JSON array of the cells holding heaps, z outer, x inner; null when there is none.</summary>
    public string? HeapFileText()
    {
        var text = new StringBuilder("[");
        var any = false;
        for (var z = 0; z < bulkData.GetLength(1); z++)
        {
            for (var x = 0; x < bulkData.GetLength(0); x++)
            {
                ref var cell = ref bulkData[x, z];
                if (!cell.added) continue;
                cell.SetPosRotAndIndex(x, z);
                var json = JsonRecords.Serialize(cell);
                if (json == null) continue; // logged
                if (any) text.Append(',');
                text.Append(json);
                any = true;
            }
        }
        return any ? text.Append(']').ToString() : null;
    }

    /// <summary>
    /// Puts back the heaps of the heap file. A file that does not parse is logged in one line and moved aside, and
    /// the field starts without heaps; records for cells off the grid, twice for one cell or with impossible values
    /// are left out (one line for all of them).
    /// </summary>
    public void LoadBulk()
    {
        AllocateGrid();
        var runtime = GameObject.Runtime;
        const string consequence = "the field starts without straw heaps";
        var text = FieldFiles.ReadText(runtime, filePath, "heap file", consequence);
        if (text == null) return;
        if (!JsonHelper.TryGetJsonArray<BulkData>(text, out var records, out var problem))
        {
            FieldFiles.SetAside(runtime, filePath, "heap file", problem, consequence);
            return;
        }
        var skipped = 0;
        int w = bulkData.GetLength(0), h = bulkData.GetLength(1);
        foreach (var record in records)
        {
            int x = record.index.x, z = record.index.z;
            if ((uint)x >= (uint)w || (uint)z >= (uint)h || bulkData[x, z].added || !IsUsable(record))
            {
                skipped++;
                continue;
            }
            var heap = Instantiate(record.pos, Quaternion.Normalize(record.rot));
            if (heap == null) return;
            ref var cell = ref bulkData[x, z];
            cell = record;
            cell.bulkObject = heap;
            cell.added = true;
            HeapCount++;
            cell.SetScale();
            Touch(x, z);
        }
        if (skipped > 0)
            Log.Warn($"Heap file '{filePath}': {skipped} of {records.Length} heaps left out (off the field, twice on one cell or with impossible values)");
    }

    static bool IsUsable(in BulkData record) =>
        record.added && float.IsFinite(record.amount) && record.amount >= 0f
        && float.IsFinite(record.pos.X) && float.IsFinite(record.pos.Y) && float.IsFinite(record.pos.Z)
        && float.IsFinite(record.rot.X) && float.IsFinite(record.rot.Y) && float.IsFinite(record.rot.Z) && float.IsFinite(record.rot.W)
        && record.rot.LengthSquared() > 1e-6f && Enum.IsDefined(record.bulkType);
}
