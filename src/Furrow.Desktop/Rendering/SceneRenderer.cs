using System.Diagnostics;
using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Raylib_cs;
using Color = Furrow.Engine.Core.Color;
using Material = Furrow.Engine.Rendering.Material;
using Mesh = Furrow.Engine.Rendering.Mesh;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the main camera's view of a runtime's scene into an off-screen target at the render scale and scales it
/// up over the window; the UI is drawn on top afterwards. The frame loop is:
/// <c>BeginDrawing(); sceneRenderer.Render(runtime); uiRenderer.Draw(runtime); sceneRenderer.FinishFrame(); EndDrawing();</c>
/// — <see cref="FinishFrame"/> saves the screenshots asked for during the frame, UI included.
/// Must be made, used and disposed on the thread that opened the window.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Groups of at least this many renderers sharing a mesh and a material are drawn instanced.</summary>
    const int InstancingThreshold = 3;
    const float DefaultGlossiness = 0.15f;
    /// <summary>From this quality tier up (the default tier is 2) shadow edges are filtered over the map's texels.</summary>
    const int SoftShadowLevel = 2;

    readonly ShaderLibrary shaders = new();
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly InstanceBuffers instances = new();
    readonly FrameLighting lighting = new();
    readonly ParticleDrawer particles = new();
    readonly TerrainRenderer terrain;
    readonly ShadowPass shadows;
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> transparent = new();
    readonly List<Matrix4x4> groupMatrices = new();
    readonly List<string> pendingScreenshots = new();
    readonly Mesh skyDome = SkyDome.Build();
    RenderTexture2D target;
    long frame;
    bool frameOpen;
    ShaderProgram? currentProgram;
    Material? currentMaterial;
    public SceneRenderer()
    {
        terrain = new TerrainRenderer(meshes, textures);
        shadows = new ShadowPass(shaders, meshes, instances);
    }

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Leaves the 3D view out (the window is only cleared), for measuring a frame without it.</summary>
    public bool ViewOff { get; set; }

    /// <summary>Waits for the rasteriser at the end of each pass so that the stats time what each pass costs.</summary>
    public bool SyncTiming { get; set; }

    /// <summary>Passes left out of every frame, to measure what each costs.</summary>
    public ViewPasses LeaveOut { get; set; }

    internal TerrainRenderer Terrain => terrain;

    /// <summary>
    /// Draws a scene that has just loaded once, before its first frame (between BeginDrawing and the frame that draws
    /// over it): programs are compiled and drawn with every state the view uses, meshes and textures uploaded, the
    /// ground baked, and what stands merged at once (see <see cref="StillGroups"/>), so that the first frames shown
    /// cost what any frame costs.
    /// </summary>
    public void Prepare(Runtime runtime)
    {
        preparing = true;
        try
        {
            // First part by part, as a standing machine is drawn again once anything on it moves, then merged.
            partsOnly = true;
            Render(runtime);
            partsOnly = false;
            Render(runtime);
        }
        finally { preparing = partsOnly = false; }
    }

    bool preparing, partsOnly;

    /// <summary>
    /// The part of a frame's 3D view that draws nothing into the window: the lights, the sun's shadow maps and the
    /// sorted list of draws. Call it before the swap that shows the frame before (<paramref name="presentFollows"/>):
    /// the rasteriser then draws the shadow maps right behind that frame's pixels, and this thread gathers and sorts
    /// the frame's draws meanwhile instead of after the swap, with the rasteriser idle. <see cref="Render"/> calls it
    /// itself when it was not called for the frame. (<see cref="Prepare"/> is the warm-up of a scene just loaded.)
    /// </summary>
    public void PrepareFrame(Runtime runtime, bool presentFollows = false)
    {
        compiledBefore = shaders.Compiled;
        var clock = Stopwatch.StartNew();
        runtime.MakeCurrent();
        prepared = false;
        frame++;
        Stats.Clear();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var camera = Camera.MainOf(runtime);
        if (camera == null || ViewOff) return;
        var scale = QualityState.Of(runtime).RenderScale;
        var windowW = Raylib.GetRenderWidth();
        var windowH = Raylib.GetRenderHeight();
        var w = Math.Max(1, (int)(windowW * scale));
        var h = Math.Max(1, (int)(windowH * scale));
        // At full scale the view is drawn straight into the window: an off-screen copy would cost a full-screen pass.
        var offScreen = w != windowW || h != windowH;
        if (offScreen) EnsureTarget(w, h);
        else FreeTarget();
        Stats.RenderWidth = w;
        Stats.RenderHeight = h;

        var view = new RenderView(camera, (float)w / h, windowH);
        instances.BeginFrame(frame);
        lighting.Gather(runtime, view, textures, frame);
        Sync();
        var mark = Stopwatch.GetTimestamp();
        var shadowsOn = Drawn(ViewPasses.Shadows) && shadows.Draw(runtime, view, lighting, Stats, frame);
        // A combined map drawn this frame is waited for before the lit draws read it: llvmpipe would otherwise hold
        // the first lit draw that reads it until its threads have drawn it, and a frame that waits here is the
        // shorter (driving, ploughing and harvesting frames 3-5 % shorter). Before a swap there is no need: the swap
        // waits for everything handed to the rasteriser, the map included.
        if (Stats.MovingShadowDrawn && !presentFollows) GlSync.Finish();
        Sync();
        Stats.ShadowMilliseconds = Lap(ref mark);
        var quality = QualityState.Of(runtime);
        shaders.FrameFeatures = (shadowsOn ? ShaderFeatures.Shadows : 0) |
                                (shadowsOn && quality.Level >= SoftShadowLevel ? ShaderFeatures.SoftShadows : 0) |
                                (lighting.LampCount > 0 ? ShaderFeatures.Lamps : 0) |
                                (lighting.Reflectivity > 0f ? ShaderFeatures.Reflection : 0);
        shaders.FrameFogMode = (int)lighting.FogParams.X;
        CollectRenderers(runtime, view);
        preparedFrame = new PreparedFrame(camera, view, w, h, windowW, windowH, offScreen);
        prepared = true;
        prepareMilliseconds = clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>What <see cref="PrepareFrame"/> settled for the frame's drawing.</summary>
    readonly record struct PreparedFrame(Camera Camera, RenderView View, int Width, int Height, int WindowWidth,
        int WindowHeight, bool OffScreen);

    PreparedFrame preparedFrame;
    bool prepared;
    double prepareMilliseconds;
    int compiledBefore;

    /// <summary>Draws the scene of <paramref name="runtime"/> (between BeginDrawing and EndDrawing), after
    /// <see cref="PrepareFrame"/> for the frame or preparing it first.</summary>
    public void Render(Runtime runtime)
    {
        if (!prepared) PrepareFrame(runtime);
        var clock = Stopwatch.StartNew();
        runtime.MakeCurrent();
        frameOpen = true;
        if (!prepared)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Stats.RenderMilliseconds = clock.Elapsed.TotalMilliseconds;
            Stats.ProgramsCompiled = shaders.Compiled - compiledBefore;
            return;
        }
        prepared = false;
        var (camera, view, w, h, windowW, windowH, offScreen) = preparedFrame;
        preparedFrame = default;
        var mark = Stopwatch.GetTimestamp();
        if (Drawn(ViewPasses.Terrain)) terrain.Prepare(runtime, shaders, frame);
        var terrainPrepare = Lap(ref mark);

        if (offScreen) Raylib.BeginTextureMode(target);
        var clear = camera.ClearColor;
        Raylib.ClearBackground(new Raylib_cs.Color(clear.R8, clear.G8, clear.B8, (byte)255));
        Begin3D();
        // The terrain's shading is the dearest per pixel: drawn after what stands on it, the depth test skips it
        // wherever a building, a vehicle or a crop covers the ground.
        Sync();
        mark = Stopwatch.GetTimestamp();
        if (Drawn(ViewPasses.Objects)) DrawOpaque(view);
        // The objects go to the rasteriser now, so that its threads shade them while this thread submits the batches,
        // the terrain and the HUD (llvmpipe starts shading only when its queue is flushed; left to the swap, the
        // whole frame's pixels would wait for the last draw). Each flush ends a rasteriser pass that all its threads must
        // finish together, so the view is cut only here and before the HUD (below).
        Flush();
        Sync();
        Stats.ObjectsMilliseconds = Lap(ref mark);
        if (Drawn(ViewPasses.Batches)) DrawBatches(runtime, view);
        Sync();
        Stats.BatchMilliseconds = Lap(ref mark);
        Stats.ObjectsMilliseconds += Stats.BatchMilliseconds;
        Rlgl.EnableBackfaceCulling();
        if (Drawn(ViewPasses.Terrain)) terrain.Draw(runtime, view, shaders, lighting, Stats, frame);
        Sync();
        Stats.TerrainMilliseconds = Lap(ref mark) + terrainPrepare;
        currentProgram = null;
        currentMaterial = null;
        if (camera.ClearMode == CameraClearMode.Skybox && Drawn(ViewPasses.Sky)) DrawSky(runtime, view);
        if (Drawn(ViewPasses.Late)) DrawTransparent(view);
        if (Drawn(ViewPasses.Late)) DrawParticles(runtime, view);
        End3D();
        Sync();
        Stats.LateMilliseconds = Lap(ref mark);
        Stats.ObjectsMilliseconds += Stats.LateMilliseconds;
        if (offScreen)
        {
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, windowW, windowH),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        // The view goes to the rasteriser before the HUD is drawn. Added to the view's pass, the HUD's first draw from
        // its mipmapped page waited until the rasteriser had drawn the whole view (harvest: 5-7 ms of the main thread
        // every frame); in a pass of its own the HUD waits for nothing.
        Flush();

        if (frame % 120 == 0)
        {
            meshes.Sweep(frame);
            textures.Sweep(frame);
            instances.Sweep(frame);
            shadows.Sweep(frame);
            terrain.Sweep(runtime);
        }
        Stats.RenderMilliseconds = clock.Elapsed.TotalMilliseconds + prepareMilliseconds;
        Stats.ProgramsCompiled = shaders.Compiled - compiledBefore;
    }

    /// <summary>
    /// Saves the window as a PNG file: at once when called while a frame is drawn (what is drawn so far: call it after
    /// the UI for the whole frame), otherwise at the end of the next frame (see <see cref="FinishFrame"/>). False
    /// (logged) when the file cannot be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (frameOpen) return Capture(path);
        pendingScreenshots.Add(path);
        return true;
    }

    /// <summary>Call after the UI is drawn, just before EndDrawing: saves the screenshots asked for.</summary>
    public void FinishFrame()
    {
        foreach (var path in pendingScreenshots) Capture(path);
        pendingScreenshots.Clear();
        frameOpen = false;
    }

    /// <summary>Reads the window's pixels as they stand now (call between BeginDrawing and EndDrawing).</summary>
    public static RgbaImage ReadWindow()
    {
        Rlgl.DrawRenderBatchActive();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(w, h);
        var image = new RgbaImage(w, h);
        // rlgl hands the rows top first; images keep the bottom row first.
        var stride = w * 4;
        fixed (byte* dst = image.Pixels)
            for (var row = 0; row < h; row++)
                Buffer.MemoryCopy(pixels + row * stride, dst + (h - 1 - row) * stride, stride, stride);
        Raylib.MemFree(pixels);
        return image;
    }

    static bool Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Log.Error($"screenshot '{path}' cannot be saved: {e.Message}");
            return false;
        }
        var ok = ReadWindow().SavePng(path);
        if (ok) Log.Info($"screenshot saved to {path}");
        return ok;
    }

    // ---- gathering ----

    void CollectRenderers(Runtime runtime, in RenderView view)
    {
        opaque.Clear();
        transparent.Clear();
        gathered.Clear();
        stillGroups.Begin();
        foreach (var r in RenderRegistry.Of(runtime).Renderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || r.MaterialCount == 0) continue;
            Stats.Renderers++;
            var world = r.Transform.LocalToWorldMatrix;
            var merges = !partsOnly && StillGroups.CanMerge(r);
            if (merges) stillGroups.Measure(r, mesh.Bounds.TransformBy(world));
            gathered.Add((r, world, merges));
        }
        foreach (var (r, world, merges) in gathered)
        {
            if (merges) stillGroups.Add(r, world);
            else CollectRenderer(r, world, view);
        }
        var v = view;
        stillGroups.Finish(frame, (gpu, materials, world, local) => CollectMerged(gpu, materials, world, local, v),
            (r, world) => CollectRenderer(r, world, v), loading: preparing);
        Stats.MergedGroups = stillGroups.MergedCount;
        // Opaque: what lies beyond the shadows' reach first (it needs no shadow map, which the rasteriser may still
        // be drawing), then by program, texture, material and mesh, so that a program, a texture and a material are
        // each set once for the draws that share them, and equal draws sit together for instancing.
        opaque.Sort(static (a, b) =>
        {
            var c = a.Shadowed.CompareTo(b.Shadowed);
            if (c != 0) return c;
            c = a.Program.Id.CompareTo(b.Program.Id);
            if (c != 0) return c;
            c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (c != 0) return c;
            c = TextureKey(a.Material).CompareTo(TextureKey(b.Material));
            if (c != 0) return c;
            c = RuntimeHelpers(a.Material).CompareTo(RuntimeHelpers(b.Material));
            if (c != 0) return c;
            c = RuntimeHelpers(a.Mesh).CompareTo(RuntimeHelpers(b.Mesh));
            return c != 0 ? c : a.Submesh.CompareTo(b.Submesh);
        });
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    readonly List<(MeshRenderer Renderer, Matrix4x4 World, bool Merges)> gathered = new();
    readonly StillGroups stillGroups = new();

    void CollectRenderer(MeshRenderer r, in Matrix4x4 world, in RenderView view)
    {
        var mesh = r.Mesh!;
        var bounds = mesh.Bounds.TransformBy(world);
        if (!view.Frustum.Intersects(bounds))
        {
            Stats.CulledRenderers++;
            return;
        }
        if (view.TooSmall(bounds))
        {
            Stats.TooSmallRenderers++;
            return;
        }
        var gpu = meshes.Get(mesh, frame);
        if (gpu == null) return;
        var distance = Vector3.Distance(bounds.Center, view.Position);
        var shadowed = InShadowReach(bounds, view);
        for (var s = 0; s < gpu.SubmeshCount; s++)
        {
            var material = r.MaterialForSubmesh(s);
            if (material == null) continue;
            var family = material.Family;
            if (family == ShaderFamily.Sky) continue;
            var program = shaders.For(material, false, false, !shadowed);
            if (program == null) continue;
            var item = new DrawItem
            {
                Mesh = gpu, Submesh = s, Material = material, Program = program, World = world, Distance = distance,
                Shadowed = shadowed,
            };
            if (material.IsTransparent) transparent.Add(item);
            else opaque.Add(item);
        }
    }

    /// <summary>A standing group's merged mesh: one opaque draw a set of equal materials.</summary>
    void CollectMerged(GpuMesh gpu, Material[] materials, in Matrix4x4 world, in Furrow.Engine.Physics.Bounds local, in RenderView view)
    {
        var bounds = local.TransformBy(world);
        if (!view.Frustum.Intersects(bounds))
        {
            Stats.CulledRenderers++;
            return;
        }
        if (view.TooSmall(bounds))
        {
            Stats.TooSmallRenderers++;
            return;
        }
        var distance = Vector3.Distance(bounds.Center, view.Position);
        var shadowed = InShadowReach(bounds, view);
        for (var s = 0; s < materials.Length && s < gpu.SubmeshCount; s++)
        {
            var program = shaders.For(materials[s], false, true, !shadowed);
            if (program == null) continue;
            opaque.Add(new DrawItem
            {
                Mesh = gpu, Submesh = s, Material = materials[s], Program = program, World = world, Distance = distance,
                Shadowed = shadowed,
            });
        }
    }

    /// <summary>
    /// Whether any of a box can lie within the sun shadows' reach of the camera. The lit shaders give full light past
    /// the reach, so a draw wholly beyond it takes a program without the shadow lookup: it looks the same, its pixels
    /// cost less, and, drawn first, it does not wait for the rasteriser to finish this frame's shadow map.
    /// </summary>
    bool InShadowReach(in Furrow.Engine.Physics.Bounds bounds, in RenderView view)
    {
        if ((shaders.FrameFeatures & ShaderFeatures.Shadows) == 0) return false;
        var reach = lighting.ShadowParams.W;
        return bounds.SqrDistance(view.Position) <= reach * reach;
    }

    bool Drawn(ViewPasses pass) => (LeaveOut & pass) == 0;

    void Sync()
    {
        if (SyncTiming) GlSync.Finish();
    }

    void Flush()
    {
        GlSync.Flush();
        Stats.Flushes++;
    }

    /// <summary>Milliseconds since <paramref name="mark"/>, which moves on to now.</summary>
    static double Lap(ref long mark)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
        return ms;
    }

    static int RuntimeHelpers(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    static int TextureKey(Material m) => m.MainTexture is { } t ? RuntimeHelpers(t) : 0;

    // ---- passes ----

    void Begin3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlConst.CullFront);
        Rlgl.DisableColorBlend();
        currentProgram = null;
        currentMaterial = null;
        programsLit.Clear();
    }

    void End3D()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // Every unit the terrain uses too (up to 14): a texture left bound on any unit makes each draw of the next
        // frame dearer to validate, whether its program reads that unit or not (the yard's objects took 11-12 ms to
        // submit with the terrain's textures left bound, 6-7 ms without).
        for (var unit = 15; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.SetCullFace(GlConst.CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    readonly HashSet<ShaderProgram> programsLit = new();

    /// <summary>Makes a program current, giving it the frame's camera and lights the first time this frame.</summary>
    void Use(ShaderProgram program, in RenderView view)
    {
        if (currentProgram == program) return;
        program.Use();
        currentProgram = program;
        currentMaterial = null;
        if (programsLit.Add(program)) lighting.Apply(program, view);
    }

    void ApplyMaterial(ShaderProgram p, Material m)
    {
        if (currentMaterial == m) return;
        currentMaterial = m;
        p.SetTexture(Material.MainTextureProperty, 0, textures.Get(m.MainTexture, frame));
        p.Set("_MainTex_ST", m.TryGetVector("_MainTex_ST", out var st) ? st : new Vector4(1, 1, 0, 0));
        p.Set(Material.ColorProperty, m.GetVector(Material.ColorProperty));
        p.Set(Material.EmissionProperty, m.GetVector(Material.EmissionProperty));
        p.Set("RDT", m.GetVector("RDT"));
        p.Set("scrollPosition", m.GetVector("scrollPosition"));
        p.Set("offsetUV", m.GetVector("offsetUV"));
        p.Set("_Cutoff", m.TryGetFloat("_Cutoff", out var cutoff) ? cutoff : 0f);
        p.Set("_Glossiness", m.TryGetFloat("_Glossiness", out var gloss) ? gloss : DefaultGlossiness);
        if (m.TryGetFloat("_Length", out var length)) p.Set("stretchY", new Vector2(1f, length));
        // Foliage, and materials whose "_Cull" is 0 (off), show both sides.
        var twoSided = m.Family == ShaderFamily.Foliage || m.TryGetFloat("_Cull", out var cull) && cull == 0f;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    void DrawOpaque(in RenderView view)
    {
        var i = 0;
        while (i < opaque.Count)
        {
            var item = opaque[i];
            var j = i + 1;
            while (j < opaque.Count && opaque[j].Mesh == item.Mesh && opaque[j].Submesh == item.Submesh &&
                   opaque[j].Material == item.Material && opaque[j].Shadowed == item.Shadowed) j++;
            var count = j - i;
            var instancedProgram = count >= InstancingThreshold ? shaders.For(item.Material, true, false, !item.Shadowed) : null;
            if (instancedProgram != null)
            {
                groupMatrices.Clear();
                for (var k = i; k < j; k++) groupMatrices.Add(opaque[k].World);
                Use(instancedProgram, view);
                ApplyMaterial(instancedProgram, item.Material);
                instancedProgram.SetMatrix("matModel", Matrix4x4.Identity);
                var vbo = instances.Stream(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(groupMatrices));
                item.Mesh.DrawInstanced(item.Submesh, vbo, count);
                Stats.DrawCalls++;
                if (!item.Shadowed) CountUnshadowed();
                Stats.Instances += count;
                Stats.Triangles += item.Mesh.TriangleCount(item.Submesh) * count;
            }
            else
            {
                for (var k = i; k < j; k++) DrawSingle(opaque[k], view);
            }
            i = j;
        }
    }

    void DrawSingle(in DrawItem item, in RenderView view)
    {
        Use(item.Program, view);
        ApplyMaterial(item.Program, item.Material);
        item.Program.SetMatrix("matModel", item.World);
        Matrix4x4.Invert(item.World, out var inverse);
        item.Program.SetMatrixRaw("matNormal", inverse);
        item.Mesh.Draw(item.Submesh);
        Stats.DrawCalls++;
        Stats.Triangles += item.Mesh.TriangleCount(item.Submesh);
        if (!item.Shadowed) CountUnshadowed();
    }

    void CountUnshadowed()
    {
        if ((shaders.FrameFeatures & ShaderFeatures.Shadows) != 0) Stats.UnshadowedDraws++;
    }

    /// <summary>
    /// Draws the instanced batches. A batch's visible chunks of few copies (a fence, a copse) go out in one draw of
    /// their matrices streamed together, and so do the far forms of its distant chunks; a chunk of many copies (a
    /// crop field near the camera) draws from its own buffer, uploaded only when it changes.
    /// </summary>
    void DrawBatches(Runtime runtime, in RenderView view)
    {
        foreach (var b in RenderRegistry.Of(runtime).Batches)
        {
            if (b.Mesh == null || b.Material == null || b.Chunks.Count == 0) continue;
            var near = meshes.Get(b.Mesh, frame);
            var far = b.FarMesh != null ? meshes.Get(b.FarMesh, frame) : null;
            if (near == null) continue;
            var world = b.Transform.LocalToWorldMatrix;
            var maxDistance = b.MaxDistance > 0f ? MathF.Min(b.MaxDistance, view.Far) : view.Far;
            var farMaterial = b.FarMaterial ?? b.Material;
            // The camera's heading in the batch's space, for batches whose copies are drawn nearest first.
            var heading = b.FrontToBack && Matrix4x4.Invert(world, out var toBatch) ? Vector3.TransformNormal(view.Forward, toBatch) : Vector3.Zero;
            nearStream.Clear();
            farStream.Clear();
            visibleChunks.Clear();
            foreach (var chunk in b.Chunks)
            {
                if (chunk.IsEmpty) continue;
                var bounds = chunk.WorldBounds(b.Mesh.Bounds, world);
                var distance = MathF.Sqrt(bounds.SqrDistance(view.Position));
                if (distance > maxDistance || !view.Frustum.Intersects(bounds) || view.TooSmall(bounds)) continue;
                visibleChunks.Add((distance, chunk));
            }
            // Nearest first: the depth test then skips the shading of plants hidden behind nearer ones.
            visibleChunks.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
            foreach (var (distance, chunk) in visibleChunks)
            {
                if (chunk.Merged != null)
                {
                    DrawMerged(view, chunk.Merged, b.Material, world, distance);
                    continue;
                }
                var useFar = far != null && distance > b.FarDistance;
                if (useFar && chunk.FarMatrix is { } farMatrix) farStream.Add(farMatrix);
                else if (chunk.Count <= StreamedChunkLimit)
                    (useFar ? farStream : nearStream).AddRange(b.FrontToBack && !useFar ? chunk.FrontToBack(heading) : chunk.Matrices);
                else DrawChunk(view, useFar ? far! : near, useFar ? farMaterial : b.Material, world, chunk);
            }
            if (nearStream.Count > 0) DrawStreamed(view, near, b.Material, world, nearStream);
            if (farStream.Count > 0) DrawStreamed(view, far!, farMaterial, world, farStream);
        }
    }

    /// <summary>Chunks of at most this many copies are streamed with the rest of their batch's visible chunks.</summary>
    const int StreamedChunkLimit = 256;

    readonly List<Matrix4x4> nearStream = new();
    readonly List<(float Distance, InstanceChunk Chunk)> visibleChunks = new();
    readonly List<Matrix4x4> farStream = new();

    void DrawChunk(in RenderView view, GpuMesh gpu, Material material, in Matrix4x4 world, InstanceChunk chunk)
    {
        var program = shaders.For(material, true);
        if (program == null) return;
        Use(program, view);
        ApplyMaterial(program, material);
        program.SetMatrix("matModel", world);
        var vbo = instances.ForChunk(chunk, frame);
        for (var s = 0; s < gpu.SubmeshCount; s++)
        {
            gpu.DrawInstanced(s, vbo, chunk.Count);
            Stats.DrawCalls++;
            Stats.Triangles += gpu.TriangleCount(s) * chunk.Count;
        }
        Stats.Instances += chunk.Count;
    }

    /// <summary>
    /// A chunk merged into one mesh: one plain draw. Beyond the reach of the sun's shadows it draws with a program
    /// that does not look the shadow up (the shadow has faded out there anyway).
    /// </summary>
    void DrawMerged(in RenderView view, Mesh mesh, Material material, in Matrix4x4 world, float distance)
    {
        var gpu = meshes.Get(mesh, frame);
        if (gpu == null) return;
        var unshadowed = distance > lighting.ShadowParams.W;
        var program = shaders.For(material, false, merged: false, unshadowed);
        if (program == null) return;
        for (var s = 0; s < gpu.SubmeshCount; s++)
            DrawSingle(new DrawItem { Mesh = gpu, Submesh = s, Material = material, Program = program, World = world, Shadowed = !unshadowed }, view);
        Stats.MergedChunks++;
    }

    /// <summary>One instanced draw of matrices relative to the batch; one plain draw each where the material has no instanced form.</summary>
    void DrawStreamed(in RenderView view, GpuMesh gpu, Material material, in Matrix4x4 world, List<Matrix4x4> matrices)
    {
        var program = shaders.For(material, true);
        if (program == null)
        {
            var single = shaders.For(material, false);
            if (single == null) return;
            foreach (var m in matrices)
                for (var s = 0; s < gpu.SubmeshCount; s++)
                    DrawSingle(new DrawItem { Mesh = gpu, Submesh = s, Material = material, Program = single, World = m * world, Shadowed = true }, view);
            return;
        }
        Use(program, view);
        ApplyMaterial(program, material);
        program.SetMatrix("matModel", world);
        var vbo = instances.Stream(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(matrices));
        for (var s = 0; s < gpu.SubmeshCount; s++)
        {
            gpu.DrawInstanced(s, vbo, matrices.Count);
            Stats.DrawCalls++;
            Stats.Triangles += gpu.TriangleCount(s) * matrices.Count;
        }
        Stats.Instances += matrices.Count;
    }

    void DrawSky(Runtime runtime, in RenderView view)
    {
        var sky = RenderSettingsState.Of(runtime).Skybox;
        if (sky == null) return;
        var tex = sky.GetTexture("_Tex");
        var tex2 = sky.GetTexture("_Tex2") ?? tex;
        var blend = Math.Clamp(sky.GetFloat("_Blend"), 0f, 1f);
        // Most of the day the cross-fade rests at one end: one panorama, one texture lookup a pixel.
        var single = blend <= 0f || blend >= 1f || tex2 == tex;
        var program = single ? shaders.SkySingle : shaders.Sky;
        var gpu = meshes.Get(skyDome, frame);
        if (program == null || gpu == null) return;
        program.Use();
        currentProgram = program;
        currentMaterial = null;
        program.SetMatrix("matViewProj", view.ViewProjection);
        program.Set("viewPos", view.Position);
        program.Set("skyRadius", (view.Near + view.Far) * 0.5f);
        program.SetTexture("_Tex", 8, textures.Get(single && blend >= 1f ? tex2 : tex, frame));
        if (!single) program.SetTexture("_Tex2", 9, textures.Get(tex2, frame));
        program.Set("_Blend", blend);
        program.Set("_Tint", sky.TryGetVector("_Tint", out var tint) ? tint : Vector4.One);
        program.Set("fogColor", lighting.FogColor);
        program.Set("fogParams", lighting.FogParams);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        GlDepthRange.Far();
        gpu.Draw(0);
        GlDepthRange.Full();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
        Stats.Triangles += gpu.TriangleCount(0);
    }

    void DrawTransparent(in RenderView view)
    {
        if (transparent.Count == 0) return;
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var item in transparent) DrawSingle(item, view);
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    void DrawParticles(Runtime runtime, in RenderView view)
    {
        var program = shaders.Particle;
        var systems = RenderRegistry.Of(runtime).ParticleSystems;
        if (program == null || systems.Count == 0) return;
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Use(program, view);
        foreach (var ps in systems)
        {
            if (ps.ParticleCount == 0) continue;
            var tris = particles.Draw(ps, view, program, textures, frame);
            if (tris == 0) continue;
            Stats.DrawCalls++;
            Stats.Triangles += tris;
        }
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    void FreeTarget()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>True while a screenshot waits for the end of a frame.</summary>
    public bool ScreenshotPending => pendingScreenshots.Count > 0;

    public void Dispose()
    {
        foreach (var path in pendingScreenshots) Log.Warn($"screenshot '{path}' was not taken: no frame ended after it was asked for");
        pendingScreenshots.Clear();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        terrain.Dispose();
        stillGroups.Dispose();
        particles.Dispose();
        shadows.Dispose();
        instances.Dispose();
        textures.Dispose();
        meshes.Dispose();
        shaders.Dispose();
    }
}
