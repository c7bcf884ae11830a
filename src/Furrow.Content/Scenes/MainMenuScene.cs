using System.Numerics;
using Furrow.Content.Hud;
using Furrow.Content.Models;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;
using Furrow.Game.Shared;

namespace Furrow.Content.Scenes;

/// <summary>
/// The front screen the game opens on: the farm's tractor under the sky behind a title, a button that starts free
/// play (the scene builds in the background with a progress bar) and one that quits.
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
        var play = HudWidgets.MenuButton("playButton", root, icons.Play, "Free play");
        play.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(460, 110), new Vector2(110, 300), new Vector2(0f, 0.5f));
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
        play.OnClick.Add(menu.PlayFreeMode);
        quit.OnClick.Add(menu.Quit);
        yield return 1f;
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
