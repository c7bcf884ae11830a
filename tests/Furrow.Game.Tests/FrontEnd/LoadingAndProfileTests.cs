/*
 * Covers the graphics profiles and the loading screen. The profile tests compare pure lookups
 * (size, label key) with what Apply leaves in the static QualitySettings. The loading tests
 * register a short "Start" scene and a "Slow" one that reports the same progress for a set number
 * of frames, then step the runtime at 0.02 s a frame and read the bar, the text and the active
 * scene. Frame counts therefore stand for seconds, and must stay in proportion to the steps given
 * to StuckLoad.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Game.Tests.FrontEnd;

public class LoadingAndProfileTests
{
    [Theory]
    [InlineData(1, 0.5f, 1, 640, 360, "text_VeryLow")]
    [InlineData(2, 0.625f, 1, 800, 450, "text_Low")]
    [InlineData(3, 0.75f, 2, 960, 540, "text_Medium")]
    [InlineData(4, 0.875f, 2, 1120, 630, "text_High")]
    [InlineData(5, 1f, 2, 1280, 720, "text_VeryHigh")]
    public void Each_graphics_profile_draws_the_3d_view_at_its_share_of_the_window_and_tier(int profile, float scale, int tier, int w, int h, string key)
    {
        using var world = new FrontEndWorld();
        // The size is the window times the profile's scale: for profile 2, 1280 x 0.625 = 800 and
        // 720 x 0.625 = 450.
        Assert.Equal((w, h), GraphicsProfile.RenderSize(profile, 1280, 720));
        Assert.Equal(key, GraphicsProfile.LabelKey(profile));
        // No row expects tier 5, so the tier check below passes only if Apply changed the level.
        QualitySettings.SetQualityLevel(5);
        Assert.True(GraphicsProfile.Apply(profile));
        Assert.Equal(scale, QualitySettings.RenderScale);
        Assert.Equal(scale, QualitySettings.MaxRenderScale);
        Assert.Equal(tier, QualitySettings.QualityLevel);
        // Nothing asks the view above the player's choice.
        QualitySettings.RenderScale = 1f;
        // The 1 just assigned is held down to MaxRenderScale, so profile 1 reads back 0.5.
        Assert.Equal(scale, QualitySettings.RenderScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-3)]
    public void A_value_that_is_no_profile_leaves_the_view_as_it_is(int profile)
    {
        using var world = new FrontEndWorld();
        // Gives the view a known state, scale 0.625 and tier 1, that a refused value must leave
        // untouched.
        GraphicsProfile.Apply(2);
        Assert.False(GraphicsProfile.Apply(profile));
        Assert.Null(GraphicsProfile.RenderSize(profile, 1280, 720));
        Assert.Equal(0.625f, QualitySettings.RenderScale);
        Assert.Equal(1, QualitySettings.QualityLevel);
    }

    /// <summary>
    /// Both limits are exclusive: a share of exactly 0.9 still says loading even after 30 s, and
    /// exactly 4 s still says please wait, while 4.02 s says it takes long.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, LoadingScreen.LoadingKey)]
    [InlineData(0.9f, 30f, LoadingScreen.LoadingKey)]
    [InlineData(0.91f, 0f, LoadingScreen.PleaseWaitKey)]
    [InlineData(1f, 4f, LoadingScreen.PleaseWaitKey)]
    [InlineData(0.95f, 4.02f, LoadingScreen.LongWaitKey)]
    public void The_status_line_says_loading_then_please_wait_then_that_it_takes_long(float share, float seconds, string key) =>
        Assert.Equal(key, LoadingScreen.StatusKey(share, seconds));

    /// <summary>A scene that sits at 0.855 of its load (0.95 of the bar) for <paramref name="steps"/> frames.</summary>
    static LoadingScreen StuckLoad(FrontEndWorld world, int steps)
    {
        world.Runtime.Scenes.Register(new SceneDefinition("Start", () => [1f]));
        world.Runtime.Scenes.Register(new SceneDefinition("Slow", () => Enumerable.Repeat(0.95f, steps)));
        world.Runtime.Scenes.LoadSceneNow("Start");
        var canvas = new GameObject("Canvas");
        var panel = new GameObject("panel", canvas.Transform);
        // Hidden beforehand, so that a visible panel after LoadSceneByName shows the call turned
        // it on.
        panel.SetActive(false);
        var loading = canvas.AddComponent<LoadingScreen>();
        loading.LoadingScreenPanel = panel;
        loading.LoadingBar = new GameObject("bar", panel.Transform).AddComponent<Image>();
        loading.loadingText = new GameObject("text", panel.Transform).AddComponent<TextLabel>();
        return loading;
    }

    [Fact]
    public void A_load_stuck_near_its_end_says_it_takes_long_after_four_seconds_and_the_new_scene_then_replaces_the_panel()
    {
        using var world = new FrontEndWorld();
        var loading = StuckLoad(world, 260);
        world.Frames(1);
        loading.LoadSceneByName("Slow");
        Assert.True(loading.LoadingScreenPanel!.ActiveSelf);
        world.Frames(150); // 3 s
        Assert.Equal(0.95f, loading.LoadingBar!.Transform.LocalScale.X, 3);
        Assert.Equal(LocalizeText.GetValueFromKey(LoadingScreen.PleaseWaitKey), loading.loadingText!.Text);
        // 210 frames x 0.02 s = 4.2 s, past the four-second limit but short of the 260 steps, so
        // the load is still waiting.
        world.Frames(60);
        Assert.Equal(LocalizeText.GetValueFromKey(LoadingScreen.LongWaitKey), loading.loadingText.Text);
        // 270 frames in all outlast the 260 steps, so "Slow" becomes active and the old scene's
        // canvas goes with its loading screen.
        world.Frames(60);
        Assert.Equal("Slow", world.Runtime.Scenes.ActiveSceneName);
        Assert.True(loading.IsDestroyed);
    }

    [Fact]
    public void A_load_started_with_time_stopped_never_says_it_takes_long()
    {
        using var world = new FrontEndWorld();
        var loading = StuckLoad(world, 400);
        world.Frames(1);
        // The wait is counted in scaled time, so it stays at zero here. The 300 frames below would
        // make 6 s at normal speed, and are fewer than the 400 steps, so the load has not ended
        // either.
        GameTime.TimeScale = 0f;
        loading.LoadSceneByName("Slow");
        world.Frames(300);
        Assert.Equal("Start", world.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(LocalizeText.GetValueFromKey(LoadingScreen.PleaseWaitKey), loading.loadingText!.Text);
    }
}
