using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The fine grain that the baked colour is too coarse to hold, for the ground near the camera. Each chunk picks the
/// four ground textures (base layers or the bare ground) that cover most of it; a detail texture holds, one a
/// channel, how much brighter or darker each of them is than its blur over one baked texel, and a weight texture
/// holds, a texel a cell, the share each of the chunk's four has there. Near chunks multiply the baked colour by the
/// weighted detail: one more sample of each instead of the dozen layers of the live blend.
/// </summary>
internal sealed class TerrainNearDetail
{
    /// <summary>The bare ground's index among the layers a chunk may pick.</summary>
    public const int Bare = TerrainDetail.MaxLayers;
    const int BaseLayers = 12;
    const int PatternSize = 256;

    readonly TerrainDrawData td;
    readonly Dictionary<SlotSet, Pack> packs = new();
    readonly SlotSet[] chunkSlots;
    readonly int[] cellChunk;
    TerrainDetail? madeFrom;

    /// <summary>The four layers a chunk picked (-1 for none), heaviest first.</summary>
    public readonly record struct SlotSet(int A, int B, int C, int D)
    {
        public int this[int i] => i switch { 0 => A, 1 => B, 2 => C, _ => D };
    }

    /// <summary>A detail texture of four layers and its repeats a metre.</summary>
    public sealed record Pack(Texture Texture, float Repeat);

    public TerrainNearDetail(TerrainDrawData td)
    {
        this.td = td;
        var data = td.Data;
        var r = data.AlphamapResolution;
        chunkSlots = new SlotSet[td.Chunks.Length];
        Weights = new Texture(r, r, "TerrainNearWeights") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        // Each cell belongs to the chunk its centre lies in.
        cellChunk = new int[r * r];
        var chunkX = TerrainDrawData.ChunkCells * data.SampleSpacingX;
        var chunkZ = TerrainDrawData.ChunkCells * data.SampleSpacingZ;
        for (var z = 0; z < r; z++)
        for (var x = 0; x < r; x++)
        {
            var cx = Math.Min(td.ChunksPerSide - 1, (int)((x + 0.5f) * data.AlphamapCellSizeX / chunkX));
            var cz = Math.Min(td.ChunksPerSide - 1, (int)((z + 0.5f) * data.AlphamapCellSizeZ / chunkZ));
            cellChunk[z * r + x] = cz * td.ChunksPerSide + cx;
        }
    }

    /// <summary>Per cell, the shares of its chunk's four layers (rgba).</summary>
    public Texture Weights { get; }

    /// <summary>Every detail texture made so far.</summary>
    public IEnumerable<Pack> Packs => packs.Values;

    public Pack? PackOf(int chunk) => packs.GetValueOrDefault(chunkSlots[chunk]);

    public SlotSet SlotsOf(int chunk) => chunkSlots[chunk];

    /// <summary>The part of the weight texture (u0, v0, u1, v1) a chunk reads: its own cells' centres, so that filtering
    /// never mixes in a neighbour's shares of other layers.</summary>
    public Vector4 CellRectOf(int chunk)
    {
        var c = td.Chunks[chunk];
        var data = td.Data;
        float r = data.AlphamapResolution;
        var cells = data.HeightmapResolution - 1f;
        float u0 = c.X0 / cells, u1 = c.X1 / cells, v0 = c.Z0 / cells, v1 = c.Z1 / cells;
        var half = 0.5f / r;
        return new Vector4(MathF.Min(u0 + half, u1), MathF.Min(v0 + half, v1), MathF.Max(u1 - half, u0), MathF.Max(v1 - half, v0));
    }

    /// <summary>Picks the layers of the marked chunks again and writes their cells' shares; every chunk when the layer
    /// patterns were made anew.</summary>
    public void Update(ReadOnlySpan<bool> chunks, float bakedTexelMetres)
    {
        var detail = td.Detail;
        var all = !ReferenceEquals(detail, madeFrom);
        if (all)
        {
            foreach (var p in packs.Values) p.Texture.Release();
            packs.Clear();
            madeFrom = detail;
        }
        var data = td.Data;
        var r = data.AlphamapResolution;
        var layers = Math.Min(BaseLayers, data.AlphamapLayers);
        var weights = data.Alphamap;
        var stride = data.AlphamapLayers;
        var share = new float[Bare + 1];
        var totals = new double[td.Chunks.Length * (Bare + 1)];
        var touched = false;
        for (var cell = 0; cell < r * r; cell++)
        {
            var chunk = cellChunk[cell];
            if (!all && !chunks[chunk]) continue;
            Shares(weights.Slice(cell * stride, stride), layers, share);
            for (var i = 0; i <= Bare; i++) totals[chunk * (Bare + 1) + i] += share[i];
        }
        for (var chunk = 0; chunk < td.Chunks.Length; chunk++)
        {
            if (!all && !chunks[chunk]) continue;
            var slots = Pick(totals.AsSpan(chunk * (Bare + 1), Bare + 1));
            chunkSlots[chunk] = slots;
            if (!packs.ContainsKey(slots) && slots.A >= 0) packs[slots] = MakePack(detail, slots, bakedTexelMetres);
            touched = true;
        }
        if (!touched) return;
        var pixels = Weights.Image.Pixels;
        for (var cell = 0; cell < r * r; cell++)
        {
            var chunk = cellChunk[cell];
            if (!all && !chunks[chunk]) continue;
            Shares(weights.Slice(cell * stride, stride), layers, share);
            var slots = chunkSlots[chunk];
            for (var k = 0; k < 4; k++)
                pixels[cell * 4 + k] = slots[k] < 0 ? (byte)0 : (byte)(Math.Clamp(share[slots[k]], 0f, 1f) * 255f + 0.5f);
        }
        Weights.MarkChanged();
    }

