using System.Numerics;
using Furrow.Content.Audio;
using Furrow.Engine.Core;
using Furrow.Content.World;
using Furrow.Engine.UI;
using Furrow.Game.PlayScene;
using Furrow.Game.World;
using Furrow.Game.Shared;

namespace Furrow.Content.Hud;

/// <summary>
/// The play scene's HUD: the "Canvas" root with the scene controller, the on-foot and driving panels, the pause
/// menu and the screens over them, laid out on a 1920 x 1080 reference that scales with the window's width, and
/// the desktop keys that work its controls.
/// </summary>
public static class PlayHud
{
    /// <summary>
    /// Builds the HUD and installs its keys. The controller gets its creation call only once every field is set,
    /// so it places the body on foot at <paramref name="playerSpawnPoint"/> and sees the whole HUD. The clock on the
    /// root takes its skies and light from <paramref name="dayAndNight"/> (without it, it only keeps the time).
    /// </summary>
    public static GameObject Build(Template player, Transform playerSpawnPoint, DayNightLook? dayAndNight = null)
    {
        GameObject? root = null;
        new Template(Tags.CanvasName, () => root = BuildTree(player, playerSpawnPoint, dayAndNight)).Instantiate(Vector3.Zero, Quaternion.Identity);
        HudKeys.Install(root!.Runtime);
        HudPad.Install(root.Runtime);
        return root;
    }

    static GameObject BuildTree(Template player, Transform playerSpawnPoint, DayNightLook? dayAndNight)
    {
        var root = new GameObject(Tags.CanvasName);
        // First, so that the components added after it (and the game's own, which look the canvas up) find it.
        var gc = root.AddComponent<GameController>();
        gc.attachDetachSound = SoundSynth.CouplingClunk();
        // The load textures of trailers, tanks and the pipe's stream.
        var catalogue = root.AddComponent<Spawnmanager>();
        catalogue.fillTypeTextures = Models.LoadTextures.All;
        catalogue.prefabs = Vehicles.StoreCatalogue.Build();
        // Asks for advertising consent where it is required.
        root.AddComponent<Game.Ads.UmpManager>();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        // The layout is as wide as the reference: scaling with the width keeps it clear of itself in any
        // landscape window, taller ones just get more room between the bottom and top rows.
        canvas.MatchWidthOrHeight = 0f;
        root.AddComponent<RectTransform>();

        gc.player = player;
        gc.playerSpawnPoint = playerSpawnPoint;
        var cropIcons = CropIcons.Create();
        gc.cropIcons = cropIcons;

        var t = root.Transform;
        var onFoot = OnFootPanel.Build(t, gc);
        var driving = DrivingPanel.Build(t, gc, cropIcons);
        var pause = HudWidgets.IconButton("pauseButton", t, HudIcons.Shared.Pause, null);
        pause.RectTransform.Place(Vector2.One, new Vector2(HudStyle.TopButtonSize), new Vector2(-HudStyle.TopMargin, -HudStyle.TopMargin));
        pause.OnClick.Add(gc.PauseButton);
        var clock = root.AddComponent<DayNightManager>();
        dayAndNight?.Configure(clock);
        clock.clock = HudOverlays.TopLeft(t);
        var completed = HudOverlays.LevelCompleted(t, gc);
        var store = HudOverlays.Store(t, gc);
        var pauseMenu = PauseMenuPanel.Build(t, gc, clock);
        HudOverlays.Help(t);
        root.AddComponent<HudToast>().label = HudOverlays.Toast(t);
        FrontEndWidgets.FpsReadout(root, t);
        FrontEndWidgets.LoadingPanel(root, t);

        root.AddComponent<TimeSpeedStart>();
        var gate = root.AddComponent<HudInputGate>();
        gate.screens.AddRange([pauseMenu, completed, store]);
        foreach (var layer in new[] { onFoot, driving })
        {
            gate.controls.AddRange(layer.GetComponentsInChildren<Selectable>(true));
            gate.sticks.AddRange(layer.GetComponentsInChildren<Joystick>(true));
        }
        gate.controls.Add(pause);
        return root;
    }
}
