using Furrow.Desktop.Rendering;

namespace Furrow.Desktop;

/// <summary>
/// What happened in one drawn frame that can make it slow: the sun's maps drawn, laid or copied, meshes and textures
/// sent to the GPU, garbage collections since the frame before.
/// </summary>
public readonly record struct FrameEvents(int StandingTexelsDrawn, bool ShadowMapLaid, bool MovingShadowDrawn,
    int ShadowTexelsCopied, int DrawCalls, long VerticesUploaded, long TexelsUploaded, int Gen0, int Gen1, int Gen2)
{
    /// <summary>The events as short words, for the report.</summary>
    public List<string> Describe()
    {
        var list = new List<string>();
        if (ShadowMapLaid) list.Add("shadow map laid");
        if (StandingTexelsDrawn > 0) list.Add($"{StandingTexelsDrawn} standing shadow texels drawn");
        if (MovingShadowDrawn) list.Add("moving shadows drawn");
        if (ShadowTexelsCopied > 0) list.Add($"{ShadowTexelsCopied} shadow texels copied");
        if (VerticesUploaded > 0) list.Add($"{VerticesUploaded} vertices uploaded");
        if (TexelsUploaded > 0) list.Add($"{TexelsUploaded} texels uploaded");
        if (Gen2 > 0) list.Add("gen 2 collection");
        else if (Gen1 > 0) list.Add("gen 1 collection");
        else if (Gen0 > 0) list.Add("gen 0 collection");
        list.Add($"{DrawCalls} draws");
        return list;
    }

    /// <summary>Counts taken at the end of each frame, so that the next frame's events are the differences.</summary>
    internal readonly record struct Marks(long Vertices, long Texels, int Gen0, int Gen1, int Gen2)
    {
        public static Marks Now() => new(GpuUploads.Vertices, GpuUploads.Texels, GC.CollectionCount(0), GC.CollectionCount(1),
            GC.CollectionCount(2));
    }

    internal static FrameEvents Of(RenderStats s, Marks before, Marks after) =>
        new(s.StandingTexelsDrawn, s.ShadowMapLaid, s.MovingShadowDrawn, s.ShadowTexelsCopied, s.DrawCalls,
            after.Vertices - before.Vertices, after.Texels - before.Texels, after.Gen0 - before.Gen0, after.Gen1 - before.Gen1,
            after.Gen2 - before.Gen2);
}
