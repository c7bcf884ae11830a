/*
 * Checks the game clock: how it counts minutes, what it does to sky, light, fog, sun and night
 * flag, and how a time is saved and loaded. A test builds a ClockFixture, which puts a saved time
 * in the settings, loads the scene and runs one frame, so the clock has already taken its time
 * when the test body starts. The timeMultiplier is the length of a game minute in seconds: at 0
 * every running frame moves the clock one minute, and at 1e6 the clock stands still while fades go
 * on. Tests therefore step to the wanted minute first and then freeze the clock to measure a fade
 * in real frame time.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.Field;
using Furrow.Game.PlayScene;
using Furrow.Game.World;

namespace Furrow.Game.Tests.World;

public class DayNightManagerTests
{
    static string Shown(ClockFixture f) => f.Clock.clock!.Text;

    [Theory]
    [InlineData(0, 12, 30, 0, 12, 31)]
    [InlineData(0, 7, 59, 0, 8, 0)]
    [InlineData(2, 23, 59, 3, 0, 0)]   // midnight: the next day, and the labels read 00:00
    [InlineData(0, 19, 59, 0, 20, 0)]
    public void A_game_minute_rolls_minutes_into_hours_and_hours_into_days(int day, int hour, int minute, int nextDay,
        int nextHour, int nextMinute)
    {
        // The saved time is one minute before the expected one, and the fixture's own first frame
        // is too short to use that minute up.
        using var f = new ClockFixture(saved: (day, hour, minute));
        f.Clock.timeMultiplier = 0f; // a minute on the next frame
        f.Frames(1);
        Assert.Equal((nextDay, nextHour, nextMinute), (f.Clock.days, f.Clock.hours, f.Clock.minutes));
        var label = DayNightManager.Label(nextHour, nextMinute);
        Assert.Equal(label, Shown(f));
        Assert.Equal(label, f.Clock.clock2!.Text);
        // DayTime gives the time without being handed the clock, so it has to agree with the
        // clock's own fields after every roll-over.
        Assert.Equal((nextDay, nextHour, nextMinute), DayTime.GetDayTime());
    }

    [Theory]
    [InlineData(0.4f, 0.3f, 4, 2)]   // the rest of a minute is dropped, not carried: 0.6 s make one minute, not 1.5
    [InlineData(0.1f, 0.3f, 5, 5)]   // frames longer than a game minute still move the clock one minute each
    [InlineData(1f, 0.25f, 8, 2)]
    public void The_clock_moves_at_most_one_minute_a_frame_and_drops_the_remainder(float multiplier, float dt, int frames,
        int minutes)
    {
        using var f = new ClockFixture(saved: (0, 10, 0));
        f.Clock.timeMultiplier = multiplier;
        // The fixture's first frame has already added to the running seconds; clearing them makes
        // the frame counts exact.
        f.Clock.tempSecond = 0f;
        f.Frames(frames, dt);
        // With 0.4 and 0.3 the seconds run 0.3, 0.6 (a minute, back to 0), 0.3, 0.6 (a minute): 2,
        // where carrying the rest would give 1.2 / 0.4 = 3. With 1 and 0.25 the fourth frame lands
        // exactly on 1, so reaching the length is enough.
        Assert.Equal(minutes, f.Clock.minutes);
    }

    [Fact]
    public void A_stopped_game_stops_the_clock()
    {
        using var f = new ClockFixture(saved: (0, 10, 0));
        f.Clock.timeMultiplier = 0.5f;
        GameTime.TimeScale = 0f;
        // These 100 frames would be 2 s, or four game minutes, if the clock ignored the time
        // scale.
        f.Frames(100);
        Assert.Equal("10:00", Shown(f));
        GameTime.TimeScale = 1f;
        // 26 frames are 0.52 s, just past one minute of 0.5 s and well short of a second.
        f.Frames(26);
        Assert.Equal("10:01", Shown(f));
    }

    /// <summary>Each fading hour: the sky pair and its seconds, the ambient and sun gradients and their seconds,
    /// the reflection, the fog and the night flag.</summary>
    public static TheoryData<int, string, string, float, int, int, float, string, bool> Transitions => new()
    {
        { 5, "night", "sunrise", 30f, 1, 5, 30f, "reflection sunset", false },
        { 7, "sunrise", "day", 20f, 2, 6, 20f, "reflection day", false },
        { 19, "day", "sunset", 10f, 3, 7, 10f, "reflection sunset", false },
        { 20, "sunset", "night", 30f, 4, 8, 40f, "reflection night", true },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void At_the_four_hours_sky_and_light_fade_and_night_is_told(int hour, string fromSky, string toSky, float skyTime,
        int ambient, int sun, float lightTime, string reflection, bool night)
    {
        // Starting a minute early makes the clock itself reach the hour, which is what starts the
        // fade under test.
        using var f = new ClockFixture(saved: (0, hour - 1, 59));
        Assert.Equal(hour == 5, f.Controller.IsNight); // 4:59 is night, the other hours before a fade are not
        f.Clock.timeMultiplier = 0f;
        f.Frames(1);
        f.Clock.timeMultiplier = 1e6f; // no further minutes while the fades run
        Assert.Equal(night, f.Controller.IsNight);
        Assert.Equal(reflection, RenderSettings.CustomReflection!.Name);
        Assert.Equal(night ? DayNightManager.NightFog : DayNightManager.DayFog, RenderSettings.FogColor);
        Assert.Equal(fromSky, f.Sky.GetTexture("_Tex")!.Name);
        Assert.Equal(toSky, f.Sky.GetTexture("_Tex2")!.Name);
        // The frame that reaches the hour only sets the fade up; the blend moves from the next
        // frame on.
        Assert.Equal(0f, f.Sky.GetFloat("_Blend"));

        // Half way through the sky's fade (0.25 s frames count exactly).
        f.Frames((int)(skyTime / 2f / 0.25f), 0.25f);
        Assert.Equal(0.5f, f.Sky.GetFloat("_Blend"), 3);
        Assert.Equal(ambient / 10f, RenderSettings.AmbientSkyColor.R, 4);
        // Sky and light run on separate lengths: at 20:00, 15 s is half of the sky's 30 s but only
        // 0.375 of the light's 40 s.
        Assert.Equal(skyTime / 2f / lightTime, RenderSettings.AmbientSkyColor.G, 3);
        Assert.Equal(sun / 10f, f.Sun.Color.R, 4);
        Assert.Equal(skyTime / 2f / lightTime, f.Sun.Color.G, 3);

        // Past both fades: the sky shows the new texture alone; the colours stop one frame short of their end.
        f.Frames((int)(lightTime / 0.25f) + 2, 0.25f);
        Assert.Equal(toSky, f.Sky.GetTexture("_Tex")!.Name);
        // For a 10 s fade the last colour written is at 0.975 of the gradient, for 40 s at
        // 0.99375.
        Assert.Equal(1f - 0.25f / lightTime, f.Sun.Color.G, 3);
        var settled = f.Sun.Color;
        f.Frames(10, 0.25f);
        Assert.Equal(settled, f.Sun.Color);
    }

    [Fact]
    public void A_fade_that_begins_while_another_runs_takes_over_the_sky_and_light()
    {
        // Loaded at 19:59: the dusk fade (10 s) still runs when night begins a frame later.
        using var f = new ClockFixture(saved: (0, 19, 59));
        f.Clock.timeMultiplier = 0f;
        f.Frames(1);
        f.Clock.timeMultiplier = 1e6f;
        f.Frames(8, 0.25f);
        Assert.Equal(2f / 30f, f.Sky.GetFloat("_Blend"), 3);
        // The dusk gradients would show red 0.3 here and 0.7 on the sun, so 0.4 and 0.8 prove that
        // the night fade alone writes the colours.
        Assert.Equal(0.4f, RenderSettings.AmbientSkyColor.R, 4);
        Assert.Equal(0.8f, f.Sun.Color.R, 4);
        f.Frames(40, 0.25f); // the dusk fade would have ended here and written its texture
        Assert.Equal("sunset", f.Sky.GetTexture("_Tex")!.Name);
        // Sunset is both the end texture of dusk and the start texture of nightfall, so the blend
        // has to tell them apart: 48 frames of 0.25 s are 12 s of the night fade's 30, or 0.4.
        Assert.Equal(12f / 30f, f.Sky.GetFloat("_Blend"), 3);
    }

    [Fact]
    public void Hours_between_the_four_change_nothing()
    {
        using var f = new ClockFixture(saved: (0, 11, 59));
        var ambient = RenderSettings.AmbientSkyColor;
        f.Clock.timeMultiplier = 0f;
        f.Frames(1);
        Assert.Equal("12:00", Shown(f));
        Assert.Equal("day", f.Sky.GetTexture("_Tex")!.Name);
        Assert.Equal(ambient, RenderSettings.AmbientSkyColor);
        Assert.False(f.Controller.IsNight);
    }

    /// <summary>Loading a time shows its part of the day at once: sky, first colours, reflection, fog, night, sun.</summary>
    [Theory]
    [InlineData(3, 0, "night", 1, 5, "reflection night", true, -90f)]
    [InlineData(5, 0, "sunrise", 2, 6, "reflection sunset", false, -90f)]
    [InlineData(6, 30, "sunrise", 2, 6, "reflection sunset", false, -72f)]
    [InlineData(12, 0, "day", 3, 7, "reflection day", false, -6f)]
    [InlineData(19, 0, "sunset", 4, 8, "reflection sunset", false, 78f)]
    [InlineData(22, 15, "night", 1, 5, "reflection night", true, -90f)]
    public void A_loaded_time_shows_its_part_of_the_day_without_a_fade(int hour, int minute, string sky, int ambient, int sun,
        string reflection, bool night, float sunTurn)
    {
        using var f = new ClockFixture(saved: (4, hour, minute));
        Assert.Equal(DayNightManager.Label(hour, minute), Shown(f));
        Assert.Equal(sky, f.Sky.GetTexture("_Tex")!.Name);
        Assert.Equal(night, f.Controller.IsNight);
        Assert.Equal(reflection, RenderSettings.CustomReflection!.Name);
        Assert.Equal(night ? DayNightManager.NightFog : DayNightManager.DayFog, RenderSettings.FogColor);
        // The sun turns 0.2 degrees a game minute from -90 at 5:00: 6:30 is 90 minutes on, so -90
        // + 18 = -72, and noon is 420 minutes on, so -6. At 3:00 and 22:15 it rests at -90.
        Assert.Equal(sunTurn, f.Clock.rotationOfSunLight, 3);
        // A time loaded in a fading hour can have a fade under way after the first frame, so exact
        // start values are checked only outside those hours; the 5:00 and 19:00 rows skip this.
        if (hour is not (5 or 7 or 19 or 20))
        {
            Assert.Equal(0f, f.Sky.GetFloat("_Blend"));
            Assert.Equal(new Color(ambient / 10f, 0f, 0f), RenderSettings.AmbientSkyColor);
            Assert.Equal(new Color(sun / 10f, 0f, 0f), f.Sun.Color);
        }
        // The sun's pivot carries the turn (read back in 0..360).
        var z = f.Sun.Transform.Parent!.LocalEulerAngles.Z;
        // A turn of -72 reads back as 288, so it is brought into the range of -180 to 180 before
        // comparing.
        Assert.Equal(0f, MathUtil.EulerConvertTo180(z) - sunTurn, 2);
    }

    [Fact]
    public void A_loaded_hour_of_twenty_shows_night_at_once_while_the_light_fades_from_sunset()
    {
        using var f = new ClockFixture(saved: (1, 20, 10));
        Assert.True(f.Controller.IsNight);
        Assert.Equal("night", f.Sky.GetTexture("_Tex")!.Name);
        // With night in both slots the sky looks the same whatever the blend is.
        Assert.Equal("night", f.Sky.GetTexture("_Tex2")!.Name);
        f.Clock.timeMultiplier = 1e6f;
        f.Frames(80, 0.25f); // 20 s of the 40 s colour fade
        Assert.Equal(0.4f, RenderSettings.AmbientSkyColor.R, 4); // the sunset-to-night gradient
        Assert.Equal(0.5f, RenderSettings.AmbientSkyColor.G, 2);
        Assert.Equal(0.8f, f.Sun.Color.R, 4);
    }

    [Fact]
    public void The_sun_turns_by_day_holds_at_twenty_and_drops_below_the_horizon_at_twenty_one()
    {
        using var f = new ClockFixture(saved: (0, 12, 0));
        f.Clock.timeMultiplier = 0f;
        f.Frames(5);
        Assert.Equal(-6f + 5 * 0.2f, f.Clock.rotationOfSunLight, 3);
        f.RunTo(20, 0);
        var atSunset = f.Clock.rotationOfSunLight;
        // 480 minutes after noon add 96 degrees to -6, which is 90; the range leaves room for
        // rounding in hundreds of small additions.
        Assert.InRange(atSunset, 89f, 91f); // on the western horizon
        f.RunTo(20, 59);
        // Exact equality holds only if nothing is added to the turn during the whole hour.
        Assert.Equal(atSunset, f.Clock.rotationOfSunLight);
        f.RunTo(21, 0);
        Assert.Equal(-90f, f.Clock.rotationOfSunLight);
        f.RunTo(4, 59);
        Assert.Equal(-90f, f.Clock.rotationOfSunLight);
    }

    [Fact]
    public void Night_falls_at_twenty_and_ends_at_five_over_a_whole_day()
    {
        using var f = new ClockFixture(saved: (0, 6, 0));
        var changes = new List<string>();
        var night = f.Controller.IsNight;
        f.Clock.timeMultiplier = 0f;
        // 1440 frames at a minute each are one full day. Looking after every frame means that even
        // a one-minute flicker of the flag would add an entry.
        for (var i = 0; i < 1440; i++)
        {
            f.Frames(1);
            if (f.Controller.IsNight == night) continue;
            night = f.Controller.IsNight;
            changes.Add($"{Shown(f)} {(night ? "night" : "day")}");
        }
        Assert.Equal(["20:00 night", "05:00 day"], changes);
        Assert.Equal((1, 6, 0), (f.Clock.days, f.Clock.hours, f.Clock.minutes));
    }

    [Fact]
    public void Dawn_is_raised_once_a_day_when_the_clock_reaches_five_and_not_for_a_loaded_dawn()
    {
        using var f = new ClockFixture(saved: (0, 5, 0));
        var dawns = new List<string>();
        // This listener is added first on purpose: its exception must neither stop the frame nor
        // keep the next listener from being called.
        f.Clock.DawnBegan += () => throw new InvalidOperationException("a broken listener");
        f.Clock.DawnBegan += () => dawns.Add($"day {f.Clock.days} {Shown(f)}");
        f.Clock.timeMultiplier = 0f;
        f.Frames(2 * 1440);
        // The listener reads day and label itself, so both must already show the new time when the
        // event is raised. The last of the 2880 frames is the one that reaches the second dawn.
        Assert.Equal(["day 1 05:00", "day 2 05:00"], dawns);
    }

    [Fact]
    public void The_saved_time_is_where_the_next_game_starts()
    {
        (int, int, int) saved;
        using (var f = new ClockFixture(saved: (3, 23, 58)))
        {
            f.Clock.timeMultiplier = 0f;
            f.Frames(3);
            f.Clock.SaveTime();
            var s = f.Runtime.Settings;
            // The values are read before the fixture is disposed; the next one has a data folder
            // of its own, so the time is handed over through this tuple.
            saved = (s.GetInt("Days"), s.GetInt("Hours"), s.GetInt("Minutes"));
        }
        Assert.Equal((4, 0, 1), saved);
        using var next = new ClockFixture(saved: saved);
        Assert.Equal("00:01", Shown(next));
        Assert.Equal(4, next.Clock.days);
        Assert.True(next.Controller.IsNight);
    }

    [Fact]
    public void A_new_game_starts_at_the_start_time_of_day_zero()
    {
        using var f = new ClockFixture(startHour: 9, startMinute: 30);
        Assert.Equal("09:30", Shown(f));
        Assert.Equal(0, f.Clock.days);
        Assert.Equal((0, 9, 30), DayTime.GetDayTime());
    }

    [Theory]
    [InlineData(0, 25, 10)]
    [InlineData(0, 10, 60)]
    [InlineData(-1, 10, 10)]
    [InlineData(0, -3, 10)]
    public void A_saved_time_no_clock_shows_is_logged_and_a_new_game_starts(int days, int hours, int minutes)
    {
        using var f = new ClockFixture(saved: (days, hours, minutes), startHour: 8, startMinute: 15);
        Assert.Equal("08:15", Shown(f));
        // A bad part rejects the whole time: day -1 at 10:10 starts at 08:15 of day 0, not at
        // 10:10.
        Assert.Equal(0, f.Clock.days);
        // The warning has to give the rejected numbers as they were stored, without padding, and
        // the start time used instead.
        Assert.Contains(f.Warnings, w => w.Contains($"day {days}, {hours}:{minutes}") && w.Contains("08:15"));
    }
}
