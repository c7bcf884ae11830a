/*
 * Builds the game's opening scene in two steps: first the 3D backdrop, then the canvas with its
 * menu. One MainMenuController ties it together: it is added to the canvas before the panels,
 * because their buttons are wired to its methods, and it is then given the panels to work on.
 * Panels are built once and switched off, so opening and closing them only toggles an object. The
 * controls and pad pages are opened by small handlers here rather than through the controller.
 * Whether a saved farm exists is read once during the build and decides only how the entries are
 * spaced.
 */
using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Content.Missions;
using Furrow.Content.Models;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;
using Furrow.Game.Saving;
using Furrow.Game.Shared;

namespace Furrow.Content.Scenes;

/// <summary>
/// The front screen the game opens on: the farm's tractor under the sky behind a title, a button that starts free
/// play (the scene builds in the background with a progress bar), "Continue" when there is a saved farm with "New
/// game" under it (asking before the saved farm is replaced), and one that quits.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// An iterator: nothing runs until it is enumerated, and each yield hands back a progress
    /// figure before the next part is built. The backdrop must be finished before the first yield,
    /// as the interface comes in a later step.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        // This writes global render settings (skybox, ambient light, linear fog, reflection) but
        // makes no light, so the sun is created below and registered in RenderSettings.Sun.
        FarmingScene.SetUpSky();
        var sun = new GameObject(Tags.SunLightName).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rotations.Euler(40f, -50f, 0f);
        RenderSettings.Sun = sun;

        // Only something to look at: the plane gets a mesh and a material here, with no collider.
        var ground = new GameObject("ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(200f, 200f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = GroundMaterial();
        var tractor = TractorModel.Build(TractorLook.BigFourWheelDrive);
        tractor.Transform.Rotation = Rotations.Euler(0f, 215f, 0f);
        var cam = new GameObject("MenuCamera").AddComponent<Camera>();
        cam.FieldOfView = 45f;
        // The camera drifts round the tractor, which stands off to the right of the menu's buttons.
        var backdrop = cam.GameObject.AddComponent<MenuBackdrop>();
        // The focus is a point beside the tractor, not on it, which leaves the left of the screen
        // to the buttons. It is set before Place is called, so the first view can already use it.
        backdrop.focus = new Vector3(-2.6f, 0f, 0.5f);
        backdrop.Place();
        yield return 0.5f;

        // Sizes and offsets below are in units of a 1920 by 1080 screen. Every later element hangs
        // from this canvas's transform.
        var canvasGo = new GameObject(Tags.CanvasName);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvasGo.AddComponent<RectTransform>();
        var root = canvasGo.Transform;
        // Label is given the words themselves, while Text is given a key such as "text_tagline".
        // The game's name is therefore the same in each language.
        var title = HudWidgets.Label("title", root, "Furrow", 120f, TextAlignment.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900, 160), new Vector2(110, -150), new Vector2(0f, 0.5f));
        var tagline = HudWidgets.Text("tagline", root, "text_tagline", 40f, TextAlignment.MiddleLeft, color: HudStyle.Hint);
        tagline.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1100, 60), new Vector2(116, -250), new Vector2(0f, 0.5f));

        var icons = HudIcons.Shared;
        // Beside a save the play button continues it and "New game" stands under it.
        var saved = new SaveSlot(Runtime.Current.Files).HasSave;
        // Height of the first entry above the bottom edge. Entry reads this variable and lowers it
        // by 120 at each call, so the order of the calls is the order on the screen.
        var y = saved ? 680f : 560f;
        Button Entry(string name, Texture icon, string caption)
        {
            // The local function captures y, so placing a button also moves the place of the next
            // one. Buttons are 100 high, which leaves a gap of 20.
            var b = HudWidgets.MenuButton(name, root, icon, caption);
            b.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(460, 100), new Vector2(110, y), new Vector2(0f, 0.5f));
            y -= 120f;
            return b;
        }
        var play = Entry("playButton", icons.Play, MainMenuController.FreePlayCaption);
        // Made with or without a save, because the controller is handed its object below.
        var fresh = Entry("newGameButton", icons.Restart, "text_newGame");
        // Without a save the place of "New game" is given back. Play stands at 560, "New game" at
        // 440, y falls to 320 and returns to 440, where the missions button goes. With a save the
        // heights are 680, 560 and then 440, so missions, settings and quit stand at 440, 320 and
        // 200 either way.
        if (!saved) y += 120f;
        var missions = Entry("missionsButton", icons.Plough, "text_missions");
        var settings = Entry("settingsButton", icons.Camera, "text_settings");
        var quit = Entry("quitButton", icons.Home, "text_quit");

        // The plate must catch touches, since it is the graphic the button added to it uses as its
        // target.
        var link = HudWidgets.Plate("linkButton", root, HudStyle.Button, 20f, catchesTouches: true);
        link.RectTransform.Place(new Vector2(1f, 0f), new Vector2(380, 70), new Vector2(-40, 40), new Vector2(1f, 0f));
        var linkButton = link.GameObject.AddComponent<Button>();
        var linkText = HudWidgets.Text("caption", link.Transform, "text_madeWith", 30f, TextAlignment.MiddleCenter, color: HudStyle.Hint);
        linkText.RectTransform.Stretch();
        linkButton.TargetGraphic = link;
        linkButton.PressedColor = HudStyle.Pressed;
        link.GameObject.AddComponent<ButtonTextColorChanger>();

        // Added before the panels are built: they take its methods as click handlers, and it takes
        // their objects in return.
        var menu = canvasGo.AddComponent<MainMenuController>();
        menu.newGameButton = fresh.GameObject;
        // The caption was made as the free play one whatever the save. The controller gets the
        // label itself, so a different wording is its business and not this builder's.
        menu.playCaption = play.GetComponentInChildren<TextLabel>();
        menu.newGamePanel = NewGamePanel(root, menu);
        menu.missionsPanel = MissionsPanel(root, menu);
        (menu.settingsPanel, menu.controller) = SettingsPanel(root, menu);
        play.OnClick.Add(menu.OpenFarming);
        fresh.OnClick.Add(menu.NewGame);
        missions.OnClick.Add(menu.OpenMissionsPanel);
        settings.OnClick.Add(menu.SettingsButton);
        quit.OnClick.Add(menu.QuitButton);
        linkButton.OnClick.Add(() => menu.OpenURL(LinkAddress));
        FrontEndWidgets.LoadingPanel(canvasGo, root);
        FrontEndWidgets.FpsReadout(canvasGo, root);
        HudPad.InstallMenu(canvasGo.Runtime);
        yield return 1f;
    }

    /// <summary>Where the link button leads.</summary>
    public const string LinkAddress = "https://www.raylib.com/";

    /// <summary>
    /// The missions: a button for each, in the build list's order (the button at place n loads scene n + 1), with
    /// what the job is and "Done" once it has been completed.
    /// </summary>
    static GameObject MissionsPanel(Transform root, MainMenuController menu)
    {
        // Modal has already switched this panel off, so everything below is added under an
        // inactive object.
        var (dim, box) = Modal("missionsPanel", root, new Vector2(1300, 760), "text_missions");
        var list = HudWidgets.Node("missionList", box);
        list.Place(new Vector2(0.5f, 1f), new Vector2(1200, 480), new Vector2(0, -140), new Vector2(0.5f, 1f));
        var icons = HudIcons.Shared;
        Texture[] pictures = [icons.Plough, icons.Seed, icons.Pipe];
        var missions = MissionList.All;
        for (var i = 0; i < missions.Length; i++)
        {
            var mission = missions[i];
            // The pictures repeat when there are more missions than pictures: a fourth mission
            // would get the plough again.
            var button = HudWidgets.MenuButton($"mission{i + 1}Button", list.Transform, pictures[i % pictures.Length], mission.TitleKey);
            // Rows are 140 high, 160 apart, so the 480 high list holds three. A fourth would start
            // 620 below the top of the box, where the back button begins; make the box taller
            // before adding one.
            button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(1200, 140), new Vector2(0, -160 * i), new Vector2(0.5f, 1f));
            button.GetComponent<Image>()!.Color = HudStyle.PanelButton;
            // The search is told to include inactive objects, because the panel above this button
            // is already hidden.
            var caption = button.GetComponentInChildren<TextLabel>(true)!;
            caption.Bold = true;
            // Caption and summary share the row as two bands. The 230 kept free at the right makes
            // room for the done mark, which is 200 wide and stands 24 in from the edge.
            caption.RectTransform.Stretch(120, 62, 230, 10);
            var summary = HudWidgets.Text("summary", button.Transform, mission.SummaryKey, 30f, TextAlignment.MiddleLeft, color: HudStyle.Hint);
            summary.RectTransform.Stretch(120, 10, 230, 72);
            var done = HudWidgets.Label("doneMark", button.Transform, "", 36f, TextAlignment.MiddleRight, bold: true, color: HudStyle.Pressed);
            done.Wrap = false;
            done.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(200, 80), new Vector2(-24, 0), new Vector2(1f, 0.5f));
            // The mark starts empty and is tied to its mission by scene name, the same name the
            // scene is registered under.
            done.GameObject.AddComponent<MissionDoneMark>().missionName = mission.SceneName;
            // The controller is not told which mission it serves, as that follows from the
            // button's place. Keep other children out of the list node and keep the order of
            // MissionList.All, which scene registration follows too.
            var go = button.GameObject.AddComponent<MissionsButtonController>();
            button.OnClick.Add(go.OnClick);
        }
        CloseButton("closeMissionsButton", box, menu.CloseMissionsPnael);
        return dim;
    }

    /// <summary>The settings: a stepper for each choice, stored and applied the moment it changes.</summary>
    static (GameObject, SettingsController) SettingsPanel(Transform root, MainMenuController menu)
    {
        // The settings controller sits on the dimmed root that is shown and hidden, and is
        // returned with it so that the menu controller can hold both.
        var (dim, box) = Modal("settingsPanel", root, new Vector2(1100, 1000), "text_settings");
        var settings = dim.AddComponent<SettingsController>();
        var y = -150f;
        ItemSelector Row(string name, string captionKey, int min, int max, int value)
        {
            // Like the menu entries, each row moves y down for the next, here by 96: the seven
            // rows run from -150 to -726.
            var row = FrontEndWidgets.SelectorRow(name, box, captionKey, y, min, max, value);
            y -= 96f;
            return row;
        }
        settings.graphics = Row("graphics", "text_graphics", 1, 5, GraphicsProfile.Default);
        settings.viewDistance = Row("viewDistance", "text_viewDistance", 1, 20, 7);
        settings.shadowsOnOff = Row("shadowsOnOff", "text_shadows", 0, 1, 1);
        // The arguments are the lowest, highest and starting values. Switches such as shadows and
        // full screen are steppers from 0 to 1.
        settings.shadowsDistance = Row("shadowsDistance", "text_shadowDistance", 5, 60, 15);
        settings.soundLevel = Row("soundLevel", "text_sound", 0, 10, 5);
        settings.fullScreen = Row("fullScreen", "text_fullScreen", 0, 1, 0);
        // The value is an index into the Languages array, so the top of the range follows its
        // length.
        settings.language = Row("language", "text_language", 0, SettingsController.Languages.Length - 1, 0);
        CloseButton("closeSettingsButton", box, menu.CloseSettingsPanel, 200f);
        // Built on the canvas root, not inside the settings box, so it has a full-screen dim of
        // its own. Opening it leaves the settings panel active underneath, and closing it returns
        // there.
        var controls = ControlsPanel(root);
        var open = PanelButton("controlsButton", box, HudIcons.Shared.SteeringWheel, "text_controls", -200f);
        open.OnClick.Add(() => controls.SetActive(true));
        return (dim, settings);
    }

    /// <summary>The keys: a button a row that waits for the action's new key, the page's message, reset and back.</summary>
    static GameObject ControlsPanel(Transform root)
    {
        var (dim, box) = Modal("controlsPanel", root, new Vector2(1640, 1000), "text_controls");
        // Over the settings panel: its own box hides the one under it.
        box.GameObject.GetComponent<Image>()!.Color = new Color(0.06f, 0.08f, 0.1f, 0.99f);
        var page = dim.AddComponent<ControlsPage>();
        var rows = KeyBindings.Defaults;
        var labels = new TextLabel?[rows.Length];
        // Half the rows, rounded up, so the left column takes the odd one: 21 actions give 11 and
        // 10.
        var perColumn = (rows.Length + 1) / 2;
        for (var i = 0; i < rows.Length; i++)
        {
            var column = i / perColumn;
            var row = HudWidgets.Node("controlRow" + i, box);
            // With 11 to a column, row 12 falls in column 1 at place 1, so it stands at x 400, y
            // -220.
            row.Place(new Vector2(0.5f, 1f), new Vector2(760, 80), new Vector2(column == 0 ? -400 : 400, -140 - 80 * (i % perColumn)));
            var caption = HudWidgets.Text("caption", row.Transform, "controls_" + rows[i].Action, 32f, TextAlignment.MiddleLeft);
            caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(520, 80), new Vector2(10, 0), new Vector2(0f, 0.5f));
            var plate = HudWidgets.Plate("bind_" + rows[i].Action, row.Transform, HudStyle.PanelButton, 16f, catchesTouches: true);
            plate.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(210, 66), new Vector2(-10, 0), new Vector2(1f, 0.5f));
            var button = plate.GameObject.AddComponent<Button>();
            button.TargetGraphic = plate;
            // Left empty here; the page receives the labels below and shows the keys in them.
            var keyText = HudWidgets.Label("key", plate.Transform, "", 32f, TextAlignment.MiddleCenter, bold: true);
            keyText.Wrap = false;
            keyText.RectTransform.Stretch();
            plate.GameObject.AddComponent<ButtonTextColorChanger>();
            labels[i] = keyText;
            // A for loop has one variable shared by all its handlers. Without this copy each
            // button would pass the loop's final value, rows.Length, to Listen.
            var index = i;
            button.OnClick.Add(() => page.Listen(index));
        }
        // The index in this array must match the one given to Listen, and both follow the order of
        // KeyBindings.Defaults.
        page.keyLabels = labels;
        var message = HudWidgets.Label("controlsMessage", box, "", 34f, TextAlignment.MiddleCenter, color: HudStyle.FillBar);
        message.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1500, 60), new Vector2(0, 160), new Vector2(0.5f, 0f));
        page.message = message;
        PanelButton("resetControlsButton", box, HudIcons.Shared.Restart, "text_resetDefaults", -560f, 440f).OnClick.Add(page.ResetToDefaults);
        var pad = PadPanel(root);
        PanelButton("padControlsButton", box, HudIcons.Shared.SteeringWheel, "controls_padTitle", 0f, 400f).OnClick.Add(() => pad.SetActive(true));
        // Hides only this page. The three buttons at x -560, 0 and 560 have different widths so
        // that they fit side by side in the 1640 wide box.
        CloseButton("closeControlsButton", box, () => dim.SetActive(false), 560f);
        return dim;
    }

    /// <summary>The game pad's fixed layout, to read: over the controls page, with a way back to it.</summary>
    static GameObject PadPanel(Transform root)
    {
        var (dim, box) = Modal("padControlsPanel", root, new Vector2(1640, 1000), "controls_padTitle");
        // Nearly opaque, because the controls page stays active behind it and would show through
        // Modal's usual 0.9.
        box.GameObject.GetComponent<Image>()!.Color = new Color(0.06f, 0.08f, 0.1f, 0.99f);
        HudPad.List("padControlsList", box, top: 140f, nameWidth: 440f, fontSize: 32f, rowHeight: 52f);
        CloseButton("closePadControlsButton", box, () => dim.SetActive(false));
        return dim;
    }

    /// <summary>
    /// A button on the bottom edge of a panel's box, with x measured from the middle. At the
    /// default width of 360, neighbours need centres more than 360 apart: the settings panel uses
    /// -200 and 200, a gap of 40.
    /// </summary>
    static Button PanelButton(string name, Transform box, Texture icon, string captionKey, float x, float width = 360f)
    {
        var b = HudWidgets.MenuButton(name, box, icon, captionKey);
        b.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(width, 100), new Vector2(x, 40), new Vector2(0.5f, 0f));
        b.GetComponent<Image>()!.Color = HudStyle.PanelButton;
        return b;
    }

    /// <summary>A dimmed screen with a titled box in its middle, hidden until opened.</summary>
    static (GameObject dim, Transform box) Modal(string name, Transform root, Vector2 size, string captionKey)
    {
        // The dim plate covers the whole screen and catches touches, so the buttons behind an open
        // panel cannot be pressed.
        var dim = HudWidgets.Plate(name, root, HudStyle.Dim, 0f, catchesTouches: true);
        dim.RectTransform.Stretch();
        var box = HudWidgets.Plate(name + "Box", dim.Transform, new Color(0.06f, 0.08f, 0.1f, 0.9f), 34f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var title = HudWidgets.Text(name + "Title", box.Transform, captionKey, 60f, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 80, 100), new Vector2(0, -30));
        // The box is a child of the dim plate, so this one switch hides both. Callers toggle the
        // returned dim object and put their content in the box.
        dim.GameObject.SetActive(false);
        return (dim.GameObject, box.Transform);
    }

    /// <summary>The panel's way back, pressed by the back key too (Esc, or B or Start on a pad).</summary>
    static void CloseButton(string name, Transform box, Action close, float x = 0f)
    {
        var button = PanelButton(name, box, HudIcons.Shared.Close, "text_back", x);
        button.OnClick.Add(close);
        // Expects the box to be a direct child of the dim plate, as Modal makes it. The back key
        // handler goes on that plate, the object that is switched on and off, and is given the
        // same button a click would use.
        box.Parent!.GameObject.AddComponent<CloseOnBack>().closeButton = button;
    }

    /// <summary>The question before a new game replaces the saved farm, over the dimmed front screen.</summary>
    static GameObject NewGamePanel(Transform root, MainMenuController menu)
    {
        var dim = HudWidgets.Plate("newGamePanel", root, HudStyle.Dim, 0f, catchesTouches: true);
        dim.RectTransform.Stretch();
        var box = HudWidgets.Plate("newGameBox", dim.Transform, HudStyle.Panel, 34f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 420), Vector2.Zero);
        var question = HudWidgets.Text("newGameQuestion", box.Transform, "text_newGameQuestion", 52f, TextAlignment.MiddleCenter, bold: true);
        question.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(680, 90), new Vector2(0, -40));
        var warning = HudWidgets.Text("newGameWarning", box.Transform, "text_newGameWarning", 34f, TextAlignment.MiddleCenter, color: HudStyle.Hint);
        warning.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(680, 60), new Vector2(0, -130));
        var icons = HudIcons.Shared;
        var yes = HudWidgets.MenuButton("confirmNewGameButton", box.Transform, icons.Restart, "text_startNew");
        // The two buttons are 320 wide with centres at -175 and 175, which leaves 30 between them.
        yes.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(320, 100), new Vector2(-175, 50), new Vector2(0.5f, 0f));
        yes.OnClick.Add(menu.ConfirmNewGame);
        var no = HudWidgets.MenuButton("cancelNewGameButton", box.Transform, icons.Home, "text_cancel");
        no.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(320, 100), new Vector2(175, 50), new Vector2(0.5f, 0f));
        no.OnClick.Add(menu.CancelNewGame);
        // Starts hidden like the other panels; the controller receives this object and its methods
        // answer both buttons.
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// Makes a new material on each call. The grass texture is repeated 40 times each way, as a
    /// single copy stretched over the large plane would blur, and the colour tints it.
    /// </summary>
    static Material GroundMaterial()
    {
        var m = new Material(ShaderNames.Standard, "MenuGround");
        m.SetTexture("_MainTex", GroundPatterns.Grass());
        m.SetTextureScale("_MainTex", new Vector2(40f, 40f));
        m.Color = new Color(0.55f, 0.75f, 0.4f);
        return m;
    }
}
