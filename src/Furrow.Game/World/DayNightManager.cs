using System.Collections;
using System.Globalization;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Field;
using Furrow.Game.PlayScene;
using Furrow.Game.Shared;

namespace Furrow.Game.World;

/// <summary>
/// The farm's clock, on the HUD root beside the scene controller: days, hours and minutes, one game minute every
/// <see cref="timeMultiplier"/> seconds of game time. It shows the time on two HUD labels, turns the sun about its
/// pivot, and at 5, 7, 19 and 20 o'clock fades the sky, the ambient and sun colours into dawn, day, dusk and night,
/// switches the reflection and the fog, and tells the controller whether it is night (the driven vehicle's lamps).
/// The time is kept in the settings ("Minutes", "Hours", "Days").
/// </summary>
public sealed class DayNightManager : Component
{
    public const string MinutesKey = "Minutes", HoursKey = "Hours", DaysKey = "Days";

    /// <summary>The sun turns this far a game minute between 5:00 and 19:59: from the eastern horizon at 5:00 to
    /// the western one at 20:00.</summary>
    public const float SunTurnPerMinute = 0.2f;

    /// <summary>The sun's turn at night and at 5:00, below or on the eastern horizon.</summary>
    public const float NightSunTurn = -90f;

    public static readonly Color DayFog = new(0.54f, 0.54f, 0.54f, 1f);
    public static readonly Color NightFog = new(0.1f, 0.1f, 0.1f, 1f);

    public TextLabel? clock;
    public TextLabel? clock2;
    /// <summary>The time a new game starts at (day 0), when nothing is saved.</summary>
    public int currentMinute;
    public int currentHour = 8;
    public Texture? skyboxNight;
    public Texture? skyboxSunRise;
    public Texture? skyboxDay;
    public Texture? skyboxSunset;
    public int minutes;
    public int hours;
    public int days;
    /// <summary>Game time gathered toward the next game minute.</summary>
    public float tempSecond;
    public Light? sunLight;
    /// <summary>The sun pivot's turn about its own z axis, degrees.</summary>
    public float rotationOfSunLight;
    /// <summary>Seconds of game time per game minute: 12 is "x 5", 0.5 the top speed "x 120".</summary>
    public float timeMultiplier = 12f;
    public Gradient? gradientNightToSunrise;
    public Gradient? gradientSunriseToDay;
    public Gradient? gradientDayToSunset;
    public Gradient? gradientSunsetToNight;
    public Gradient? sunLightGradientNightToSunrise;
    public Gradient? sunLightGradientSunriseToDay;
    public Gradient? sunLightGradientDayToSunset;
    public Gradient? sunLightGradientSunsetToNight;
    public Texture? cubeMapDay;
    public Texture? cubeMapSunset;
    public Texture? cubeMapNight;

    /// <summary>
    /// Raised once each time the running clock reaches 5:00, after the clock and its labels show it. Loading a
    /// stored time does not raise it, so a reload at dawn never counts the same dawn twice.
    /// </summary>
    public event Action? DawnBegan;

    FrameTask? skyFade, lightFade;

    public int Minutes
    {
        get => minutes;
        set
        {
            minutes = value;
            OnMinutesChanged(value);
        }
    }

    public int Hours
    {
        get => hours;
        set
        {
            hours = value;
            OnHoursChanged(value);
        }
    }

    public int Days { get => days; set => days = value; }

    public float TimeMultiplier { get => timeMultiplier; set => timeMultiplier = value; }

    /// <summary>The clock's reading as whole minutes since day 0 began.</summary>
    public int TotalMinutes => MathUtil.DayToMinute((days, hours, minutes));

    /// <summary>
    /// Whether this clock keeps its time in the settings (the farm's clock). A mission's clock starts at its own
    /// hour every time and leaves the farm's stored time alone.
    /// </summary>
    public bool storesTime = true;

    protected override void Start()
    {
        sunLight = GameObject.Find(Tags.SunLightName)?.GetComponent<Light>();
        if (sunLight == null) Log.Warn("The clock found no light on \"SunLight\": the sun will not turn.");
        else if (sunLight.Transform.Parent == null) Log.Warn("\"SunLight\" has no pivot to turn about: the sun will not turn.");
        LoadTime();
        DayTime.SetDayTime(days, hours, minutes);
        HourCheck(hours);
    }

