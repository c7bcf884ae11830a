namespace Furrow.Desktop.Soak;

/// <summary>
/// Everything the soak tries, in one list: every HUD button, the sliders at random values, walking and looking,
/// getting in and out, switching vehicles, coupling and working, pausing, the top time speed, saving, restarting and
/// going home. A new control or machine joins the soak by being listed here.
/// </summary>
public static class SoakActions
{
    // Before the list: the list's actions read it.
    static readonly string[] StoreBrowseButtons =
    [
        "storeNextButton", "storePreviousButton", "storeMotorNextButton", "storeMotorPreviousButton", "storeDesignNextButton",
        "storeDesignPreviousButton", "storeColourNextButton", "storeColourPreviousButton",
    ];

    static readonly string[] SettingsButtons =
    [
        "graphicsNext", "graphicsPrevious", "viewDistanceNext", "viewDistancePrevious", "shadowsOnOffNext", "shadowsOnOffPrevious",
        "shadowsDistanceNext", "shadowsDistancePrevious", "soundLevelNext", "soundLevelPrevious", "fullScreenNext",
        "fullScreenPrevious", "languageNext", "languagePrevious",
    ];

    public static IReadOnlyList<SoakAction> All { get; } =
    [
        // On foot.
        new("walk", 8, w => w.Hold(w.Pick("W", "S", "A", "D", "W A", "W D", "S A", "S D"), w.Between(0.3, 5))),
        new("look", 3, w => w.Drag(0, w.Between(300, 980).AsFloat(), w.Between(200, 520).AsFloat(), w.Between(300, 980).AsFloat(), w.Between(200, 520).AsFloat())),
        new("jump", 3, w => w.Press("jumpButton")),
        new("jump key", 1, w => w.Tap("Space")),
        new("flashlight", 1, w => w.Press("flashlightButton")),
        new("get in near a vehicle", 3, w => w.Press("enterTractorButton")),
        new("get in key", 1, w => w.Tap("E")),

        // Vehicles.
        new("drive the first vehicle", 4, w => w.Press("changeTractorButton")),
        new("next vehicle", 3, w => w.Press("tractorChangeButton")),
        new("next vehicle key", 1, w => w.Tap("Tab")),
        new("get out", 3, w => w.Press("exitTractorButton")),
        new("throttle", 8, w => w.Slide("accelerateSlider", w.Between(-1, 1), w.Between(0.5, 8))),
        new("full throttle", 3, w => w.Slide("accelerateSlider", 1, w.Between(2, 12))),
        new("steer", 6, w => w.Slide("steeringSlider", w.Between(-1, 1), w.Between(0.3, 4))),
        new("drive with keys", 4, w => w.Hold(w.Pick("W", "S", "W A", "W D", "S A", "S D"), w.Between(0.5, 6))),
        new("camera", 2, w => w.Press("cameraButton")),
        new("look around the vehicle", 1, w => w.Drag(0, 640, 360, w.Between(200, 1080).AsFloat(), w.Between(150, 570).AsFloat())),

        // Coupling and work.
        new("couple or uncouple", 4, w => w.Press("attachButton")),
        new("couple key", 1, w => w.Tap("F")),
        new("work on or off", 3, w => w.Press("workButton")),
        new("next implement", 1, w => w.Press("indexButton")),
        new("change seed", 1, w => w.Press("changeSeedButton")),
        new("unloading pipe", 1, w => w.Press("pipeOpenClose")),

        // The HUD round the game.
        new("help", 1, w => { w.Press("helpButton"); w.Wait(w.Between(0.3, 2)); w.Press("helpOverlay"); }),
        new("store", 1, w => { w.Press("storeButton"); w.Wait(0.5); w.Press("storeCloseButton"); }),
        new("browse the store", 2, w =>
        {
            w.Press("storeButton");
            w.Wait(0.3);
            w.Press(w.Pick("storeVehiclesButton", "storeImplementsButton"));
            for (var i = w.Random.Next(1, 8); i > 0; i--)
            {
                w.Wait(w.Between(0.1, 0.8));
                w.Press(w.Pick(StoreBrowseButtons));
            }
            w.Wait(w.Between(0.2, 1));
            // Placing, or asking for the rewarded screen, then skipping or watching it.
            if (w.Random.Next(2) == 0)
            {
                w.Press("storeSelectButton");
                w.Wait(w.Between(0.5, 7));
                w.Press("adCloseButton");
            }
            w.Wait(0.3);
            w.Press("storeSelectButton");
            w.Wait(w.Between(0.2, 1));
            if (w.Random.Next(4) == 0)
            {
                // In a vehicle the cart is not shown and the store never opened: there Esc opens the pause menu.
                w.Tap("Escape");
                w.Wait(0.3);
                w.Press("resumeButton");
            }
            else w.Press("storeCloseButton");
        }),
        new("buy the crawler and drive it", 1, w =>
        {
            // The crawler is the third vehicle on the store's page; once bought it is the last one to switch to.
            w.Press("storeButton");
            w.Wait(0.3);
            w.Press("storeVehiclesButton");
            w.Press("storeNextButton");
            w.Press("storeNextButton");
            w.Press("storeSelectButton");
            w.Wait(w.Between(5.5, 7));
            w.Press("adCloseButton");
            w.Press("storeSelectButton");
            w.Wait(0.3);
            w.Press("storeCloseButton");
            w.Press("changeTractorButton");
            for (var i = 0; i < 4; i++) w.Press("tractorChangeButton");
            w.Slide("steeringSlider", w.Between(-0.5, 0.5), 0.3);
            w.Slide("accelerateSlider", w.Between(0.4, 1), w.Between(2, 8));
        }),
        new("pause and resume", 2, w => { w.Press("pauseButton"); w.Wait(w.Between(0.2, 2)); w.Press("resumeButton"); }),
        new("pause key", 1, w => { w.Tap("Escape"); w.Wait(w.Between(0.2, 1.5)); w.Tap("Escape"); }),
        new("time speed", 1, w => PauseMenu(w, () => w.Slide("timeSpeedChanger", w.Between(0, 1), 0.2))),
        new("top time speed", 1, w =>
        {
            PauseMenu(w, () => w.Slide("timeSpeedChanger", 1, 0.2));
            w.Wait(w.Between(3, 15));
            PauseMenu(w, () => w.Slide("timeSpeedChanger", w.Between(0, 0.5), 0.2));
        }),
        new("save", 1, w => PauseMenu(w, () => w.Press("saveButton"))),
        new("restart", 1, w =>
        {
            w.Press("pauseButton");
            w.Wait(0.3);
            w.Press("restartButton");
            // The interstitial, when one was ready, stands before the farm loads again.
            w.Wait(w.Between(0.3, 2));
            w.Press("adCloseButton");
            w.Wait(w.Between(2, 5));
            // A mission starts again with the farmer's words, which stop the clock until they are read.
            ReadTheFarmersWords(w);
        }),
        new("home and back", 1, w =>
        {
            w.Press("pauseButton");
            w.Wait(0.3);
            w.Press("homeButton");
            w.Wait(w.Between(1.5, 4));
            // The menu's panels: the missions, and the settings stepped at random.
            if (w.Random.Next(2) == 0)
            {
                w.Press("missionsButton");
                w.Wait(w.Between(0.2, 1));
                w.Press("closeMissionsButton");
            }
            w.Press("settingsButton");
            for (var i = w.Random.Next(1, 6); i > 0; i--)
            {
                w.Wait(w.Between(0.1, 0.5));
                w.Press(w.Pick(SettingsButtons));
            }
            // The controls page: a key asked for and the wait left with Esc, or every key reset.
            if (w.Random.Next(3) == 0)
            {
                w.Press("controlsButton");
                w.Press(w.Pick("bind_jump", "bind_camera", "bind_work"));
                w.Tap("Escape");
                w.Press("resetControlsButton");
                w.Press("closeControlsButton");
            }
            w.Press("closeSettingsButton");
            w.Press("playButton");
            w.Wait(w.Between(0.3, 2));
            w.Press("adCloseButton");
            w.Wait(w.Between(2, 5));
        }),
        new("a mission from the menu", 1, w =>
        {
            w.Press("pauseButton");
            w.Wait(0.3);
            w.Press("homeButton");
            w.Wait(w.Between(1.5, 4));
            w.Press("missionsButton");
            w.Wait(w.Between(0.2, 1));
            w.Press(w.Pick("mission1Button", "mission2Button", "mission3Button"));
            w.Wait(w.Between(3, 5));
            // The farmer's texts, some of them read, then the game paused with the words still up; the rest is read
            // under the pause menu and the game resumed. The words cover the HUD, so the play after this action would
            // not reach the game while they stand.
            for (var i = w.Random.Next(1, 5); i > 0; i--)
            {
                w.Wait(w.Between(0.1, 1.5));
                w.Press("dialogueNextButton");
            }
            w.Wait(0.5);
            w.Tap("Escape");
            ReadTheFarmersWords(w);
            w.Wait(0.3);
            w.Tap("Escape");
        }),
        new("play from the front screen", 1, w => w.Press("playButton")),
        new("mission end buttons", 1, w =>
        {
            w.Press(w.Pick("levelRestartButton", "levelHomeButton"));
            w.Wait(3);
            ReadTheFarmersWords(w);
        }),
        // The game pad: sticks and triggers at random, its buttons, and Start's pause menu worked with the D-pad.
        new("pad sticks", 4, w =>
        {
            var axes = new[] { "leftx", "lefty", "rightx", "righty", "lt", "rt" };
            for (var i = w.Random.Next(1, 5); i > 0; i--)
            {
                var axis = w.Pick(axes);
                w.Pad(FormattableString.Invariant($"axis {axis} {(axis.EndsWith('t') ? w.Between(0, 1) : w.Between(-1, 1)):0.###}"));
                w.Wait(w.Between(0.1, 3));
            }
            foreach (var axis in axes) w.Pad($"axis {axis} 0");
        }),
        new("pad button", 4, w => w.Pad("press " + w.Pick("a", "x", "y", "lb", "rb", "ls", "rs", "back"))),
        new("pad pause menu", 1, w =>
        {
            w.Pad("press start");
            for (var i = w.Random.Next(1, 5); i > 0; i--)
            {
                w.Wait(w.Between(0.1, 0.5));
                w.Pad("press " + w.Pick("up", "down", "left", "right"));
            }
            w.Wait(0.2);
            w.Pad("press " + w.Pick("b", "start"));
        }),
        new("pad out and back", 1, w => { w.Pad("disconnect"); w.Wait(w.Between(0.1, 1)); w.Pad("connect"); }),
        new("wait", 4, w => w.Wait(w.Between(0.5, 6))),
    ];

    /// <summary>Presses on through the farmer's words, if any are shown.</summary>
    static void ReadTheFarmersWords(SoakScriptWriter w)
    {
        for (var i = 0; i < 4; i++)
        {
            w.Wait(0.3);
            w.Press("dialogueNextButton");
        }
    }

    /// <summary>Opens the pause menu, does something in it and resumes.</summary>
    static void PauseMenu(SoakScriptWriter w, Action inside)
    {
        w.Press("pauseButton");
        w.Wait(0.3);
        inside();
        w.Wait(0.2);
        w.Press("resumeButton");
    }

    static float AsFloat(this double d) => (float)d;
}
