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
        for (var i = 0; i < 10; i++) ar.Adjust(rt, 30);
        Assert.Equal(0.5f, QualitySettings.RenderScale);
        ar.Adjust(rt, 14); // within the budget: stays
        Assert.Equal(0.5f, QualitySettings.RenderScale);
        ar.Adjust(rt, 5);
        Assert.Equal(0.625f, QualitySettings.RenderScale);
        for (var i = 0; i < 10; i++) ar.Adjust(rt, 5);
        Assert.Equal(1f, QualitySettings.RenderScale);
    }
}
