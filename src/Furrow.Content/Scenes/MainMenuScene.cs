using System.Numerics;
using Furrow.Content.Hud;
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
    public static IEnumerable<float> Build()
    {
        FarmingScene.SetUpSky();
        var sun = new GameObject(Tags.SunLightName).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = Rotations.Euler(40f, -50f, 0f);
        RenderSettings.Sun = sun;

        var ground = new GameObject("ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(200f, 200f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = GroundMaterial();
        var tractor = TractorModel.Build(TractorLook.BigFourWheelDrive);
        tractor.Transform.Rotation = Rotations.Euler(0f, 215f, 0f);
        var cam = new GameObject("MenuCamera").AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.Transform.Position = new Vector3(-5.5f, 2.4f, -9.5f);
        cam.Transform.LookAt(new Vector3(-2.6f, 1.6f, 0.5f));
        yield return 0.5f;

        var canvasGo = new GameObject(Tags.CanvasName);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<RectTransform>();
        var root = canvasGo.Transform;
        var title = HudWidgets.Label("title", root, "Furrow", 120f, TextAlignment.MiddleLeft, bold: true);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900, 160), new Vector2(110, -170), new Vector2(0f, 0.5f));
        var tagline = HudWidgets.Label("tagline", root, "Plough, sow and bring in the harvest", 40f, TextAlignment.MiddleLeft, color: HudStyle.Hint);
        tagline.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1100, 60), new Vector2(116, -270), new Vector2(0f, 0.5f));

        var icons = HudIcons.Shared;
        var play = HudWidgets.MenuButton("playButton", root, icons.Play, MainMenuController.FreePlayCaption);
        // Beside a save the play button continues it and "New game" stands under it; alone it sits above "Quit".
        var saved = new SaveSlot(Runtime.Current.Files).HasSave;
        play.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(460, 110), new Vector2(110, saved ? 440 : 300), new Vector2(0f, 0.5f));
        var fresh = HudWidgets.MenuButton("newGameButton", root, icons.Restart, "New game");
        fresh.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(460, 110), new Vector2(110, 300), new Vector2(0f, 0.5f));
        var quit = HudWidgets.MenuButton("quitButton", root, icons.Home, "Quit");
        quit.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(460, 110), new Vector2(110, 160), new Vector2(0f, 0.5f));

        var barBack = HudWidgets.Plate("loadingBar", root, HudStyle.Track, 12f);
        barBack.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900, 24), new Vector2(0, 60));
        var fill = HudWidgets.Plate("loadingFill", barBack.Transform, HudStyle.FillBar, 12f);
        fill.RectTransform.Stretch();
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        barBack.GameObject.SetActive(false);

        var menu = canvasGo.AddComponent<MainMenuController>();
        menu.loadingBar = barBack.GameObject;
        menu.loadingFill = fill.Transform;
        menu.newGameButton = fresh.GameObject;
        menu.playCaption = play.GetComponentInChildren<TextLabel>();
        menu.newGamePanel = NewGamePanel(root, menu);
        play.OnClick.Add(menu.PlayFreeMode);
        fresh.OnClick.Add(menu.NewGame);
        quit.OnClick.Add(menu.Quit);
        yield return 1f;
    }

    /// <summary>The question before a new game replaces the saved farm, over the dimmed front screen.</summary>
    static GameObject NewGamePanel(Transform root, MainMenuController menu)
    {
        var dim = HudWidgets.Plate("newGamePanel", root, HudStyle.Dim, 0f, catchesTouches: true);
        dim.RectTransform.Stretch();
        var box = HudWidgets.Plate("newGameBox", dim.Transform, HudStyle.Panel, 34f);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 420), Vector2.Zero);
        var question = HudWidgets.Label("newGameQuestion", box.Transform, "Start a new farm?", 52f, TextAlignment.MiddleCenter, bold: true);
        question.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(680, 90), new Vector2(0, -40));
        var warning = HudWidgets.Label("newGameWarning", box.Transform, "The saved farm will be lost.", 34f, TextAlignment.MiddleCenter, color: HudStyle.Hint);
        warning.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(680, 60), new Vector2(0, -130));
        var icons = HudIcons.Shared;
        var yes = HudWidgets.MenuButton("confirmNewGameButton", box.Transform, icons.Restart, "Start new");
        yes.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(320, 100), new Vector2(-175, 50), new Vector2(0.5f, 0f));
        yes.OnClick.Add(menu.ConfirmNewGame);
        var no = HudWidgets.MenuButton("cancelNewGameButton", box.Transform, icons.Home, "Cancel");
        no.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(320, 100), new Vector2(175, 50), new Vector2(0.5f, 0f));
        no.OnClick.Add(menu.CancelNewGame);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    static Material GroundMaterial()
    {
        var m = new Material(ShaderNames.Standard, "MenuGround");
        m.SetTexture("_MainTex", GroundPatterns.Grass());
        m.SetTextureScale("_MainTex", new Vector2(40f, 40f));
        m.Color = new Color(0.55f, 0.75f, 0.4f);
        return m;
    }
}
