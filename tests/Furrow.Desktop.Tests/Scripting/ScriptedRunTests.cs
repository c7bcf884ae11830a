/*
 * Plays whole sessions from timed text scripts and checks what each run reports. A script line
 * holds a time in seconds, a verb and its arguments; a probe stores a value under a label, which
 * expect lines and the C# asserts read back later. A probe therefore needs a time at which the
 * action before it has taken effect. Tests of a run that should succeed call AssertPassed before
 * they read any probe, so a broken script fails with the report's own errors and not with a
 * missing label.
 */
namespace Furrow.Desktop.Tests.Scripting;

/// <summary>Whole headless runs of the farm scene driven by scripts, as a player would drive them.</summary>
public class ScriptedRunTests
{
    /// <summary>
    /// Start makes a new data folder for each run, so no settings or progress carry over from one
    /// test to the next.
    /// </summary>
    static ScriptedRun Run(string script) => ScriptedRun.Start("Farming", script);

    [Fact]
    public void Full_throttle_drives_the_first_tractor_off_over_the_farm()
    {
        // The throttle is held from 1 s to the end, and every probe is taken at 7 s, so speed, kph
        // and the shown text can be compared with each other.
        var run = Run("""
            0.5 press changeTractorButton
            1 slider accelerateSlider 1
            7 probe v @activeVehicle speed
            7 probe kph @activeVehicle TractorController.Kph
            7 probe p @activeVehicle position
            7 probe start @activeVehicle TractorController.isEntered
            7 probe shown kphText text
            7.5 quit
            """);
        run.AssertPassed();
        var probes = run.Probes;
        var speed = probes.GetProperty("v").GetDouble();
        Assert.True(speed > 3, $"speed {speed}");
        // The dial reads about 5.1 times the speed, with one unit of slack either way: a speed of
        // 4 gives 20.4, floored to 20, so 19 to 21 passes.
        Assert.InRange(probes.GetProperty("kph").GetDouble(), Math.Floor(speed * 5.1) - 1, Math.Floor(speed * 5.1) + 1);
        Assert.True(probes.GetProperty("start").GetBoolean());
        // The HUD pads to two digits, so 7 must show as "07" and 20 as "20".
        Assert.Equal(((int)probes.GetProperty("kph").GetDouble()).ToString("00"), probes.GetProperty("shown").GetString());
        var p = probes.GetProperty("p");
        Assert.True(p[2].GetDouble() > 112 + 30, "it drove north out of the yard"); // parked at z 112; the field's fence stops it at 146
        Assert.InRange(p[1].GetDouble(), 2, 14); // on the ground, not fallen through or flying
    }

    [Fact]
    public void Hud_controls_answer_scripted_presses_and_failed_expectations_fail_the_run()
    {
        // The expect lines use labels, so they come after the probes that fill them. Releasing the
        // steering slider at 1.2 s leaves it 1.8 s to run back from 0.5 to under 0.01.
        var run = Run("""
            0.2 press pauseButton
            0.4 probe paused pauseMenu active
            0.5 press resumeButton
            0.7 probe resumed pauseMenu active
            0.8 press changeTractorButton
            1.0 slider steeringSlider 0.5
            1.1 probe steer @activeVehicle TractorController.horizontalInput
            1.2 up steeringSlider
            3.0 probe back steeringSlider Slider.Value
            3.1 expect paused == true
            3.1 expect resumed == false
            3.1 expect steer == 0.5
            3.1 expect back < 0.01
            3.1 expect back != NaN
            3.1 expect steer > 2
            3.2 quit
            """);
        run.AssertExit(1); // the last expectation does not hold
        var results = run.Report.GetProperty("expectations").EnumerateArray().Select(e => e.GetProperty("passed").GetBoolean()).ToArray();
        // One result for each expect line, in script order. A failed one does not stop those
        // around it from being recorded.
        Assert.Equal(new[] { true, true, true, true, true, false }, results);
        Assert.Contains("expectation failed (line 15): steer > 2, was 0.5", run.Problems); // what a failing test prints
    }

    [Fact]
    public void The_front_screen_starts_free_play()
    {
        // Calls Start directly because Run is tied to the farm scene.
        var run = ScriptedRun.Start("MainMenu", """
            0.3 press playButton
            0.4 probe loading LoadingScreenPanel active
            4 probe walking Canvas GameController.isWalking
            4.1 quit
            4.1 expect loading == true
            4.1 expect walking == true
            """);
        run.AssertPassed(); // the bar shows while the farm builds, then the farm's controller runs
    }

