using System.Numerics;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Physics;

namespace Furrow.Desktop.Tests.Rendering;

public sealed class ScreenSizeTests
{
    /// <summary>A 60° vertical field of view in a 720-pixel window: at 100 m a pixel is about 16 cm.</summary>
    static readonly float ProjectionY = 1f / MathF.Tan(MathF.PI / 6f);
    const float WindowHeight = 720f;

    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        // name, centre (the camera at the origin looking along +z), size, too small to draw
        { "a tractor near", new(0f, 0f, 10f), new(3f), false },
        { "a tractor far across the farm", new(0f, 0f, 400f), new(3f), false },
        { "a bolt at arm's length", new(0f, 0f, 1f), new(0.01f), false },
        { "a bolt in the next field", new(0f, 0f, 150f), new(0.01f), true },
        { "a 5 cm lamp at 40 m", new(0f, 0f, 40f), new(0.05f), false },
        { "a 5 cm lamp at 200 m", new(0f, 0f, 200f), new(0.05f), true },
        // A 10 cm cube's sphere spans one pixel when its near side is 108 m away.
        { "a 10 cm cube just inside one pixel", new(0f, 0f, 105f), new(0.1f), false },
        { "a 10 cm cube just beyond one pixel", new(0f, 0f, 112f), new(0.1f), true },
        { "a 2 cm thick rail counts by its 4 m length", new(0f, 0f, 300f), new(4f, 0.02f, 0.02f), false },
        { "a small box far off to the side counts by its depth", new(80f, 0f, 150f), new(0.01f), true },
        { "a huge box round the camera", new(0f, 0f, 0f), new(1000f), false },
        { "a box whose near side is behind the eye", new(0f, 0f, 0.004f), new(0.01f), false },
        { "a tiny box behind the camera (left to the frustum)", new(0f, 0f, -500f), new(0.01f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_too_small_to_draw_only_when_it_spans_less_than_a_window_pixel(string name, Vector3 centre,
        Vector3 size, bool tooSmall)
    {
        var bounds = new Bounds(centre, size);
        Assert.True(tooSmall == ScreenSize.TooSmall(bounds, Vector3.Zero, Vector3.UnitZ, ProjectionY, WindowHeight), name);
    }
}
