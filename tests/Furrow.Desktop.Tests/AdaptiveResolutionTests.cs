/*
 * Checks how AdaptiveResolution moves the static QualitySettings.RenderScale in answer to frame
 * times in milliseconds. Two tests pass times straight to Adjust, each call standing for one
 * decision; the third calls FrameDone on an instance with a fixed scale. RenderScale outlives a
 * single test, so each test sets it before relying on it, and the result of an Adjust call depends
 * on the calls before it.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;

namespace Furrow.Desktop.Tests;

public class AdaptiveResolutionTests
{
    [Fact]
    public void Long_frames_lower_the_3d_resolution_down_to_the_floor_and_spare_time_raises_it()
    {
        using var rt = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N")) });
        var ar = new AdaptiveResolution(0.5f, 1f);
        QualitySettings.RenderScale = 1f;
        ar.Adjust(rt, 20); // a little over: one step
        Assert.Equal(0.875f, QualitySettings.RenderScale);
        ar.Adjust(rt, 30); // far over: two
        Assert.Equal(0.625f, QualitySettings.RenderScale);
        // From 0.625 two more steps of 0.125 would give 0.375, so the first call must already
        // clamp to the floor of 0.5, and the rest must stay there.
        for (var i = 0; i < 10; i++) ar.Adjust(rt, 30);
        Assert.Equal(0.5f, QualitySettings.RenderScale);
        ar.Adjust(rt, 15); // within the budget: stays
        Assert.Equal(0.5f, QualitySettings.RenderScale);
        ar.Adjust(rt, 5);
        Assert.Equal(0.625f, QualitySettings.RenderScale);
        // Three climbs of 0.125 take 0.625 to 1; the remaining seven calls must not pass the
        // ceiling.
        for (var i = 0; i < 10; i++) ar.Adjust(rt, 5);
        Assert.Equal(1f, QualitySettings.RenderScale);
    }

    [Fact]
    public void Headroom_climbs_back_to_full_scale_and_a_climb_undone_at_once_waits_longer_before_the_next()
    {
        using var rt = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N")) });
        var ar = new AdaptiveResolution(0.5f, 1f);
        QualitySettings.RenderScale = 0.5f;
        // A frame of 13 ms (the HUD and the swap alone cost about 10) is headroom enough.
        ar.Adjust(rt, 13);
        Assert.Equal(0.625f, QualitySettings.RenderScale);
        // The climb overshoots: back down, and the next two windows do not climb even with headroom.
        ar.Adjust(rt, 19);
        Assert.Equal(0.5f, QualitySettings.RenderScale);
        ar.Adjust(rt, 13);
        ar.Adjust(rt, 13);
        Assert.Equal(0.5f, QualitySettings.RenderScale);
        // The third window with headroom climbs again, so the wait ends without a reset.
        ar.Adjust(rt, 13);
        Assert.Equal(0.625f, QualitySettings.RenderScale);
    }

    [Fact]
    public void A_fixed_scale_holds_whatever_the_frames_cost()
    {
        using var rt = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N")) });
        var ar = new AdaptiveResolution(fixedScale: 0.75f);
        QualitySettings.RenderScale = 1f;
        ar.FrameDone(rt);
        Assert.Equal(0.75f, QualitySettings.RenderScale);
        // Overwriting the scale from outside shows that FrameDone restores the fixed value within
        // 45 frames, not just on its first call.
        QualitySettings.RenderScale = 0.5f;
        for (var i = 0; i < 45; i++) ar.FrameDone(rt);
        Assert.Equal(0.75f, QualitySettings.RenderScale);
    }
}
