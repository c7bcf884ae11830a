namespace Furrow.Desktop.Rendering;

/// <summary>The passes of the 3D view that a measuring run can leave out (see --leave-out).</summary>
[Flags]
public enum ViewPasses
{
    None = 0,
    Shadows = 1,
    Objects = 2,
    Batches = 4,
    Terrain = 8,
    Sky = 16,
    Late = 32,
}
