using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Shared;
using Furrow.Game.World;

namespace Furrow.Content.World;

/// <summary>
/// How the farm looks through the day: the four skies, the reflections, and the ambient and sun colours that the
/// clock fades between at 5, 7, 19 and 20 o'clock. Each fade ends on the colours the next one starts from, so the
/// light never jumps. By night the sun is dark (only the moonlit ambient and the lamps light the farm).
/// </summary>
public sealed class DayNightLook
{
    // The settled light of each part of the day: ambient sky colour and sun colour.
    static readonly Color NightAmbient = new(0.13f, 0.16f, 0.27f), NightSun = new(0f, 0f, 0f);
    static readonly Color DawnAmbient = new(0.3f, 0.27f, 0.36f), DawnSun = new(0.55f, 0.3f, 0.22f);
    static readonly Color SunriseAmbient = new(0.44f, 0.39f, 0.4f), SunriseSun = new(1f, 0.7f, 0.46f);
    static readonly Color DayAmbient = new(0.45f, 0.5f, 0.56f), DaySun = new(1f, 0.95f, 0.86f);
    static readonly Color SunsetAmbient = new(0.42f, 0.33f, 0.34f), SunsetSun = new(1f, 0.56f, 0.3f);
    static readonly Color DuskAmbient = new(0.24f, 0.22f, 0.34f), DuskSun = new(0.35f, 0.16f, 0.12f);

    // Painting the four skies takes about a third of a second; they never change, so every farm of the app run
    // (a restart, a second free play) shares them.
    static readonly Lazy<Texture[]> Skies = new(() =>
        [SkyPanoramas.Night(), SkyPanoramas.Sunrise(), SkyPanoramas.Day(), SkyPanoramas.Sunset()]);

    public DayNightLook()
    {
        var skies = Skies.Value;
        (Night, Sunrise, Day, Sunset) = (skies[0], skies[1], skies[2], skies[3]);
    }

    public Texture Night { get; }
    public Texture Sunrise { get; }
    public Texture Day { get; }
    public Texture Sunset { get; }

    /// <summary>The farm's sky material and fog; the clock sets the sky and the colours for the hour on its first frame.</summary>
    public void SetUpSky()
    {
        RenderSettings.Skybox = SkyMaterial.Create("FarmSky", Day);
        RenderSettings.AmbientSkyColor = DayAmbient;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 120f;
        RenderSettings.FogEndDistance = 600f;
        RenderSettings.FogColor = DayNightManager.DayFog;
        RenderSettings.CustomReflection = Day;
    }

    /// <summary>
    /// The sun: "SunLight" under the pivot the clock turns about its z axis (east-west). It rises in the
    /// east-south-east at 5:00 (a turn of -90), stands 60 degrees up in the south at midday and sets in the
    /// west-south-west at 20:00 (+90), where the sunrise and sunset skies have their sun.
    /// </summary>
    public static Light PlaceSun()
    {
        var pivot = new GameObject("SunPivot");
        var node = new GameObject(Tags.SunLightName, pivot.Transform);
        node.Transform.LocalRotation = Rotations.Euler(60f, 0f, 0f);
        var sun = node.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = DaySun;
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;
        return sun;
    }

    /// <summary>Gives the clock its skies, reflections and colour fades, and the hour a new game starts at.</summary>
    public void Configure(DayNightManager clock)
    {
        clock.currentHour = 8;
        clock.currentMinute = 0;
        clock.skyboxNight = Night;
        clock.skyboxSunRise = Sunrise;
        clock.skyboxDay = Day;
        clock.skyboxSunset = Sunset;
        // The skies serve as what shiny paint and glass reflect; sunrise reflects the sunset sky.
        clock.cubeMapDay = Day;
        clock.cubeMapSunset = Sunset;
        clock.cubeMapNight = Night;

        clock.gradientNightToSunrise = Gradient.Of(NightAmbient, DawnAmbient, SunriseAmbient);
        clock.sunLightGradientNightToSunrise = Gradient.Of(NightSun, DawnSun, SunriseSun);
        clock.gradientSunriseToDay = Gradient.Of(SunriseAmbient, DayAmbient);
        clock.sunLightGradientSunriseToDay = Gradient.Of(SunriseSun, DaySun);
        clock.gradientDayToSunset = Gradient.Of(DayAmbient, SunsetAmbient);
        clock.sunLightGradientDayToSunset = Gradient.Of(DaySun, SunsetSun);
        clock.gradientSunsetToNight = Gradient.Of(SunsetAmbient, DuskAmbient, NightAmbient);
        clock.sunLightGradientSunsetToNight = Gradient.Of(SunsetSun, DuskSun, NightSun);
    }
}
