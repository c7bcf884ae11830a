namespace Furrow.Desktop.Rendering;

/// <summary>
/// What the game has sent to the GPU since it started, mesh vertices and texture texels (for the run report's
/// account of slow frames: a frame that uploads much shows it here).
/// </summary>
internal static class GpuUploads
{
    public static long Vertices { get; private set; }
    public static long Texels { get; private set; }

    public static void AddVertices(int count) => Vertices += count;
    public static void AddTexels(int count) => Texels += count;
}
