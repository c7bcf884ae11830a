using System.Numerics;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Field;
using Furrow.Game.PlayScene;
using Furrow.Game.World;
using Furrow.Engine.UI;

namespace Furrow.Game.Tests.World;

/// <summary>
/// A play scene with just what the clock works on: the "Canvas" with the scene controller, the clock and its two
/// labels, the sun under its pivot, and a blended sky. The four skies and reflections are plain textures of their
/// own colour, and every gradient runs between two colours of its own, so a test can tell which one is showing.
/// A saved time (or none) is put in the settings before the scene starts.
/// </summary>
sealed class ClockFixture : IDisposable
{
    readonly string dataFolder;

    public ClockFixture((int days, int hours, int minutes)? saved = null, int startHour = 8, int startMinute = 0)
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "furrow-clock-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder, Seed = 4 });
        Runtime.Log.Written += (level, message) =>
        {
            if (level == LogLevel.Warn) Warnings.Add(message);
        };
        if (saved is var (d, h, m))
        {
            Runtime.Settings.SetInt("Days", d);
            Runtime.Settings.SetInt("Hours", h);
            Runtime.Settings.SetInt("Minutes", m);
        }
        Runtime.Scenes.Register(new SceneDefinition("Farming", () => Build(startHour, startMinute)));
        Runtime.Scenes.LoadSceneNow("Farming");
        var canvas = GameObject.Find("Canvas")!;
        Controller = canvas.GetComponent<GameController>()!;
        Clock = canvas.GetComponent<DayNightManager>()!;
        Sun = GameObject.Find("SunLight")!.GetComponent<Light>()!;
        Runtime.Step(0.02f); // first frame: the clock takes its time
    }

    public Runtime Runtime { get; }
    /// <summary>The warnings this scene's run has logged.</summary>
    public List<string> Warnings { get; } = new();
    public GameController Controller { get; }
    public DayNightManager Clock { get; }
    public Light Sun { get; }
    public Material Sky => RenderSettings.Skybox!;

    public void Frames(int n, float dt = 0.02f)
    {
        for (var i = 0; i < n; i++) Runtime.Step(dt);
    }

    /// <summary>Runs frames with a game minute every frame until the clock shows the time.</summary>
    public void RunTo(int hours, int minutes)
    {
        var keep = Clock.timeMultiplier;
        Clock.timeMultiplier = 0f;
        for (var guard = 0; (Clock.hours, Clock.minutes) != (hours, minutes); guard++)
        {
            if (guard > 3000) throw new Xunit.Sdk.XunitException($"the clock never showed {hours}:{minutes}");
            Runtime.Step(0.02f);
        }
        Clock.timeMultiplier = keep;
    }

    public static readonly Texture NightSky = Texture.Solid(new Color(0.1f, 0.1f, 0.2f), "night");
    public static readonly Texture SunriseSky = Texture.Solid(new Color(1f, 0.6f, 0.4f), "sunrise");
    public static readonly Texture DaySky = Texture.Solid(new Color(0.3f, 0.5f, 0.9f), "day");
    public static readonly Texture SunsetSky = Texture.Solid(new Color(1f, 0.4f, 0.2f), "sunset");
    public static readonly Texture DayReflection = Texture.Solid(new Color(0.5f, 0.6f, 0.7f), "reflection day");
    public static readonly Texture SunsetReflection = Texture.Solid(new Color(0.7f, 0.4f, 0.3f), "reflection sunset");
    public static readonly Texture NightReflection = Texture.Solid(new Color(0.05f, 0.05f, 0.1f), "reflection night");

    // Gradient i runs from (i/10, 0, 0) to (i/10, 1, 1): its red tells which one it is, its green how far it has run.
    public static Gradient Marked(int i) => Gradient.Of(new Color(i / 10f, 0f, 0f), new Color(i / 10f, 1f, 1f));

    static void Build(int startHour, int startMinute)
    {
        RenderSettings.Skybox = SkyMaterial.Create("sky", DaySky);
        var pivot = new GameObject("SunPivot");
        var sun = new GameObject("SunLight", pivot.Transform).AddComponent<Light>();
        sun.Type = LightType.Directional;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<GameController>();
        var clock = canvas.AddComponent<DayNightManager>();
        clock.clock = Label(canvas, "clockText");
        clock.clock2 = Label(canvas, "clockText2");
        clock.currentHour = startHour;
        clock.currentMinute = startMinute;
        clock.skyboxNight = NightSky;
        clock.skyboxSunRise = SunriseSky;
        clock.skyboxDay = DaySky;
        clock.skyboxSunset = SunsetSky;
        clock.cubeMapDay = DayReflection;
        clock.cubeMapSunset = SunsetReflection;
        clock.cubeMapNight = NightReflection;
        clock.gradientNightToSunrise = Marked(1);
        clock.gradientSunriseToDay = Marked(2);
        clock.gradientDayToSunset = Marked(3);
        clock.gradientSunsetToNight = Marked(4);
        clock.sunLightGradientNightToSunrise = Marked(5);
        clock.sunLightGradientSunriseToDay = Marked(6);
        clock.sunLightGradientDayToSunset = Marked(7);
        clock.sunLightGradientSunsetToNight = Marked(8);
    }

    static TextLabel Label(GameObject canvas, string name)
    {
        var go = new GameObject(name, canvas.Transform);
        go.AddComponent<RectTransform>();
        return go.AddComponent<TextLabel>();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(dataFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
