using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Raylib_cs;
using Material = Furrow.Engine.Rendering.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The sun's shadows in two layers. What stands (buildings, trees, fences, parked machines) is drawn into a cached
/// map laid round the camera with a margin, and drawn again only when the sun has turned, the camera has left the
/// margin or something standing changes. What moves near the camera (the machine being driven, what it pulls, the
/// player) is drawn on top of a copy of that map, and only in frames when it has moved; the copy is kept from frame to
/// frame and only the texels the moving casters were last drawn on are copied back before they are drawn again. The
/// lit shaders read one map either way, so a frame with nothing moving costs no more than before.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>The map reaches this share of the shadow distance further than the distance, so the camera can
    /// move that far before the map is laid again.</summary>
    const float MarginShare = 0.3f;
    /// <summary>Along the sun's rays the camera may move this many margins: the map's depth reaches that far (depth
    /// costs nothing but precision), and a map laid again across the rays keeps its depth and scrolls.</summary>
    const float AlongMargins = 3f;
    /// <summary>The cosine of how far the sun turns before the shadows follow it: a quarter of a degree.</summary>
    static readonly float SunTurnCos = MathF.Cos(0.25f * MathF.PI / 180f);

    readonly ShaderLibrary shaders;
    readonly MeshCache meshes;
    readonly InstanceBuffers instances;
    readonly ShadowMap standing = new();
    readonly ShadowMap combined = new();
    readonly DepthCopy depthCopy;
    // What each map was last drawn from (the standing map's view first), and this frame's gathering.
    List<ShadowCaster> standingDrawn = new();
    List<ShadowCaster> standingNext = new();
    List<ShadowCaster> movingDrawn = new();
    List<ShadowCaster> movingNext = new();
    /// <summary>The texels this frame's moving casters can write, and those the ones drawn into the combined map did.</summary>
    TexelRect movingNextRect;
    TexelRect movingRect;
    Vector3 sun;
    int size;
    bool placed;
    bool broken;
    /// <summary>The driver refused the second map (logged once): moving casters then throw no shadow.</summary>
    bool combinedBroken;
    /// <summary>Where the combined map may differ from the standing one besides under the moving casters last drawn
    /// (the whole map until it is first drawn).</summary>
    TexelRect combinedStale;
    /// <summary>The last gathering's casters by what casts, for comparing with this frame's.</summary>
    readonly Dictionary<object, int> drawnIndex = new(ReferenceEqualityComparer.Instance);
    /// <summary>This frame's rectangles of the standing map to clear and draw again.</summary>
    readonly List<TexelRect> redraw = new();

    public ShadowPass(ShaderLibrary shaders, MeshCache meshes, InstanceBuffers instances)
    {
        this.shaders = shaders;
        this.meshes = meshes;
        this.instances = instances;
        depthCopy = new DepthCopy(shaders);
    }

    /// <summary>Which casters move (for tests).</summary>
    public CasterMotion Motion { get; } = new();

    /// <summary>Draws what changed of the shadows and hands the map to <paramref name="lighting"/>; false when
    /// shadows are off.</summary>
    public bool Draw(Runtime runtime, in RenderView view, FrameLighting lighting, RenderStats stats, long frame)
    {
        var quality = QualityState.Of(runtime);
        var sunLight = lighting.Sun;
        if (quality.Shadows != ShadowMode.HardOnly || sunLight == null || !sunLight.Shadows || quality.ShadowDistance <= 0f ||
            lighting.SunColor == Vector3.Zero || shaders.Depth == null || broken) return false;
        var mapSize = quality.Level <= 2 ? 1024 : 2048;
        // At half resolution and below a pixel of the view covers several texels of the map: half the map looks the same.
        if (quality.RenderScale <= 0.625f) mapSize /= 2;
        if (!standing.Ensure(mapSize))
        {
            broken = true;
            return false;
        }
        var distance = MathF.Min(quality.ShadowDistance, view.Far);
        var margin = distance * MarginShare;
        var radius = distance + margin;
        var sunForward = Vector3.Normalize(sunLight.Transform.Forward);
        // The day's sun turns a little every frame: the map keeps the direction it was drawn with until the sun has
        // turned far enough to show, so a still scene does not redraw its shadows for the clock alone.
        var layAgain = !placed || standing.Size != size || MathF.Abs(standing.Radius - radius) > 1e-3f;
        if (layAgain || Vector3.Dot(sunForward, sun) < SunTurnCos)
        {
            sun = sunForward;
            size = standing.Size;
            layAgain = true;
        }
        // Laid again only because the camera left the margin across the sun's rays, the map keeps its depth along
        // them and moves by whole texels: what it already holds is scrolled, and only the strips it newly covers are
        // drawn.
        var scroll = false;
        if (!layAgain)
        {
            var offset = Vector3.Transform(view.Position - standing.Centre, Quaternion.Inverse(ShadowMap.LightRotation(sun)));
            var across = MathF.Abs(offset.X) > margin || MathF.Abs(offset.Y) > margin;
            var along = MathF.Abs(offset.Z) > margin * AlongMargins;
            layAgain = across || along;
            scroll = across && !along;
        }
        Shift? shift = null;
        if (layAgain)
        {
            var before = standing.ViewProjection;
            standing.Fit(view.Position, sun, radius, scroll ? standing.LightDepth : null, margin * (AlongMargins - 1f));
            placed = true;
            stats.ShadowMapLaid = true;
            if (scroll) shift = Shift.Between(before, standing.ViewProjection, standing.Centre, standing.Size);
        }

        Gather(runtime, view, distance, frame);
        stats.ShadowCasters = standingNext.Count - 1 + movingNext.Count - 1;
        stats.MovingShadowCasters = movingNext.Count - 1;
        redraw.Clear();
        // (without a second map to copy into, the map is drawn whole)
        if (shift != null && (combinedBroken || shaders.DepthCopy == null || !EnsureCombined())) shift = null;
        if (shift is { } by)
        {
            // The part the map still covers is copied into the other map at its new place, and the two swap their
            // textures; the combined map is then whole to copy again.
            var size = standing.Size;
            depthCopy.Copy(standing, combined, by.From(size), by.To(size));
            ShadowMap.SwapTargets(standing, combined);
            combinedStale = TexelRect.Square(size);
            redraw.AddRange(by.NewStrips(size));
            stats.StandingShadowScrolled = true;
        }
        var changed = Changes(standingDrawn, standingNext, shift);
        if (!changed.IsEmpty) redraw.Add(changed);
        if (redraw.Count > 0)
        {
            // Later frames are compared with what the map was drawn from (not with the frame before), so that a slow
            // creep adds up to a redraw.
            (standingDrawn, standingNext) = (standingNext, standingDrawn);
            // Only the texels where what changed stood or stands now (and the strips a scrolled map newly covers) are
            // cleared and drawn again: the depth kept elsewhere is what a whole redraw would give there, for nothing
            // else can reach those texels.
            var area = 0;
            foreach (var r in redraw) area += r.Area;
            if (area * 2 > standing.Size * standing.Size)
            {
                redraw.Clear();
                redraw.Add(TexelRect.Square(standing.Size));
            }
            standing.Begin(clear: false);
            var whole = redraw[0] == TexelRect.Square(standing.Size);
            if (!whole) Rlgl.EnableScissorTest();
            area = 0;
            foreach (var r in redraw)
            {
                if (!whole) Rlgl.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
                Rlgl.ClearScreenBuffers();
                DrawCasters(standingDrawn, standing.ViewProjection, stats, frame, r);
                combinedStale = combinedStale.Union(r);
                area += r.Area;
            }
            if (!whole) Rlgl.DisableScissorTest();
            standing.End();
            stats.StandingShadowDrawn = true;
            stats.StandingTexelsDrawn = area;
        }
        var texture = standing.Texture;
        if (movingNext.Count > 1 && !combinedBroken && shaders.DepthCopy != null && EnsureCombined())
        {
            if (!combinedStale.IsEmpty || !SameCasters(movingDrawn, movingNext))
            {
                (movingDrawn, movingNext) = (movingNext, movingDrawn);
                combined.Begin(clear: false);
                // The combined map holds the standing map's depth everywhere but where moving casters were last drawn
                // and where the standing map was drawn again since: only those texels are copied back.
                var restore = movingRect.Union(combinedStale);
                depthCopy.Copy(standing, combined, restore, restore);
                stats.ShadowTexelsCopied = restore.Area;
                DrawCasters(movingDrawn, standing.ViewProjection, stats, frame, TexelRect.Square(standing.Size));
                movingRect = movingNextRect;
                combinedStale = TexelRect.Empty;
                combined.End();
                stats.MovingShadowDrawn = true;
            }
            texture = combined.Texture;
        }
        else movingDrawn.Clear();
        stats.ShadowMapReused = !stats.StandingShadowDrawn && !stats.MovingShadowDrawn;
        // A combined map drawn this frame is waited for by the caller (SceneRenderer.PrepareFrame) before the lit passes read it.
        lighting.ShadowTexture = texture;
        lighting.LightViewProjection = standing.ViewProjection;
        lighting.ShadowParams = new Vector4(1f, 1f / standing.Size, 0.06f / standing.DepthRange, quality.ShadowDistance);
        return true;
    }

    /// <summary>
    /// Sorts this frame's casters into standing and moving. Every caster is looked at (so that one coming into view
    /// already moving is never taken for a standing one); a standing caster counts when its shadow can fall within the
    /// standing map's reach, a moving one when it can fall within the shadow distance of the camera.
    /// </summary>
    void Gather(Runtime runtime, in RenderView view, float distance, long frame)
    {
        var volume = standing.Volume;
        var header = new ShadowCaster(standing, standing.ViewProjection, 0, 0);
        standingNext.Clear();
        standingNext.Add(header);
        movingNext.Clear();
        movingNext.Add(header);
        movingNextRect = TexelRect.Empty;
        // A caster smaller than two texels of the map throws no shadow worth its vertices, and one that has crept by
        // less than a quarter texel has not moved: its shadow would look the same.
        var smallest = 2f * standing.TexelSize;
        Motion.Tolerance = standing.TexelSize * 0.25f;
        foreach (var r in RenderRegistry.Of(runtime).Renderers)
        {
            if (!r.CastShadows) continue;
            var mesh = r.Mesh;
            if (mesh == null) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var local = mesh.Bounds;
            var moving = Motion.IsMoving(r, world, local, mesh.Version, frame);
            var bounds = local.TransformBy(world);
            var extent = bounds.Size;
            if (MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) < smallest || !volume.Intersects(bounds) ||
                !Reaches(bounds, moving, view.Position, distance)) continue;
            var gpu = meshes.Get(mesh, frame);
            if (gpu == null) continue;
            // Which submeshes cast, one bit each (a submesh past the 31st casts whenever the 31st does).
            var mask = 0;
            for (var s = 0; s < gpu.SubmeshCount; s++)
                if (CastsShadow(r.MaterialForSubmesh(s))) mask |= 1 << Math.Min(s, 30);
            if (mask == 0) continue;
            var footprint = standing.Footprint(bounds);
            if (moving) movingNextRect = movingNextRect.Union(footprint);
            (moving ? movingNext : standingNext).Add(new ShadowCaster(gpu, world, mesh.Version, mask)
                { Key = r, Local = local, Footprint = footprint });
        }
        if (shaders.DepthInstanced == null) return;
        foreach (var b in RenderRegistry.Of(runtime).Batches)
        {
            if (!b.CastShadows || b.Mesh == null) continue;
            var gpu = meshes.Get(b.Mesh, frame);
            if (gpu == null) continue;
            var world = b.Transform.LocalToWorldMatrix;
            foreach (var chunk in b.Chunks)
            {
                if (chunk.Count == 0) continue;
                var local = chunk.WorldBounds(b.Mesh.Bounds, Matrix4x4.Identity);
                var moving = Motion.IsMoving(chunk, world, local, chunk.Version, frame);
                var bounds = chunk.WorldBounds(b.Mesh.Bounds, world);
                if (!volume.Intersects(bounds) || !Reaches(bounds, moving, view.Position, distance)) continue;
                var footprint = standing.Footprint(bounds);
                if (moving) movingNextRect = movingNextRect.Union(footprint);
                (moving ? movingNext : standingNext).Add(new ShadowCaster(chunk, world, chunk.Version, -1)
                    { Batch = gpu, Key = chunk, Local = local, Footprint = footprint });
            }
        }
    }

    bool Reaches(in Furrow.Engine.Physics.Bounds bounds, bool moving, Vector3 camera, float distance) =>
        moving ? ShadowReaches(bounds, camera, sun, distance, 0f)
            : ShadowReaches(bounds, standing.Centre, sun, standing.Radius, standing.Slack);

    bool EnsureCombined()
    {
        if (combined.Size != standing.Size) combinedStale = TexelRect.Square(standing.Size);
        if (combined.Ensure(standing.Size)) return true;
        combinedBroken = true;
        return false;
    }

    /// <summary>Draws the casters (after the list's first entry, the map's view) that can write texels of
    /// <paramref name="within"/> into the bound map.</summary>
    void DrawCasters(List<ShadowCaster> casters, in Matrix4x4 viewProjection, RenderStats stats, long frame, TexelRect within)
    {
        var depth = shaders.Depth!;
        depth.Use();
        depth.SetMatrix("matViewProj", viewProjection);
        var instancedUsed = false;
        for (var i = 1; i < casters.Count; i++)
        {
            var c = casters[i];
            if (!c.Footprint.Overlaps(within)) continue;
            if (c.Source is InstanceChunk chunk)
            {
                var instanced = shaders.DepthInstanced!;
                if (!instancedUsed)
                {
                    instanced.Use();
                    instanced.SetMatrix("matViewProj", viewProjection);
                    instancedUsed = true;
                }
                instanced.SetMatrix("matModel", c.World);
                var vbo = instances.ForChunk(chunk, frame);
                for (var s = 0; s < c.Batch!.SubmeshCount; s++) c.Batch.DrawInstanced(s, vbo, chunk.Count);
                stats.DrawCalls++;
                continue;
            }
            if (instancedUsed)
            {
                depth.Use();
                instancedUsed = false;
            }
            var gpu = (GpuMesh)c.Source;
            depth.SetMatrix("matModel", c.World);
            var all = (1 << Math.Min(gpu.SubmeshCount, 31)) - 1;
            if ((c.Mask & all) == all)
            {
                gpu.DrawAll();
                stats.DrawCalls++;
                continue;
            }
            for (var s = 0; s < gpu.SubmeshCount; s++)
            {
                if ((c.Mask & (1 << Math.Min(s, 30))) == 0) continue;
                gpu.Draw(s);
                stats.DrawCalls++;
            }
        }
    }

    /// <summary>
    /// The texels where the standing map drawn from <paramref name="drawn"/> differs from one drawn from
    /// <paramref name="now"/>: where each caster that came, went, changed its mesh or moved more than the motion's
    /// tolerance stood before and stands now; the whole map when its view changed. A caster that crept by less keeps
    /// the place it was drawn at (in <paramref name="now"/> too), so a slow creep still adds up.
    /// </summary>
    TexelRect Changes(List<ShadowCaster> drawn, List<ShadowCaster> now, Shift? shift)
    {
        // A scrolled map's view has moved by whole texels: what was drawn stands shifted with it.
        if (drawn.Count == 0 || (shift == null && drawn[0] != now[0])) return TexelRect.Square(standing.Size);
        drawnIndex.Clear();
        for (var i = 1; i < drawn.Count; i++) drawnIndex[drawn[i].Key!] = i;
        var changed = TexelRect.Empty;
        var tolerance = Motion.Tolerance;
        for (var i = 1; i < now.Count; i++)
        {
            var b = now[i];
            if (!drawnIndex.Remove(b.Key!, out var j))
            {
                changed = changed.Union(b.Footprint);
                continue;
            }
            var a = drawn[j];
            var before = shift is { } by ? by.Move(a.Footprint, standing.Size) : a.Footprint;
            if (!ReferenceEquals(a.Source, b.Source) || !ReferenceEquals(a.Batch, b.Batch) || a.Version != b.Version ||
                a.Mask != b.Mask || CasterMotion.Moved(a.World, b.World, b.Local, tolerance))
                changed = changed.Union(before).Union(b.Footprint);
            // Kept where it was drawn (within the tolerance of where it stands now, so its footprint now holds it).
            else now[i] = a with { Footprint = b.Footprint };
        }
        foreach (var j in drawnIndex.Values)
            changed = changed.Union(shift is { } by ? by.Move(drawn[j].Footprint, standing.Size) : drawn[j].Footprint);
        return changed;
    }

    /// <summary>
    /// Whether two gatherings draw the same map: the same view of the map, the same casters in the same order, each
    /// within a millimetre of where it stood.
    /// </summary>
    static bool SameCasters(List<ShadowCaster> drawn, List<ShadowCaster> now)
    {
        const float Tolerance = 1e-3f;
        // The map's own view comes first: snapped to whole texels, it is the same exactly or it has moved.
        if (drawn.Count != now.Count || drawn.Count == 0 || drawn[0] != now[0]) return false;
        for (var i = 1; i < drawn.Count; i++)
        {
            var a = drawn[i];
            var b = now[i];
            if (!ReferenceEquals(a.Source, b.Source) || !ReferenceEquals(a.Batch, b.Batch) || a.Version != b.Version ||
                a.Mask != b.Mask || !CasterMotion.Close(a.World, b.World, Tolerance)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a caster's shadow can land on ground within <paramref name="reach"/> of <paramref name="centre"/>: the
    /// shadow runs from the caster along the sun's rays for about its own height again plus a margin for slopes, so a
    /// tall barn still shades the camera's surroundings while a parked trailer behind it does not.
    /// </summary>
    static bool ShadowReaches(in Furrow.Engine.Physics.Bounds bounds, Vector3 centre, Vector3 sunForward, float reach, float slack)
    {
        const float SlopeMargin = 3f;
        var middle = bounds.Center;
        var radius = bounds.Size.Length() * 0.5f;
        var length = MathF.Min(ShadowMap.CasterReach, (bounds.Size.Y + SlopeMargin) / MathF.Max(0.1f, -sunForward.Y));
        // Distance from the segment the shadow sweeps to the centre, or to the stretch of the sun's ray through the
        // centre that the camera may stand on (slack either way): across the rays, and along them where the two do not
        // overlap.
        var toCentre = centre - middle;
        var along = Vector3.Dot(toCentre, sunForward);
        var across = toCentre.LengthSquared() - along * along;
        var gap = along - slack > length ? along - slack - length : along + slack < 0f ? along + slack : 0f;
        var limit = reach + radius;
        return across + gap * gap <= limit * limit;
    }

    /// <summary>Cut-out foliage would throw solid quads; blended and sky materials throw nothing.</summary>
    static bool CastsShadow(Material? m) =>
        m != null && !m.IsTransparent && m.Family is not (ShaderFamily.Sky or ShaderFamily.Foliage);

    public void Sweep(long frame) => Motion.Sweep(frame);

    public void Dispose()
    {
        standing.Dispose();
        combined.Dispose();
        depthCopy.Dispose();
    }
}
