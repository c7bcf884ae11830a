namespace Furrow.Desktop.Rendering;

/// <summary>What the last frame drew and what it cost on the CPU side of the renderer.</summary>
public sealed class RenderStats
{
    public int Triangles { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int Renderers { get; internal set; }
    public int CulledRenderers { get; internal set; }

    /// <summary>Renderers and merged groups in view but too small in the window to see (see <see cref="ScreenSize"/>), not drawn.</summary>
    public int TooSmallRenderers { get; internal set; }
    public int Instances { get; internal set; }

    /// <summary>Of <see cref="DrawCalls"/>, the objects' draws wholly beyond the sun shadows' reach, drawn without
    /// the shadow lookup.</summary>
    public int UnshadowedDraws { get; internal set; }

    /// <summary>Standing object trees drawn whole from one merged mesh (see <see cref="StillGroups"/>).</summary>
    public int MergedGroups { get; internal set; }
    public int TerrainChunks { get; internal set; }

    /// <summary>Batch chunks drawn as one merged mesh each (the crops' far carpet; those beyond the sun shadows'
    /// reach count among <see cref="UnshadowedDraws"/>).</summary>
    public int MergedChunks { get; internal set; }
    public int ShadowCasters { get; internal set; }

    /// <summary>True when the shadow map stood from the frame before: nothing that casts had moved or changed.</summary>
    public bool ShadowMapReused { get; internal set; }

    /// <summary>Whether the map of what stands was drawn this frame, and whether what moves was drawn over its copy.</summary>
    public bool StandingShadowDrawn { get; internal set; }
    public bool MovingShadowDrawn { get; internal set; }

    /// <summary>Texels of the standing map cleared and drawn again this frame (the whole map when it was laid anew).</summary>
    public int StandingTexelsDrawn { get; internal set; }

    /// <summary>Whether the standing map was laid again by scrolling what it held (only the strips it newly covers
    /// are drawn, in <see cref="StandingTexelsDrawn"/>).</summary>
    public bool StandingShadowScrolled { get; internal set; }

    /// <summary>Whether the standing map was laid anew round the camera this frame (it is then drawn whole).</summary>
    public bool ShadowMapLaid { get; internal set; }

    /// <summary>Of <see cref="ShadowCasters"/>, those that moved lately and are drawn over the standing map.</summary>
    public int MovingShadowCasters { get; internal set; }

    /// <summary>Texels of the standing map copied into the combined one under the moving casters this frame.</summary>
    public int ShadowTexelsCopied { get; internal set; }
    public int RenderWidth { get; internal set; }

    /// <summary>Programs compiled for this frame's draws (each is compiled the first time a draw needs it).</summary>
    public int ProgramsCompiled { get; internal set; }

    /// <summary>Times the frame handed its queue to the rasteriser before the buffer swap.</summary>
    public int Flushes { get; internal set; }
    public int RenderHeight { get; internal set; }

    /// <summary>Milliseconds spent in <see cref="SceneRenderer.Render"/> (GL calls are queued, so the GPU work of
    /// the software rasteriser lands partly in the buffer swap).</summary>
    public double RenderMilliseconds { get; internal set; }

    /// <summary>Milliseconds spent submitting the shadow pass, the objects (opaque, batches, transparent,
    /// particles) and the terrain, parts of <see cref="RenderMilliseconds"/>.</summary>
    public double ShadowMilliseconds { get; internal set; }
    public double ObjectsMilliseconds { get; internal set; }
    public double TerrainMilliseconds { get; internal set; }

    /// <summary>Of <see cref="ObjectsMilliseconds"/>: the instanced batches (crops, scenery), and what is drawn after
    /// the terrain (sky, transparent objects, particles).</summary>
    public double BatchMilliseconds { get; internal set; }
    public double LateMilliseconds { get; internal set; }

    internal void Clear()
    {
        Triangles = DrawCalls = Renderers = CulledRenderers = TooSmallRenderers = Instances = UnshadowedDraws = MergedGroups = TerrainChunks = ShadowCasters = MergedChunks = 0;
        ShadowMapReused = StandingShadowDrawn = MovingShadowDrawn = ShadowMapLaid = StandingShadowScrolled = false;
        MovingShadowCasters = Flushes = ShadowTexelsCopied = ProgramsCompiled = StandingTexelsDrawn = 0;
        ShadowMilliseconds = ObjectsMilliseconds = TerrainMilliseconds = BatchMilliseconds = LateMilliseconds = 0;
    }

    public override string ToString() =>
        $"{Triangles} triangles, {DrawCalls} draws ({UnshadowedDraws} unshadowed), {Renderers} renderers ({CulledRenderers} culled, {TooSmallRenderers} too small), {Instances} instances, {MergedGroups} merged groups, " +
        $"{TerrainChunks} terrain chunks, {ShadowCasters} shadow casters ({MovingShadowCasters} moving{(StandingShadowDrawn ? ", standing map drawn" : "")}{(MovingShadowDrawn ? ", moving drawn" : "")}{(ShadowMapReused ? ", map reused" : "")}), {RenderWidth}x{RenderHeight}, {RenderMilliseconds:F2} ms";
}
