/*
 * Plays the front screen headlessly from timed scripts and checks what the probes recorded. The
 * first test does by hand what a scripted run needs: it writes the script to a temporary folder,
 * parses a command line, runs the game and reads the JSON report. The second hands its script to
 * ScriptedRun and looks only at the resulting probes. In both, the expect lines cover plain
 * equality, while the C# asserts after the run cover ranges, prefixes and comparisons between
 * probes.
 */
using System.Text.Json;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The game as it starts: the main menu, the farm behind the loading bar, and the second farm of a run behind the interstitial.</summary>
public class MainMenuRunTests
{
    /// <summary>
    /// One run visits the farm twice, because the interstitial belongs to the second play: the
    /// first press of playButton at 1.0 goes straight to the loading bar, the one at 9.2 brings up
    /// adFullScreen, and loading starts only once that is closed at 10.
    /// </summary>
    [Fact]
    public void With_no_scene_asked_the_game_opens_on_the_menu_and_the_second_play_of_the_run_comes_through_the_interstitial()
    {
        // A fresh GUID folder keeps this run's settings and saves apart from those of other tests,
        // so the menu is met with no earlier state.
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "run.txt");
            // Times are seconds of game time, and a probe stores a value under its label for the
            // expect lines and the asserts below. The gaps matter: the held look is probed at
            // 0.26, between the down at 0.24 and the up at 0.28, and the loading bar within 0.06 s
            // of the press, before it can finish.
            File.WriteAllText(script, """
                0.2 probe menu playButton active
                0.2 probe missions missionsButton active
                0.24 down missionsButton
                0.26 probe heldIcon missionsButton/icon Image.Color
                0.26 probe heldSprite missionsButton/icon Image.Sprite
                0.26 probe heldCaption missionsButton/caption TextLabel.Color
                0.28 up missionsButton
                0.3 probe icon missionsButton/icon Image.Color
                0.3 probe sprite missionsButton/icon Image.Sprite
                0.3 probe caption missionsButton/caption TextLabel.Color
                0.4 probe missionsOpen mission1Button active
                0.5 press closeMissionsButton
                0.6 press settingsButton
                0.7 probe settingsOpen settingsPanel active
                0.7 probe profile graphics/valuePlate/value text
                0.8 press closeSettingsButton
                0.9 probe settingsClosed settingsPanel active
                1.0 press playButton
                1.04 probe barShown LoadingScreenPanel active
                1.04 probe status loadingText text
                1.06 probe bar Canvas LoadingScreen.BarShare
                6 probe farm Canvas GameController.isWalking
                6.2 press pauseButton
                6.4 press homeButton
                6.42 probe homeBar LoadingScreenPanel active
                9 probe menuAgain playButton active
                9.2 press playButton
                9.3 probe adShown adFullScreen active
                9.3 probe noLoadYet LoadingScreenPanel active
                10 press adCloseButton
                10.04 probe barAfterAd LoadingScreenPanel active
                15 probe farmAgain Canvas GameController.isWalking
                15.1 quit
                15.1 expect menu == true
                15.1 expect missionsOpen == true
                15.1 expect settingsOpen == true
                15.1 expect profile == Medium
                15.1 expect settingsClosed == false
                15.1 expect barShown == true
                15.1 expect status == Loading...
                15.1 expect farm == true
                15.1 expect homeBar == true
                15.1 expect menuAgain == true
                15.1 expect adShown == true
                15.1 expect noLoadYet == false
                15.1 expect barAfterAd == true
                15.1 expect farmAgain == true
                """);
            var report = Path.Combine(dir, "report.json");
            // The fixed step of 0.02 s and the fixed seed make script times fall on the same
            // frames in each run; 0.24 to 0.28, for instance, is two steps. A null result means
            // the arguments were refused, and the reason becomes the exception's message.
            var options = CommandLine.Parse(["--headless", "--fixed-dt", "0.02", "--seed", "3", "--data-dir", dir, "--script", script, "--report", report], out var error)
                ?? throw new InvalidOperationException(error);
            var code = new GameApp(options).Run();
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            // The exit code and error count are checked together so that a failure prints the
            // report's errors and expectations, which name the script line that went wrong.
            Assert.True(code == 0 && root.GetProperty("errorCount").GetInt32() == 0,
                $"exit {code}: {root.GetProperty("errors")} {root.GetProperty("expectations")}");
            // The run quits at 15.1 while on the farm, yet the report's scene is MainMenu: it
            // holds the scene the run opened on, which no argument had asked for.
            Assert.Equal("MainMenu", root.GetProperty("scene").GetString());
            // The pressed look: a plain turquoise icon and caption while held, the button's own look again after.
            var probes = root.GetProperty("probes");
            // ToString gives a JSON string's bare text, and a number's or boolean's text as well,
            // so one helper serves labels of different kinds.
            string Probe(string label) => probes.GetProperty(label).ToString();
            // Both are prefixes ending after the alpha, so whatever the colour's text prints next
            // is not compared. The turquoise green is 207 / 255 = 0.8117647.
            const string turquoise = "Color { R = 0, G = 0.8117647, B = 1, A = 1,", white = "Color { R = 1, G = 1, B = 1, A = 1,";
            foreach (var (label, colour) in new[] { ("heldIcon", turquoise), ("heldCaption", turquoise), ("icon", white), ("caption", white) })
                Assert.True(Probe(label).StartsWith(colour, StringComparison.Ordinal), $"{label}: {Probe(label)}");
            // While held, the icon has no sprite and so shows as flat colour; after the release a
            // sprite must be back.
            Assert.Equal("", Probe("heldSprite"));
            Assert.NotEqual("", Probe("sprite"));
            // The bar had moved on, but not to its end, a little after play was pressed.
            var bar = root.GetProperty("probes").GetProperty("bar").GetDouble();
            // Probed at 1.06, three steps of 0.02 s after the press at 1.0. The range leaves out 0
            // and 1, so a bar that never started or jumped to its end fails.
            Assert.InRange(bar, 0.01, 0.99);
        }
        finally
        {
            // Runs after a failed assert too; a folder that is still in use is left behind rather
            // than hiding the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_key_rebound_on_the_controls_page_works_its_control_on_the_farm_shows_on_its_cap_and_in_the_help_and_a_taken_key_is_refused()
    {
        var run = ScriptedRun.Start("MainMenu", """
            0.3 press settingsButton
            0.5 press controlsButton
            0.7 press bind_jump
            0.8 key J tap
            0.85 press bind_throttleUp
            0.9 key I tap
            1.0 press bind_camera
            1.1 key F tap
            1.2 probe refused controlsMessage text
            1.2 probe camera bind_camera/key text
            1.3 press closeControlsButton
            1.4 press closeSettingsButton
            1.5 press playButton
            6 probe before @player position
            6.1 key J tap
            6.3 probe up @player position
            6.3 probe jumpCap jumpButton/key text
            6.3 press helpButton
            6.5 probe helpJump helpRow1_2 text
            6.5 probe helpThrottle helpRow0_0 text
            6.5 probe helpWalk helpRow1_0 text
            6.5 probe helpAttach helpRow0_7 text
            6.6 quit
            6.6 expect camera == C
            6.6 expect jumpCap == J
            6.6 expect helpJump == J
            6.6 expect helpAttach == F
            """, "--lang", "en");
        run.AssertPassed();
        var p = run.Probes;
        Assert.Equal("F is already used for: Attach / detach", p.GetProperty("refused").GetString());
        // Only the first of the throttle's two keys was rebound, so Up stays beside it. The
        // walking row changes with it, its forward key being the same binding.
        Assert.Equal("I / Up", p.GetProperty("helpThrottle").GetString());
        Assert.Equal("I A S D", p.GetProperty("helpWalk").GetString());
        // Index 1 is the height. The player is probed 0.2 s after J is tapped, still in the jump,
        // and must be more than 0.2 higher than before it.
        Assert.True(p.GetProperty("up")[1].GetDouble() > p.GetProperty("before")[1].GetDouble() + 0.2, $"{p.GetProperty("before")} -> {p.GetProperty("up")}");
    }
}
