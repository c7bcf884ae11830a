/*
 * Checks the look of the day in two parts: the path of the sun and the colours and skies of the
 * clock. The first turns the sun's pivot to the angle DayNightManager gives for an hour and
 * compares the direction with the painted skies. The second configures a clock and follows its
 * four fades round the day.
 */
using System.Numerics;
using Furrow.Content.World;
using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Game.World;

namespace Furrow.Content.Tests.World;

public class DayNightLookTests
{
    /// <summary>
    /// Drops the height and renormalises, so that only compass directions are compared. The input
    /// must not point straight up or down, as there would be nothing left to normalise.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    [Fact]
    public void The_sun_rises_and_sets_where_the_skies_paint_it_and_stands_high_at_noon()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-sun-" + Guid.NewGuid().ToString("N")) });
        var sun = DayNightLook.PlaceSun();
        var pivot = sun.Transform.Parent!;
        Assert.Equal("SunLight", sun.GameObject.Name);
        // A light shines along its forward axis, so the sun lies the opposite way. Each call
        // overwrites the pivot's turn, and the result is a copied vector that later calls do not
        // change.
        Vector3 TowardsSun(float turn)
        {
            pivot.LocalEulerAngles = new Vector3(0f, 0f, turn);
            return -sun.Transform.Forward;
        }

        var rise = TowardsSun(DayNightManager.SunTurnAt(5, 0));
        Assert.Equal(0f, rise.Y, 3); // on the horizon
        // A dot product above 0.999 allows about 2.6 degrees between the two directions.
        Assert.True(Vector3.Dot(Flat(rise), Flat(SkyPanoramas.SunriseDirection)) > 0.999f);
        var set = TowardsSun(DayNightManager.SunTurnAt(20, 0));
        Assert.Equal(0f, set.Y, 3);
        Assert.True(Vector3.Dot(Flat(set), Flat(SkyPanoramas.SunsetDirection)) > 0.999f);
        var noon = TowardsSun(DayNightManager.SunTurnAt(12, 0));
        // For a unit vector, the arcsine of its height is the elevation: a Y of 0.848 gives about
        // 58 degrees.
        Assert.InRange(MathF.Asin(noon.Y) * 180f / MathF.PI, 55f, 61f);
        Assert.True(noon.Z < -0.4f); // in the south
        Assert.True(TowardsSun(DayNightManager.SunTurnAt(9, 0)).X > 0.3f); // morning sun in the east
    }

    [Fact]
    public void Every_fade_ends_on_the_colours_the_next_one_starts_from()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = Path.Combine(Path.GetTempPath(), "furrow-look-" + Guid.NewGuid().ToString("N")) });
        var clock = new GameObject("Canvas").AddComponent<DayNightManager>();
        new DayNightLook().Configure(clock);
        var ambient = new[] { clock.gradientNightToSunrise!, clock.gradientSunriseToDay!, clock.gradientDayToSunset!, clock.gradientSunsetToNight! };
        var sun = new[] { clock.sunLightGradientNightToSunrise!, clock.sunLightGradientSunriseToDay!, clock.sunLightGradientDayToSunset!, clock.sunLightGradientSunsetToNight! };
        for (var i = 0; i < 4; i++)
        {
            // The remainder wraps the last fade to the first, so index 3 is compared with index 0
            // and the day closes into a loop. The arrays above must stay in the order of the day.
            Assert.Equal(ambient[i].Evaluate(1f), ambient[(i + 1) % 4].Evaluate(0f));
            Assert.Equal(sun[i].Evaluate(1f), sun[(i + 1) % 4].Evaluate(0f));
        }
        Assert.Equal(Color.Black, sun[3].Evaluate(1f)); // a dark sun by night: only the moonlit ambient and the lamps
        // Night is dark and day is bright; each sky is its own texture.
        Assert.True(UpperHalfBrightness(clock.skyboxNight!) < 0.1f);
        Assert.True(UpperHalfBrightness(clock.skyboxDay!) > 0.45f);
        Assert.Equal(4, new[] { clock.skyboxNight, clock.skyboxSunRise, clock.skyboxDay, clock.skyboxSunset }.Distinct().Count());
    }

    /// <summary>The mean brightness of the sky above the horizon (the upper half of the panorama).</summary>
    static float UpperHalfBrightness(Texture t)
    {
        double sum = 0;
        var n = 0;
        // Row 0 is the bottom of the picture, so the sky starts at half the height. Each row is
        // read, but only every fourth column, and n counts the pixels actually read so that the
        // mean stays right.
        for (var y = t.Height / 2; y < t.Height; y++)
            for (var x = 0; x < t.Width; x += 4, n++)
            {
                var c = t.GetPixel(x, y);
                sum += (c.R + c.G + c.B) / 3f;
            }
        return (float)(sum / n);
    }
}
