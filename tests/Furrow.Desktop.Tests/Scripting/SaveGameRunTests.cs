using System.Text.Json;
using Furrow.Game.Saving;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>The save game through the front screen: continuing the saved farm, and a new farm after asking.</summary>
public class SaveGameRunTests
{
    static double Distance(JsonElement a, JsonElement b)
    {
        double d = 0;
        for (var i = 0; i < 3; i++) d += Math.Pow(a[i].GetDouble() - b[i].GetDouble(), 2);
        return Math.Sqrt(d);
    }

    [Fact]
    public void The_front_screen_continues_the_saved_farm_or_after_asking_starts_a_new_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // A first farm: the first tractor driven off the yard, then back to the main menu.
            var first = ScriptedRun.StartIn(folder, "MainMenu", """
                0.3 probe fresh newGameButton active
                0.4 press playButton
                4 press changeTractorButton
                4.5 slider accelerateSlider 1
                8 up accelerateSlider
                10 press pauseButton
                10.2 probe left @activeVehicle position
                10.4 press homeButton
                11 probe menu playButton active
                11.1 quit
                11.1 expect fresh == false
                11.1 expect menu == true
                """);
            first.AssertPassed();
            // It left its parking place at z 112.
            Assert.True(first.Probes.GetProperty("left")[2].GetDouble() > 118, $"at {first.Probes.GetProperty("left")}");
            Assert.True(File.Exists(Path.Combine(folder, SaveSlot.GameFileName)));

            // "Continue": the same tractor, driven, where it was left.
            var again = ScriptedRun.StartIn(folder, "MainMenu", """
                0.3 probe fresh newGameButton active
                0.4 press playButton
                4 probe walking Canvas GameController.isWalking
                4 probe at @activeVehicle position
                4.1 quit
                4.1 expect fresh == true
                4.1 expect walking == false
                """);
            again.AssertPassed();
            var moved = Distance(first.Probes.GetProperty("left"), again.Probes.GetProperty("at"));
            Assert.True(moved < 0.3, $"the tractor stands {moved:F2} m from where it was left");

            // "New game" asks first; "Cancel" keeps the farm, "Start new" starts on foot in a new one.
            var fresh = ScriptedRun.StartIn(folder, "MainMenu", """
                0.3 press newGameButton
                0.5 probe asked newGamePanel active
                0.6 press cancelNewGameButton
                0.8 probe cancelled newGamePanel active
                1 press newGameButton
                1.2 press confirmNewGameButton
                5 probe walking Canvas GameController.isWalking
                5.1 quit
                5.1 expect asked == true
                5.1 expect cancelled == false
                5.1 expect walking == true
                """);
            fresh.AssertPassed();
            // The new farm was saved as it was left, from its first save on.
            var file = GameFileJson.Decode(File.ReadAllBytes(Path.Combine(folder, SaveSlot.GameFileName)), out _)!;
            Assert.Equal(1, file.generation);
            Assert.Equal(-1, file.drivenMachine);
            Assert.False(File.Exists(Path.Combine(folder, SaveSlot.PreviousFileName)));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Restart_goes_back_to_the_last_save_without_saving()
    {
        var run = ScriptedRun.Start("Farming", """
            0.5 press changeTractorButton
            1 slider accelerateSlider 1
            5 up accelerateSlider
            6 press pauseButton
            6.2 probe saved @activeVehicle position
            6.3 press saveButton
            6.6 press resumeButton
            7 slider accelerateSlider 1
            11 up accelerateSlider
            12 press pauseButton
            12.2 probe moved @activeVehicle position
            12.4 press restartButton
            12.8 press adCloseButton
            16 probe back @activeVehicle position
            16 probe toast toastText text
            16.1 quit
            """);
        run.AssertPassed();
        var p = run.Probes;
        Assert.True(Distance(p.GetProperty("saved"), p.GetProperty("moved")) > 5, "the tractor drove on after the save");
        var back = Distance(p.GetProperty("saved"), p.GetProperty("back"));
        Assert.True(back < 0.3, $"after the restart the tractor stands {back:F2} m from where it was saved");
    }

    [Theory]
    [InlineData(1, 1)] // on: a save after the first game hour, with its toast
    [InlineData(0, 0)] // off: nothing until the farm is left
    public void The_farm_saves_itself_every_game_hour_it_is_set_to_unless_autosave_is_off(int autosave, int saves)
    {
        // At the top speed (x 120) a game hour passes in 30 s of play.
        var run = ScriptedRun.Start("Farming", $"""
            0.3 press pauseButton
            0.5 slider timeSpeedChanger 6
            0.6 up timeSpeedChanger
            0.8 press resumeButton
            31.5 probe saves SaveGame SaveGameManager.Generation
            31.5 probe toast toastText text
            31.6 probe clock clockText text
            31.7 quit
            31.7 expect saves == {saves}
            """, dir => File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ints\":{\"autosave\":" + autosave + ",\"autosaveHours\":1}}"));
        run.AssertPassed();
        Assert.StartsWith("09:0", run.Probes.GetProperty("clock").GetString()); // an hour past the start at 08:00
        if (saves > 0) Assert.Equal("Saved", run.Probes.GetProperty("toast").GetString());
    }
}