    [Fact]
    public void The_player_walks_jumps_gets_in_and_looks_around()
    {
        // Each stage starts from the state the one before left: the walk ends within reach of the
        // tractor, which makes the enter button appear, and the camera is measured only once the
        // player is inside. W is held for 3.7 s, and p1 is taken 0.3 s after it is let go.
        var run = Run("""
            0.5 probe p0 @player position
            0.5 key W down
            4.2 key W up
            4.5 probe p1 @player position
            4.6 key Space tap
            4.8 probe high @player position
            6.0 probe landed @player position
            6.1 probe offered enterTractorButton active
            6.2 press enterTractorButton
            6.5 probe inside @activeVehicle TractorController.isEntered
            6.6 probe cam0 @camera position
            6.7 touch 0 640 400 began
            6.8 touch 0 700 380 moved
            6.9 touch 0 760 360 moved
            7.0 touch 0 760 360 ended
            7.2 probe cam1 @camera position
            7.3 press cameraButton
            7.6 probe view @activeVehicle TractorController.activeCam
            8 quit
            """);
        run.AssertPassed();
        var p = run.Probes;
        double Y(string label) => p.GetProperty(label)[1].GetDouble();
        // Straight-line distance between two probed positions, from the squared differences of x,
        // y and z.
        double Dist(string a, string b) => Math.Sqrt(Enumerable.Range(0, 3).Sum(i => Math.Pow(p.GetProperty(a)[i].GetDouble() - p.GetProperty(b)[i].GetDouble(), 2)));
        Assert.True(Dist("p0", "p1") > 10, $"walked {Dist("p0", "p1")}");           // the joystick walked it over 10 m
        Assert.True(Y("high") > Y("p1") + 0.2);                                          // the jump rose...
        // Height is compared with p1, taken just before the jump, because the ground where the
        // walk began may lie at another height.
        Assert.InRange(Y("landed") - Y("p1"), -0.05, 0.05);                             // ...and came back down
        Assert.True(p.GetProperty("offered").GetBoolean());
        Assert.True(p.GetProperty("inside").GetBoolean());
        Assert.True(Dist("cam0", "cam1") > 0.5);                                         // one finger orbited the outdoor camera
        Assert.Equal(1, p.GetProperty("view").GetInt32());                               // and the camera button gave the cab view
    }

    [Theory]
    [InlineData("0.1 press noSuchButton\n0.2 quit", "no UI element")]
    [InlineData("0.1 press exitTractorButton\n0.2 quit", "hidden")]
    [InlineData("0.1 probe x @activeVehicle speed\n0.2 quit", "no object")]
    [InlineData("0.1 screenshot s.png\n0.2 quit", "no window")]
    public void Commands_that_cannot_be_carried_out_are_errors(string script, string message)
    {
        // The escaped \n in the inline data is a real line break, so each script is two commands:
        // the one that fails and a quit. The vehicle case fails because nobody has entered a
        // tractor at 0.1 s.
        var run = Run(script);
        run.AssertExit(1);
        Assert.Contains(run.Report.GetProperty("errors").EnumerateArray(), e => e.GetString()!.Contains(message));
    }

    [Theory]
    [InlineData("{\"ints\":{\"viewDistance\":3},\"extra\":{\"x\":1}}", 300)] // a good value beside an unknown section
    [InlineData("\uFEFF{\"ints\":{\"viewDistance\":4}}", 400)]                  // written with a byte order mark
    [InlineData("{\"ints\":{\"viewDistance\":0}}", 100)]                          // out of range: the nearest allowed
    [InlineData("{\"ints\":{\"viewDistance\":2147483647}}", 2000)]
    public void The_stored_view_distance_sets_the_players_far_plane_within_its_range(string settings, double farClip)
    {
        // The file is written before the game is built, so it is there at startup. One unit of
        // viewDistance is 100 of far plane: 3 gives 300, 0 is raised to 100, and the largest int
        // stops at 2000, although a hundred times that value would not fit an int.
        var run = ScriptedRun.Start("Farming", """
            0.2 probe clip @camera Camera.FarClip
            0.3 quit
            """, dir => File.WriteAllText(Path.Combine(dir, "settings.json"), settings));
        run.AssertPassed();
        Assert.Equal(farClip, run.Probes.GetProperty("clip").GetDouble(), 3);
    }
}
