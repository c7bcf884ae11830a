/*
 * Checks that the play HUD is wired to its GameController and starts in the right state. The
 * Fields table pairs each object name with the controller field that must hold it, so one loop can
 * compare the scene with the controller. The remaining tests read the starting visibility and
 * slider ranges, then call the controller's update methods and look at the icons, bar and text
 * they change. Each test builds its own HudFixture, so no HUD state passes from one to the next.
 */
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Content.Tests.Hud;

public class PlayHudStructureTests
{
    // Each HUD object the controller drives, by the name it must carry and the field that holds it.
    static readonly (string Name, Func<GameController, object?> Field)[] Fields =
    [
        ("playerControlPanel", g => g.playerControlPanel), ("vehicleControlPanel", g => g.vehicleControlPanel),
        ("playerMoveJoyStick", g => g.playerMoveJoyStick), ("enterTractorButton", g => g.enterTractorButton),
        ("exitTractorButton", g => g.exitTractorButton), ("accelerateSlider", g => g.accelerateSlider),
        ("steeringSlider", g => g.steeringSlider), ("kphText", g => g.kphText),
        ("attachButton", g => g.attachButton), ("indexButton", g => g.indexButton),
        ("activeImplementIndexText", g => g.activeImplementIndexText), ("workButton", g => g.workButton),
        ("workIcon", g => g.workIcon), ("changeSeedButton", g => g.changeSeedButton), ("seedIcon", g => g.seedIcon),
        ("pipeOpenClose", g => g.pipeOpenClose), ("fillVolumeBar", g => g.fillVolumeBar),
        ("volumePercentageBar", g => g.volumePercentageBar), ("volumePercentageText", g => g.volumePercentageText),
        ("cropIcon", g => g.cropIcon), ("changeTractorButton", g => g.changeTractorButton),
        ("tractorChangeButton", g => g.tractorChangeButton), ("pauseMenu", g => g.pauseMenu),
        ("timeSpeedChanger", g => g.timeSpeedChanger), ("timeMultiplierText", g => g.timeMultiplierText),
        ("levelCompletedPanel", g => g.levelCompletedPanel), ("storeMenu", g => g.storeMenu),
    ];

    // Controls named after their command, and the HUD's own extras.
    static readonly string[] OtherNames =
    [
        "pauseButton", "resumeButton", "cameraButton", "jumpButton", "flashlightButton", "storeButton",
        "restartButton", "homeButton", "saveButton", "helpButton", "helpOverlay", "clockText", "toastText",
    ];

    [Fact]
    public void Every_HUD_object_is_under_the_canvas_once_and_the_controller_holds_the_one_named_after_its_field()
    {
        using var hud = new HudFixture();
        var gc = hud.Controller;
        Assert.Same(hud.Canvas, gc.GameObject);
        // The controller must be the first component on the canvas object, not merely present, so
        // the order in which components are added matters.
        Assert.IsType<GameController>(hud.Canvas.Components[0]);
        Assert.NotNull(hud.Canvas.GetComponent<Canvas>());
        foreach (var (name, field) in Fields)
        {
            // The fields have different types, so each value is reduced to its GameObject before
            // it is compared. Transform has an arm of its own because the Component arm does not
            // match it. The null arm must come before the last one, which would also match null
            // and then fail on GetType; a null goes on to the assert below, which names the field.
            var held = field(gc) switch
            {
                GameObject go => go,
                Component c => c.GameObject,
                Transform t => t.GameObject,
                null => null,
                var other => throw new InvalidOperationException($"{name}: unexpected {other.GetType().Name}"),
            };
            Assert.True(held != null, $"the controller's {name} is not set");
            // A field that is set can still hold the wrong object, for example attachButton
            // holding the index button; comparing with the object found by name catches that.
            Assert.Same(hud.Named(name), held);
        }
        var all = new List<string>();
        Collect(hud.Canvas.Transform, all);
        // The names must be unique because the tests and the table look objects up by name alone.
        // Note that changeTractorButton and tractorChangeButton are two separate objects.
        foreach (var name in Fields.Select(f => f.Name).Concat(OtherNames))
            Assert.True(all.Count(n => n == name) == 1, $"'{name}' appears {all.Count(n => n == name)} times under the canvas");
    }

    /// <summary>
    /// Adds the name of t and then those of its descendants, without looking at the active state,
    /// so hidden menus are counted too.
    /// </summary>
    static void Collect(Transform t, List<string> names)
    {
        names.Add(t.GameObject.Name);
        foreach (var c in t.Children) Collect(c, names);
    }

