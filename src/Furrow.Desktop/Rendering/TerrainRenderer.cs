using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.Terrain;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the active terrains as chunked height meshes. The base layers are baked once into one colour texture; the
/// chunks near the camera add the fine detail of their ground textures to it, one draw each; farther out whole
/// quadtree nodes of up to 8 x 8 chunks are drawn as one mesh at the level of detail their distance calls for. The
/// work layers are blended live over the baked colour everywhere.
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

    /// <summary>The fine detail fades out between these distances (metres); chunks nearer than the second are drawn
    /// one by one with it. Beyond, a pixel covers more ground than a baked texel and the baked colour is all it shows.</summary>
    public const float NearFadeStart = 14f, NearDistance = 24f;

    public const int SplatUnit = 3, DetailUnit = 7, BareUnit = 11, BakedUnit = 12, NearWeightsUnit = 13, NearDetailUnit = 14;

    static readonly string[] SplatNames = ["splat0", "splat1", "splat2", "splat3"];
    static readonly string[] DetailNames = ["detail0", "detail1", "detail2", "detail3"];

    readonly MeshCache meshes;
    readonly TextureCache textures;
    readonly Dictionary<TerrainData, TerrainDrawData> terrains = new(ReferenceEqualityComparer.Instance);
    readonly List<TerrainData> gone = new();
    readonly List<TerrainDrawItem> items = new();
    readonly Mesh tileQuad = TileQuad();
    readonly List<TerrainDrawItem> drawn = new();

    public TerrainRenderer(MeshCache meshes, TextureCache textures)
    {
        this.meshes = meshes;
        this.textures = textures;
    }

    /// <summary>Whether the base layers are drawn from their baked colour (the default) or blended live each frame
    /// (for comparison).</summary>
    internal bool BakeBaseLayers { get; set; } = true;

    /// <summary>The quadtree nodes the last frame drew (of every terrain), in the order drawn, with their levels and
    /// programs (for tests).</summary>
    internal IReadOnlyList<TerrainDrawItem> LastDrawn => drawn;

    /// <summary>The renderer's state for a terrain's data, made on first use (for tests and benchmarks).</summary>
    internal TerrainDrawData? Find(TerrainData data) => terrains.GetValueOrDefault(data);

    /// <summary>
    /// Before the frame's 3D pass: copies the alpha-map writes since the last frame to the GPU and bakes the base
    /// layers of the chunks where they changed (all of them the first time). Binds the window's framebuffer again.
    /// </summary>
    public void Prepare(Runtime runtime, ShaderLibrary shaders, long frame)
    {
        var list = Terrain.ActiveTerrainsOf(runtime);
        for (var t = 0; t < list.Count; t++)
        {
            var terrain = list[t];
            var data = terrain.Data;
            if (data == null || !terrain.IsActiveAndEnabled) continue;
            if (!terrains.TryGetValue(data, out var td))
                terrains[data] = td = new TerrainDrawData(data, runtime.Resources);
            td.Refresh(runtime.Resources);
            Upload(td, frame);
            td.Bake.BeginFrame();
            if (!BakeBaseLayers || td.Bake.Texture == 0 || !td.Bake.AnyDirty) continue;
            var program = shaders.TerrainFor(TerrainShading.Bake, td.BasePacks, false);
            var quad = meshes.Get(tileQuad, frame);
            if (program == null || quad == null) continue;
            var changed = new bool[td.Chunks.Length];
            for (var i = 0; i < changed.Length; i++) changed[i] = td.Bake.IsDirty(i);
            td.NearDetail.Update(changed, data.Size.X / td.Bake.Size);
            Upload(td, frame);
            var size = (float)td.Bake.Size;
            td.Bake.Bake(td, () =>
            {
                // Drawing rlgl's own batch (on binding the texture) leaves no program in use.
                program.Use();
                BindLayers(program, td, terrain.Position, frame);
            }, tile =>
            {
                program.Set("bakeRect", new Vector4(tile.X / size * data.Size.X, tile.Z / size * data.Size.Z,
                    (tile.X + tile.W) / size * data.Size.X, (tile.Z + tile.H) / size * data.Size.Z));
                quad.Draw(0);
            });
        }
    }

    public void Draw(Runtime runtime, in RenderView view, ShaderLibrary shaders, FrameLighting lighting, RenderStats stats, long frame)
    {
        drawn.Clear();
        var list = Terrain.ActiveTerrainsOf(runtime);
        if (list.Count == 0) return;
        var quality = QualityState.Of(runtime);
        var fullDetail = FullDetailDistance * (quality.Level <= 1 ? 0.5f : 1f);
        var shadowReach = (shaders.FrameFeatures & ShaderFeatures.Shadows) != 0 ? lighting.ShadowParams.W : -1f;
        var fogMode = (int)lighting.FogParams.X;
        for (var t = 0; t < list.Count; t++)
        {
            var terrain = list[t];
            var data = terrain.Data;
            if (data == null || !terrain.IsActiveAndEnabled || !terrains.TryGetValue(data, out var td)) continue;
            var origin = terrain.Position;
            var baked = BakeBaseLayers && td.Bake.IsReady;
            items.Clear();
            foreach (var root in td.Roots) Gather(td, root, view, origin, fullDetail, baked ? NearDistance : 0f, shadowReach);
            items.Sort(DrawOrder);
            ShaderProgram? program = null;
            var key = -1;
            foreach (var item in items)
            {
                var itemKey = (item.Near ? 4 : 0) + (item.Shadowed ? 2 : 0) + (item.Work ? 1 : 0);
                if (itemKey != key)
                {
                    key = itemKey;
                    var shading = !baked ? TerrainShading.Live : item.Near ? TerrainShading.Near : TerrainShading.Far;
                    program = shaders.TerrainFor(shading, baked ? 0 : td.BasePacks, item.Work, !item.Shadowed, fogMode);
                    if (program == null) continue;
                    Begin(program, td, origin, view, lighting, frame);
                    if (item.Near)
                    {
                        program.SetTexture("nearWeights", NearWeightsUnit, textures.Get(td.NearDetail.Weights, frame));
                        program.Set("nearFade", new Vector2(NearFadeStart, 1f / (NearDistance - NearFadeStart)));
                    }
                }
                if (program == null) continue;
                if (item.Near)
                {
                    var pack = td.NearDetail.PackOf(item.Node.LeafIndex);
                    program.SetTexture("nearDetail", NearDetailUnit, textures.Get(pack?.Texture, frame));
                    program.Set("nearRepeat", pack?.Repeat ?? 0f);
                    // Without a pack (a chunk of no cells) the white texture reads as no detail at all.
                    program.Set("nearRect", pack == null ? Vector4.Zero : td.NearDetail.CellRectOf(item.Node.LeafIndex));
                }
                DrawNode(item.Node, item.Level, td, stats, frame);
                if (!item.Shadowed && shadowReach >= 0f) stats.UnshadowedDraws++;
                drawn.Add(item);
            }
        }
    }

    /// <summary>
    /// Nearest first, so that the depth test spares the pixels of what lies behind (the skirts under a chunk's edge
    /// and the ground over the brow of a rise): the shadowed near chunks, then the near chunks beyond the shadows'
    /// reach, then the far nodes (wholly beyond the near detail's 24 m, so beyond the shadows' 15 m too), each by
    /// distance; the program changes where the work layers' blend comes or goes (a few times a frame).
    /// </summary>
    static readonly Comparison<TerrainDrawItem> DrawOrder = (a, b) =>
    {
        var c = Rank(a).CompareTo(Rank(b));
        if (c != 0) return c;
        return a.Distance.CompareTo(b.Distance);
    };

    static int Rank(in TerrainDrawItem item) => item.Near ? (item.Shadowed ? 0 : 1) : (item.Shadowed ? 2 : 3);

    /// <summary>
    /// Walks the quadtree: a node wholly beyond <paramref name="nearDistance"/> whose nearest point is far enough for
    /// its level is drawn whole (at the level its distance calls for); others give way to their children. Chunks
    /// nearer than <paramref name="nearDistance"/> are drawn one by one with the near detail. A node wholly beyond
    /// <paramref name="shadowReach"/> is drawn without the sun's shadow (negative: no shadows this frame).
    /// </summary>
    void Gather(TerrainDrawData td, TerrainNode node, in RenderView view, Vector3 origin, float fullDetail, float nearDistance,
        float shadowReach)
    {
        var bounds = new Furrow.Engine.Physics.Bounds(node.LocalBounds.Center + origin, node.LocalBounds.Size);
        if (!view.Frustum.Intersects(bounds)) return;
        var distance = MathF.Sqrt(bounds.SqrDistance(view.Position));
        var level = LevelFor(distance, fullDetail);
        var shadowed = shadowReach >= 0f && distance <= shadowReach;
        if (node.IsLeaf)
        {
            items.Add(new TerrainDrawItem(node, level, distance < nearDistance, td.NodeHasWork(node), shadowed, distance));
            return;
        }
        if (distance < nearDistance || level < node.Level(FinestLevel))
        {
            foreach (var child in node.Children) Gather(td, child, view, origin, fullDetail, nearDistance, shadowReach);
            return;
        }
        items.Add(new TerrainDrawItem(node, level, false, td.NodeHasWork(node), shadowed, distance));
    }

    void Begin(ShaderProgram program, TerrainDrawData td, Vector3 origin, in RenderView view, FrameLighting lighting, long frame)
    {
        program.Use();
        lighting.Apply(program, view);
        BindLayers(program, td, origin, frame);
        program.SetTexture("baseColor", BakedUnit, td.Bake.Texture);
    }

    void DrawNode(TerrainNode node, int level, TerrainDrawData td, RenderStats stats, long frame)
    {
        var gpu = meshes.Get(node.Mesh.Lod(td.Data, level), frame);
        if (gpu == null) return;
        gpu.Draw(0);
        stats.DrawCalls++;
        stats.TerrainChunks++;
        stats.Triangles += gpu.TriangleCount(0);
    }

    /// <summary>
    /// Brings the GPU copies of the terrain's textures up to date before any is bound: uploading a texture binds it
    /// and then unbinds the active unit, which would drop a texture bound there just before.
    /// </summary>
    void Upload(TerrainDrawData td, long frame)
    {
        var detail = td.Detail;
        foreach (var pack in detail.Packs) textures.Get(pack, frame);
        textures.Get(detail.Bare, frame);
        textures.Get(td.NearDetail.Weights, frame);
        foreach (var pack in td.NearDetail.Packs) textures.Get(pack.Texture, frame);
    }

    /// <summary>The uniforms and textures of the layer blend (those a program does not use are skipped).</summary>
    void BindLayers(ShaderProgram program, TerrainDrawData td, Vector3 origin, long frame)
    {
        var data = td.Data;
        program.SetMatrix("matModel", Matrix4x4.CreateTranslation(origin));
        program.Set("terrainRect", new Vector4(origin.X, origin.Z, data.Size.X, data.Size.Z));
        var detail = td.Detail;
        program.Set("packRepeat", detail.PackRepeatVector);
        program.Set("layerTint", detail.Tints);
        program.SetTexture(SplatNames[3], SplatUnit + 3, td.Splat(3));
        program.SetTexture(DetailNames[3], DetailUnit + 3, textures.Get(detail.Packs[3], frame));
        if (!program.Has("splat0")) return;
        program.Set("bareRepeat", detail.BareRepeat);
        program.Set("bareTint", detail.BareTint);
        program.SetTexture("bareTex", BareUnit, textures.Get(detail.Bare, frame));
        for (var i = 0; i < 3; i++)
        {
            program.SetTexture(SplatNames[i], SplatUnit + i, td.Splat(i));
            program.SetTexture(DetailNames[i], DetailUnit + i, textures.Get(detail.Packs[i], frame));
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

    /// <summary>A unit square in x and z, the shape a tile is baked with.</summary>
    static Mesh TileQuad()
    {
        var w = new MeshWriter();
        int a = w.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero), b = w.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero);
        int c = w.AddVertex(new Vector3(1, 0, 1), Vector3.UnitY, Vector2.Zero), d = w.AddVertex(Vector3.UnitZ, Vector3.UnitY, Vector2.Zero);
        w.AddTriangle(a, c, b, Vector3.UnitY);
        w.AddTriangle(a, d, c, Vector3.UnitY);
        return w.ToMesh("TerrainBakeTile");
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
        tileQuad.Release();
    }
}
