/*
 * Builds a demo yard with the play HUD in a real window, puts the HUD through four states (on
 * foot, driving, paused, help) and checks the first three by counting, sampling or averaging
 * pixels. BuildScene is registered as the scene's builder, and Shot renders one frame, saves it as
 * a PNG and returns it for the checks. The states run in sequence on one harness and one
 * GameController, so each starts from what the one before left behind; the paused picture is also
 * measured against the driving one.
 */
using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Desktop.Rendering;
using Furrow.Desktop.Tests.Rendering;
using Furrow.Desktop.Tests.Scenes;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.Player;
using Furrow.Game.Shared;
using Furrow.Game.Vehicles;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.UI;

/// <summary>The play HUD drawn in the real window over the demo yard; the pictures are kept for a look.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PlayHudWindowTests(ITestOutputHelper output)
{
    static readonly string Folder = Path.Combine(Path.GetTempPath(), "furrow-tests", "hud");

    [WindowFact]
    public void The_hud_draws_its_panels_readably_and_the_pause_menu_dims_the_game()
    {
        using var h = new RenderHarness();
        h.WithUi();
        h.Runtime.Scenes.Register(new SceneDefinition("Farming", BuildScene));
        h.Runtime.Scenes.LoadSceneNow("Farming");
        h.Frame();
        h.Frame();
        var gc = GameObject.Find(Tags.CanvasName)!.GetComponent<GameController>()!;
        Directory.CreateDirectory(Folder);

        // On foot, the get-in button offered, the jump button held: its icon turns turquoise.
        gc.enterTractorButton!.SetActive(true);
        gc.Enabled = false; // the controller would take the offer back: no vehicle is in reach here
        var events = EventSystem.Of(h.Runtime);
        var jump = GameObject.Find("jumpButton")!;
        Assert.True(events.PointerDownOn(jump, 40));
        var onFoot = Shot(h, "onfoot");
        var j = jump.GetComponent<RectTransform>()!.ScreenRect;
        var turquoise = Pixels.Count(onFoot, (int)j.X, (int)j.Y, (int)j.XMax, (int)j.YMax, p => p.R < 60 && p.G > 150 && p.B > 200);
        Assert.True(turquoise > 40, $"held jump button shows {turquoise} turquoise pixels");
        // Released with the same pointer id, 40, that pressed it, so the press does not last into
        // the driving picture.
        events.PointerUp(jump.GetComponent<RectTransform>()!.TouchCenter, 40);

        // Driving, with every button the game can show, a half-full trailer and a speed.
        gc.Enabled = true;
        // The controller is live just for this call and one frame, then off again so that its own
        // updates do not overwrite the values set by hand below.
        gc.ChangeTractor();
        h.Frame();
        gc.Enabled = false;
        foreach (var go in new[] { gc.attachButton, gc.indexButton, gc.workButton, gc.changeSeedButton, gc.fillVolumeBar }) go!.SetActive(true);
        gc.attachButton!.GetComponent<Image>()!.Color = new Color(0, 1, 0, 1);
        gc.UpdateFillVolume(60f, 100f);
        gc.UpdateCropIcon(CropType.barley);
        gc.UpdateSeedIcon(CropType.wheat);
        gc.activeImplementIndexText!.Text = "1/2";
        gc.kphText!.Text = "17";
        gc.accelerateSlider.SetValueWithoutNotify(0.55f);
        gc.steeringSlider.SetValueWithoutNotify(-0.3f);
        var driving = Shot(h, "driving");
        var kph = gc.kphText.RectTransform.ScreenRect;
        var digits = Pixels.Count(driving, (int)kph.X, (int)kph.Y, (int)kph.XMax, (int)kph.YMax, p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.True(digits > 300, $"speed digits: {digits} white pixels");
        var knob = gc.accelerateSlider.HandleRect!.ScreenRect;
        // Samples the knob's middle column, six rows in from the edge with the lowest y.
        var knobPixel = Pixels.At(driving, (int)knob.Center.X, (int)(knob.Y + 6));
        Assert.True(knobPixel.R > 200 && knobPixel.G > 200, $"throttle knob pixel {knobPixel}");

        // The pause menu darkens the game around its panel.
        gc.PauseButton();
        var paused = Shot(h, "paused");
        // Both means come from the same patch, which has to lie outside the menu's panel. A
        // channel sum of 300 while driving must drop below 180.
        var corner = Pixels.Mean(driving, 700, 300, 760, 340);
        var dimmed = Pixels.Mean(paused, 700, 300, 760, 340);
        Assert.True(dimmed.R + dimmed.G + dimmed.B < 0.6 * (corner.R + corner.G + corner.B), $"game {corner} behind the menu {dimmed}");
        gc.BackButton();

        GameObject.Find("helpButton")!.GetComponent<Button>()!.OnClick.Invoke();
        // The help picture is saved for a look; its pixels are not checked.
        Shot(h, "help");
    }

    /// <summary>
    /// Renders a fresh frame, so whatever was set just before the call is what shows. A picture
    /// that cannot be saved fails the test, and a rerun at the same window size writes to the same
    /// path.
    /// </summary>
    RgbaImage Shot(RenderHarness h, string name)
    {
        var image = h.Frame();
        var path = Path.Combine(Folder, $"hud-{name}-{image.Width}x{image.Height}.png");
        Assert.True(image.SavePng(path));
        output.WriteLine($"screenshot {path}");
        return image;
    }

    static void BuildScene()
    {
        RenderDemo.Build();
        var vehicle = new GameObject("tractor0") { Tag = "tractor" };
        vehicle.Transform.Position = new Vector3(40f, 0f, 40f);
        vehicle.AddComponent<TractorController>();
        var spawn = new GameObject("playerSpawnPoint");
        // The template holds a factory, so the player object comes into being when the delegate is
        // run, not here.
        var player = new Template("Player", () =>
        {
            var body = new GameObject("Player") { Tag = "Player" };
            body.AddComponent<PlayerController>();
            return body;
        });
        PlayHud.Build(player, spawn.Transform);
    }
}