    /// <summary>What each base layer and the bare ground give a cell's colour, as the live blend mixes them.</summary>
    static void Shares(ReadOnlySpan<float> w, int layers, float[] share)
    {
        Array.Clear(share);
        var sum = 0f;
        for (var i = 0; i < layers; i++) sum += w[i];
        var k = sum < 0.999f ? 1f : 1f / sum;
        for (var i = 0; i < layers; i++) share[i] = w[i] * k;
        share[Bare] = MathF.Max(0f, 1f - sum);
    }

    static SlotSet Pick(ReadOnlySpan<double> totals)
    {
        Span<int> best = [-1, -1, -1, -1];
        for (var k = 0; k < 4; k++)
        {
            var top = -1;
            for (var i = 0; i < totals.Length; i++)
            {
                if (totals[i] <= 0 || best.Contains(i)) continue;
                if (top < 0 || totals[i] > totals[top]) top = i;
            }
            best[k] = top;
        }
        return new SlotSet(best[0], best[1], best[2], best[3]);
    }

    /// <summary>
    /// The detail texture of four layers: each pattern over its own blur across one baked texel (at the heaviest
    /// layer's repeat), halved so that 0..2 fits a byte; the mipmaps fade it to 1 with distance.
    /// </summary>
    static Pack MakePack(TerrainDetail detail, SlotSet slots, float bakedTexelMetres)
    {
        var repeat = RepeatOf(detail, slots.A);
        var radius = Math.Max(1, (int)MathF.Round(bakedTexelMetres * repeat * PatternSize * 0.75f));
        var tex = new Texture(PatternSize, PatternSize, $"TerrainNear({slots.A},{slots.B},{slots.C},{slots.D})")
        {
            Wrap = TextureWrap.Repeat, Filter = TextureFilter.Trilinear,
        };
        var dst = tex.Image.Pixels;
        var grey = new float[PatternSize * PatternSize];
        var blur = new float[grey.Length];
        for (var k = 0; k < 4; k++)
        {
            var layer = slots[k];
            if (layer < 0)
            {
                for (var i = 0; i < grey.Length; i++) dst[i * 4 + k] = 128;
                continue;
            }
            var (src, channel) = layer == Bare ? (detail.Bare.Image, 0) : (detail.Packs[layer / 4].Image, layer % 4);
            var srcPixels = src.Pixels;
            for (var i = 0; i < grey.Length; i++) grey[i] = srcPixels[i * 4 + channel] / 255f;
            BoxBlur(grey, blur, radius);
            for (var i = 0; i < grey.Length; i++)
            {
                var h = grey[i] / MathF.Max(blur[i], 0.02f);
                dst[i * 4 + k] = (byte)(Math.Clamp(h * 0.5f, 0f, 1f) * 255f + 0.5f);
            }
        }
        tex.MarkChanged();
        return new Pack(tex, repeat);
    }

    static float RepeatOf(TerrainDetail detail, int layer) =>
        layer == Bare ? detail.BareRepeat : detail.PackRepeatVector[layer / 4];

    /// <summary>A wrapping box blur of the given radius, along rows and then columns.</summary>
    static void BoxBlur(float[] src, float[] dst, int radius)
    {
        const int n = PatternSize;
        var tmp = new float[src.Length];
        var width = 2 * radius + 1;
        for (var y = 0; y < n; y++)
        {
            var s = 0f;
            for (var d = -radius; d <= radius; d++) s += src[y * n + ((d % n) + n) % n];
            for (var x = 0; x < n; x++)
            {
                tmp[y * n + x] = s / width;
                s += src[y * n + (x + radius + 1) % n] - src[y * n + ((x - radius) % n + n) % n];
            }
        }
        for (var x = 0; x < n; x++)
        {
            var s = 0f;
            for (var d = -radius; d <= radius; d++) s += tmp[((d % n) + n) % n * n + x];
            for (var y = 0; y < n; y++)
            {
                dst[y * n + x] = s / width;
                s += tmp[(y + radius + 1) % n * n + x] - tmp[((y - radius) % n + n) % n * n + x];
            }
        }
    }

    public void Release()
    {
        foreach (var p in packs.Values) p.Texture.Release();
        packs.Clear();
        Weights.Release();
    }
}