    protected override void Update()
    {
        tempSecond += GameTime.DeltaTime;
        if (tempSecond >= timeMultiplier)
        {
            minutes += 1;
            OnMinutesChanged(minutes);
            DayTime.SetDayTime(days, hours, minutes);
            if (hours >= 5 && hours <= 19) rotationOfSunLight += SunTurnPerMinute;
            else if (hours >= 21) rotationOfSunLight = NightSunTurn;
            // At most one game minute a frame: what is left over is dropped.
            tempSecond = 0f;
            if (hours == 5 && minutes == 0) RaiseDawnBegan();
        }
        var pivot = sunLight != null && !sunLight.IsDestroyed ? sunLight.Transform.Parent : null;
        if (pivot != null) pivot.LocalEulerAngles = new Vector3(0f, 0f, rotationOfSunLight);
    }

    /// <summary>Keeps the time in the settings (the pause menu's save; also when the game pauses or the farm closes).</summary>
    public void SaveTime()
    {
        if (!storesTime) return;
        Settings.SetInt(MinutesKey, minutes);
        Settings.SetInt(HoursKey, hours);
        Settings.SetInt(DaysKey, days);
    }

    /// <summary>
    /// Takes the stored time, or the start time of a new game. A stored hour of 5, 7, 19 or 20 starts that hour's
    /// fade. A stored time that no clock shows (a minute past 59, a negative day) is logged and a new game's time
    /// is taken instead.
    /// </summary>
    public void LoadTime()
    {
        int storedMinutes = storesTime ? Settings.GetInt(MinutesKey, currentMinute) : currentMinute;
        int storedHours = storesTime ? Settings.GetInt(HoursKey, currentHour) : currentHour;
        int storedDays = storesTime ? Settings.GetInt(DaysKey, 0) : 0;
        if (storedMinutes is < 0 or > 59 || storedHours is < 0 or > 23 || storedDays < 0)
        {
            Log.Warn($"The saved time (day {storedDays}, {storedHours}:{storedMinutes}) is no time of day; the clock starts at "
                     + $"{Label(currentHour, currentMinute)} of day 0.");
            (storedMinutes, storedHours, storedDays) = (currentMinute, currentHour, 0);
        }
        minutes = storedMinutes;
        OnMinutesChanged(minutes);
        hours = storedHours;
        OnHoursChanged(hours);
        days = storedDays;
    }

    void OnMinutesChanged(int value)
    {
        if (value >= 60)
        {
            hours += 1;
            OnHoursChanged(hours);
            minutes = 0;
        }
        if (hours > 23)
        {
            hours = 0;
            days += 1;
        }
        ShowTime();
    }

    void OnHoursChanged(int value)
    {
        switch (value)
        {
            case 5:
                Transition(false, skyboxNight, skyboxSunRise, 30f, gradientNightToSunrise, sunLightGradientNightToSunrise, 30f,
                    cubeMapSunset, DayFog);
                break;
            case 7:
                Transition(false, skyboxSunRise, skyboxDay, 20f, gradientSunriseToDay, sunLightGradientSunriseToDay, 20f,
                    cubeMapDay, DayFog);
                break;
            case 19:
                Transition(false, skyboxDay, skyboxSunset, 10f, gradientDayToSunset, sunLightGradientDayToSunset, 10f,
                    cubeMapSunset, DayFog);
                break;
            case 20:
                Transition(true, skyboxSunset, skyboxNight, 30f, gradientSunsetToNight, sunLightGradientSunsetToNight, 40f,
                    cubeMapNight, NightFog);
                break;
        }
    }

    void Transition(bool night, Texture? fromSky, Texture? toSky, float skyTime, Gradient? ambient, Gradient? sun,
        float lightTime, Texture? reflection, Color fog)
    {
        var controller = GetComponent<GameController>();
        if (controller != null) controller.IsNight = night;
        // A new fade takes over from one still running (a time loaded just before the next hour), so that two
        // never fight over the sky or the light.
        StopTask(skyFade);
        StopTask(lightFade);
        skyFade = StartTask(LerpSkybox(fromSky, toSky, skyTime));
        lightFade = StartTask(LerpLight(ambient, sun, lightTime));
        RenderSettings.CustomReflection = reflection;
        RenderSettings.FogColor = fog;
    }

