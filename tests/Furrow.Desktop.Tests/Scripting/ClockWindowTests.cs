/*
 * Runs the game in a real window from a saved clock time and judges the screenshot by mean colours
 * and pixel counts over fixed rectangles. Shoot writes the settings and script to a folder of its
 * own, runs the app until the script quits, and loads the picture; the test does this for noon and
 * for night. The shared collection keeps xUnit from running this class in parallel with others in
 * it.
 */
using Furrow.Desktop.Tests.Rendering;
using Furrow.Engine.Platform;
using Xunit.Abstractions;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The farm at noon and at night in the real window, from saved times; the pictures are kept for a look.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ClockWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Has a fixed name, unlike the folder of each run, so the pictures outlive the clean-up and a
    /// later run writes to the same paths.
    /// </summary>
    static readonly string Folder = Path.Combine(Path.GetTempPath(), "furrow-tests", "clock");

    /// <summary>
    /// The script must take its picture to the word SHOT, which is replaced by the real path, and
    /// must end with quit.
    /// </summary>
    RgbaImage Shoot(string name, int hours, int minutes, string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\":{\"Days\":0,\"Hours\":" + hours + ",\"Minutes\":" + minutes + "}}");
        var shot = Path.Combine(Folder, name + ".png");
        var scriptPath = Path.Combine(dir, "run.txt");
        File.WriteAllText(scriptPath, script.Replace("SHOT", shot));
        var options = CommandLine.Parse(["--scene", "Farming", "--fixed-dt", "0.02", "--seed", "1", "--data-dir", dir,
            "--script", scriptPath], out var error) ?? throw new InvalidOperationException(error);
        var code = new GameApp(options).Run();
        // Cleans up before the exit code is checked, so a failed run leaves no folder either; an
        // IOException is ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Assert.Equal(0, code);
        output.WriteLine($"screenshot {shot}");
        return RgbaImage.LoadPng(shot) ?? throw new Xunit.Sdk.XunitException($"no screenshot at {shot}");
    }

    [WindowFact]
    public void Noon_is_bright_under_a_blue_sky_and_night_is_dark_with_the_driven_tractors_lamps_on()
    {
        var noon = Shoot("noon", 11, 59, """
            1.5 screenshot SHOT
            1.6 quit
            """);
        var night = Shoot("night", 23, 0, """
            0.5 press changeTractorButton
            1 slider accelerateSlider 0.5
            3 up accelerateSlider
            4 screenshot SHOT
            4.1 quit
            """);

        // The sky between the HUD's top row and the horizon.
        var noonSky = Pixels.Mean(noon, 300, 110, 980, 220);
        Assert.True(noonSky.B > noonSky.R + 40 && noonSky.B > 170, $"noon sky {noonSky}");
        var noonGround = Pixels.Mean(noon, 300, 430, 980, 560);
        // Comparing the channel sum with three times 110 asks for a mean brightness above 110.
        Assert.True(noonGround.R + noonGround.G + noonGround.B > 3 * 110, $"noon ground {noonGround}");

        var nightGround = Pixels.Mean(night, 0, 380, 1280, 560);
        Assert.True(nightGround.R + nightGround.G + nightGround.B < 3 * 60, $"night ground {nightGround}");
        Assert.True(nightGround.B >= nightGround.R, $"moonlight is bluish: {nightGround}");
        var nightSky = Pixels.Mean(night, 0, 0, 1280, 20);
        Assert.True(nightSky.R + nightSky.G + nightSky.B < 3 * 40, $"night sky {nightSky}");
        // The headlights throw bright light onto the yard ahead of the tractor.
        var lit = Pixels.Count(night, 420, 150, 860, 260, p => p.R > 170 && p.G > 160);
        // The rectangle holds 440 by 110 pixels, 48400 in all, so about two in a hundred must be
        // bright.
        Assert.True(lit > 1000, $"{lit} pixels lit by the headlights");
    }
}