    [Fact]
    public void The_scene_starts_on_foot_with_only_the_on_foot_controls_and_the_body_at_the_spawn_point()
    {
        using var hud = new HudFixture();
        var gc = hud.Controller;
        Assert.NotNull(gc.player);
        Assert.NotNull(gc.playerSpawnPoint);
        Assert.NotNull(gc.playerController);
        // The comparison is exact, so the body must not have moved or settled at all since it was
        // placed.
        Assert.Equal(gc.playerSpawnPoint!.Position, gc.playerController!.Transform.Position);
        foreach (var shown in new[] { "playerControlPanel", "playerMoveJoyStick", "jumpButton", "flashlightButton", "storeButton", "pauseButton", "helpButton" })
            Assert.True(hud.Named(shown).ActiveInHierarchy, $"{shown} should be shown");
        // An object counts as hidden when it or any parent is off. The exit button may therefore
        // pass through its inactive panel, whatever its own switch says.
        foreach (var hidden in new[]
                 {
                     "vehicleControlPanel", "enterTractorButton", "exitTractorButton", "attachButton", "indexButton", "workButton",
                     "changeSeedButton", "fillVolumeBar", "pauseMenu", "levelCompletedPanel", "storeMenu", "helpOverlay", "toastText",
                     "changeTractorButton", // no vehicle to change to
                 })
            Assert.False(hud.Named(hidden).ActiveInHierarchy, $"{hidden} should be hidden");
    }

    [Fact]
    public void Slider_ranges_give_full_throttle_at_exactly_one_reverse_below_zero_and_whole_clock_speeds()
    {
        using var hud = new HudFixture();
        var gc = hud.Controller;
        Assert.Equal(1f, gc.accelerateSlider.Max);
        // The slider rests at 0, which is above its lower end: with a minimum of -0.2 the resting
        // point lies 0.2 / 1.2, a sixth of the way up.
        Assert.InRange(gc.accelerateSlider.Min, -0.3f, -0.1f);
        Assert.Equal(0f, gc.accelerateSlider.Value);
        Assert.Equal(SliderDirection.BottomToTop, gc.accelerateSlider.Direction);
        Assert.Equal((-1f, 1f, 0f), (gc.steeringSlider.Min, gc.steeringSlider.Max, gc.steeringSlider.Value));
        Assert.Equal(SliderDirection.LeftToRight, gc.steeringSlider.Direction);
        var clock = gc.timeSpeedChanger!;
        Assert.Equal((1f, 6f, true), (clock.Min, clock.Max, clock.WholeNumbers));
        // The fraction is dropped when the value is set, so reading it back gives 3 and not 3.4.
        clock.Value = 3.4f;
        Assert.Equal(3f, clock.Value);
    }

    [Fact]
    public void Crop_icons_cover_every_crop_and_the_seed_and_tank_icons_show_the_one_asked_for()
    {
        using var hud = new HudFixture();
        var gc = hud.Controller;
        Assert.Equal(5, gc.cropIcons.Length); // wheat, barley, maize, sugar beet, silage
        Assert.All(gc.cropIcons, Assert.NotNull);
        // Catches one sprite standing in for two crops, which the checks below would miss for
        // crops other than maize and silage.
        Assert.Equal(5, gc.cropIcons.Distinct().Count());
        // Two different crops are used so that an update reaching the wrong icon shows up: maize
        // must give index 2 on the seed icon and silage index 4 on the crop icon.
        gc.UpdateSeedIcon(CropType.maize);
        gc.UpdateCropIcon(CropType.silage);
        Assert.Same(gc.cropIcons[2], gc.seedIcon!.Sprite);
        Assert.Same(gc.cropIcons[4], gc.cropIcon!.Sprite);
        // Every icon is drawn: it has both clear and painted pixels.
        foreach (var icon in gc.cropIcons)
        {
            // Pixels holds four bytes a pixel with alpha last, so the alpha of pixel 2 is byte 2 *
            // 4 + 3 = 11.
            var alphas = Enumerable.Range(0, icon!.Width * icon.Height).Select(i => icon.Image.Pixels[i * 4 + 3]).ToArray();
            Assert.Contains(alphas, a => a == 0);
            Assert.Contains(alphas, a => a == 255);
        }
    }

    /// <summary>
    /// share is the expected part of the track's width. The text puts the sign first and rounds to
    /// a whole number: 2 of 3 is 66.67 percent and reads %67.
    /// </summary>
    [Theory]
    [InlineData(25f, 100f, 0.25f, "%25")]
    [InlineData(2f, 3f, 2f / 3f, "%67")]
    [InlineData(0f, 10f, 0f, "%0")]
    public void The_fill_bar_grows_from_its_left_edge(float fill, float capacity, float share, string text)
    {
        using var hud = new HudFixture();
        var gc = hud.Controller;
        gc.fillVolumeBar!.SetActive(true);
        var bar = hud.Named("volumePercentageBar").GetComponent<RectTransform>()!;
        // The bar is measured against its parent's rectangle, so the expected width follows the
        // layout: a track 200 wide at a share of 0.25 gives a bar of 50.
        var track = bar.ParentRect!.TouchRect;
        gc.UpdateFillVolume(fill, capacity);
        var r = bar.TouchRect;
        Assert.Equal(track.X, r.X, 3);
        Assert.Equal(track.Width * share, r.Width, 3);
        Assert.Equal(text, gc.volumePercentageText!.Text);
    }
}
