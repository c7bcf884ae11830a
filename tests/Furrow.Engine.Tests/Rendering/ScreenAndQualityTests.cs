/*
 * Checks the clamping of screen and quality settings and how long they last. SetResolution does
 * not resize the window; it turns the requested size into a render scale relative to it. These
 * settings are static, so each test opens a TestRuntime first, and a new runtime brings back the
 * defaults.
 */
using Furrow.Engine.Rendering;
using Furrow.Engine.Tests.Core;

namespace Furrow.Engine.Tests.Rendering;

public class ScreenAndQualityTests
{
    [Fact]
    public void A_lower_resolution_renders_the_3d_view_at_that_fraction_of_the_window()
    {
        using var t = new TestRuntime();
        Screen.SetSize(2400, 1080);
        // 1200 of 2400 gives 0.5. Below, 4800 would give 2 and is capped at 1, and 100 would give
        // about 0.04 and is raised to the minimum.
        Screen.SetResolution(1200, 540, true);
        Assert.Equal(0.5f, QualitySettings.RenderScale);
        Assert.True(Screen.FullScreen);
        Assert.Equal(2400, Screen.Width); // the window keeps its size
        Screen.SetResolution(4800, 2160, false);
        Assert.Equal(1f, QualitySettings.RenderScale);
        Screen.SetResolution(100, 45, false);
        Assert.Equal(QualitySettings.MinRenderScale, QualitySettings.RenderScale);
        // A zero width must neither throw nor take the scale below its minimum.
        Screen.SetResolution(0, 540, false);
        Assert.Equal(QualitySettings.MinRenderScale, QualitySettings.RenderScale);
    }

    [Fact]
    public void Quality_settings_keep_their_ranges_and_belong_to_one_runtime()
    {
        // The block disposes the first runtime before the second is made; its changed settings are
        // deliberately left unrestored.
        using (var t = new TestRuntime())
        {
            QualitySettings.QualityLevel = 9;
            Assert.Equal(QualitySettings.MaxLevel, QualitySettings.QualityLevel);
            QualitySettings.ShadowDistance = -4f;
            Assert.Equal(0f, QualitySettings.ShadowDistance);
            QualitySettings.Shadows = ShadowMode.Disable;
            RenderSettings.FogDensity = -1f;
            Assert.Equal(0f, RenderSettings.FogDensity);
        }
        using var fresh = new TestRuntime();
        Assert.Equal(ShadowMode.HardOnly, QualitySettings.Shadows);
        Assert.Equal(15f, QualitySettings.ShadowDistance);
        Assert.Equal(1f, QualitySettings.RenderScale);
    }
}