    /// <summary>Sets the look of the hour's part of the day at once, with no fade (the first frame).</summary>
    void HourCheck(int hour)
    {
        var phase = PhaseOf(hour);
        var (sky, ambient, sun, reflection, fog, night) = phase switch
        {
            DayPhase.Sunrise => (skyboxSunRise, gradientSunriseToDay, sunLightGradientSunriseToDay, cubeMapSunset, DayFog, false),
            DayPhase.Day => (skyboxDay, gradientDayToSunset, sunLightGradientDayToSunset, cubeMapDay, DayFog, false),
            DayPhase.Sunset => (skyboxSunset, gradientSunsetToNight, sunLightGradientSunsetToNight, cubeMapSunset, DayFog, false),
            _ => (skyboxNight, gradientNightToSunrise, sunLightGradientNightToSunrise, cubeMapNight, NightFog, true),
        };
        if (RenderSettings.Skybox is { } skyMaterial)
        {
            skyMaterial.SetTexture("_Tex", sky);
            skyMaterial.SetFloat("_Blend", 0f);
        }
        if (ambient != null) RenderSettings.AmbientSkyColor = ambient.Evaluate(0f);
        if (sun != null && sunLight != null) sunLight.Color = sun.Evaluate(0f);
        RenderSettings.CustomReflection = reflection;
        RenderSettings.FogColor = fog;
        var controller = GetComponent<GameController>();
        if (controller != null) controller.IsNight = night;
        rotationOfSunLight = night ? NightSunTurn : SunTurnAt(hour, minutes);
        ShowTime();
    }

    /// <summary>Cross-fades the sky from <paramref name="a"/> to <paramref name="b"/> over <paramref name="time"/> s of game time.</summary>
    IEnumerator LerpSkybox(Texture? a, Texture? b, float time)
    {
        var sky = RenderSettings.Skybox;
        if (sky == null) yield break;
        sky.SetTexture("_Tex", a);
        sky.SetTexture("_Tex2", b);
        sky.SetFloat("_Blend", 0f);
        var elapsed = 0f;
        while (elapsed < time)
        {
            sky.SetFloat("_Blend", elapsed / time);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        sky.SetTexture("_Tex", b);
    }

    /// <summary>Fades the ambient and sun colours along their gradients over <paramref name="time"/> s of game time.</summary>
    IEnumerator LerpLight(Gradient? ambientGradient, Gradient? lightGradient, float time)
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            var t = elapsed / time;
            if (lightGradient != null && sunLight != null && !sunLight.IsDestroyed) sunLight.Color = lightGradient.Evaluate(t);
            if (ambientGradient != null) RenderSettings.AmbientSkyColor = ambientGradient.Evaluate(t);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
    }

    void ShowTime()
    {
        var text = Label(hours, minutes);
        if (clock != null) clock.Text = text;
        if (clock2 != null) clock2.Text = text;
    }

    /// <summary>Raises <see cref="DawnBegan"/>; a listener that throws is logged and the others still hear it.</summary>
    internal void RaiseDawnBegan()
    {
        if (DawnBegan is not { } listeners) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error($"A dawn listener failed on day {days}: {e.Message}"); }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveTime();
    }

    protected override void OnDestroy() => SaveTime();

    /// <summary>The time as the clock labels show it, "07:05".</summary>
    public static string Label(int hours, int minutes) =>
        hours.ToString("00", CultureInfo.InvariantCulture) + ":" + minutes.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The part of the day an hour lies in; hours outside 0 to 23 count as night.</summary>
    public static DayPhase PhaseOf(int hour) => hour switch
    {
        5 or 6 => DayPhase.Sunrise,
        >= 7 and <= 18 => DayPhase.Day,
        19 => DayPhase.Sunset,
        _ => DayPhase.Night,
    };

    /// <summary>The sun's turn by day: -90 at 5:00, -6 at noon, 78 at 19:00.</summary>
    public static float SunTurnAt(int hour, int minute) => (minute + hour * 60 - 300) * SunTurnPerMinute + NightSunTurn;
}
