using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the active terrains as chunked height meshes: each visible chunk at a level of detail chosen by its
/// distance from the camera, textured from the terrain's layers by its weight textures.
/// </summary>
internal sealed class TerrainRenderer : IDisposable
{
    /// <summary>
    /// Chunks nearer than this (metres) draw every second sample (1 m apart on the farm: the ground is smooth, and
    /// the painted detail comes from the weight textures, not from the mesh); each doubling of the distance halves
    /// the detail again.
    /// </summary>
    const float FullDetailDistance = 16f;
    const int FinestLevel = 1;

    public const int SplatUnit = 3, DetailUnit = 7, BareUnit = 11;

    static readonly string[] SplatNames = ["splat0", "splat1", "splat2", "splat3"];
    static readonly string[] DetailNames = ["detail0", "detail1", "detail2", "detail3"];

    readonly MeshCache meshes;
    readonly TextureCache textures;
    readonly Dictionary<TerrainData, TerrainDrawData> terrains = new(ReferenceEqualityComparer.Instance);
    readonly List<TerrainData> gone = new();

    public TerrainRenderer(MeshCache meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
    }

    /// <summary>The renderer's state for a terrain's data, made on first use (for tests and benchmarks).</summary>
    internal TerrainDrawData? Find(TerrainData data) => terrains.GetValueOrDefault(data);

    public void Draw(Runtime runtime, in RenderView view, ShaderLibrary shaders, FrameLighting lighting, RenderStats stats, long frame)
    {
        var list = Terrain.ActiveTerrainsOf(runtime);
        if (list.Count == 0) return;
        var quality = QualityState.Of(runtime);
        var fullDetail = FullDetailDistance * (quality.Level <= 1 ? 0.5f : 1f);
        for (var t = 0; t < list.Count; t++)
        {
            var terrain = list[t];
            var data = terrain.Data;
            if (data == null || !terrain.IsActiveAndEnabled) continue;
            if (!terrains.TryGetValue(data, out var td))
                terrains[data] = td = new TerrainDrawData(data, runtime.Resources);
            td.Refresh(runtime.Resources);
            var program = shaders.TerrainFor(td.BasePacks, td.HasWork);
            if (program == null) continue;
            program.Use();
            lighting.Apply(program, view);
            var origin = terrain.Position;
            program.SetMatrix("matModel", Matrix4x4.CreateTranslation(origin));
            program.Set("terrainRect", new Vector4(origin.X, origin.Z, data.Size.X, data.Size.Z));
            var detail = td.Detail;
            program.Set("packRepeat", detail.PackRepeatVector);
            program.Set("bareRepeat", detail.BareRepeat);
            program.Set("layerTint", detail.Tints);
            program.Set("bareTint", detail.BareTint);
            program.SetTexture("bareTex", BareUnit, textures.Get(detail.Bare, frame));
            for (var i = 0; i < 4; i++)
            {
                program.SetTexture(SplatNames[i], SplatUnit + i, td.Splat(i));
                program.SetTexture(DetailNames[i], DetailUnit + i, textures.Get(detail.Packs[i], frame));
            }
            foreach (var chunk in td.Chunks)
            {
                var bounds = TerrainDrawData.WorldBounds(chunk, origin);
                if (!view.Frustum.Intersects(bounds)) continue;
                var distance = MathF.Sqrt(bounds.SqrDistance(view.Position));
                var level = LevelFor(distance, fullDetail);
                var gpu = meshes.Get(chunk.Lod(data, level), frame);
                if (gpu == null) continue;
                gpu.Draw(0);
                stats.DrawCalls++;
                stats.TerrainChunks++;
                stats.Triangles += gpu.TriangleCount(0);
            }
        }
    }

    static int LevelFor(float distance, float detail)
    {
        var level = FinestLevel;
        var reach = detail;
        while (level < TerrainChunk.Levels - 1 && distance > reach)
        {
            level++;
            reach *= 2f;
        }
        return level;
    }

    /// <summary>Forgets terrains that are no longer in the scene.</summary>
    public void Sweep(Runtime runtime)
    {
        var live = new HashSet<TerrainData>(ReferenceEqualityComparer.Instance);
        var list = Terrain.ActiveTerrainsOf(runtime);
        for (var i = 0; i < list.Count; i++)
            if (list[i].Data is { } data) live.Add(data);
        foreach (var data in terrains.Keys)
            if (!live.Contains(data)) gone.Add(data);
        foreach (var data in gone)
        {
            terrains[data].Dispose();
            terrains.Remove(data);
        }
        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var td in terrains.Values) td.Dispose();
        terrains.Clear();
    }
}
