using System.Globalization;
using System.Text;
using Furrow.Content.Missions;
using Furrow.Engine.Platform;
using Furrow.Game.FrontEnd;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>
/// Each mission played from the main menu as a player would: the missions panel, the mission's button, the farmer's
/// introduction read with time stopped, the job done through the HUD, the completion panel with the closing words
/// stepped through, and back on the menu the mission marked done.
/// </summary>
public class MissionRunTests
{
    /// <summary>When the mission's scene is up, seconds after the run's first frame.</summary>
    const double Opened = 3;

    /// <summary>Coupling and work through the HUD; the drive is the mission's own.</summary>
    const string GetInAndWork = """
        3 key Tab tap
        4 press attachButton
        6 press workButton
        7 slider accelerateSlider 1
        """;

    /// <summary>Each mission's play, timed from when its scene is up, and when its completion panel is expected.</summary>
    static (string play, double done) Play(string scene) => scene switch
    {
        // Straight up the strip at the implement's working speed; the meter reads 100 at its next measurement.
        MissionList.PloughScene or MissionList.SowScene => (GetInAndWork, 30),
        // Up through the plot, stopped with the trailer under the pipe, and the grain unloaded into it.
        _ => (GetInAndWork + """

            20.7 slider accelerateSlider 0
            21 up accelerateSlider
            30 probe unloading unloadHint active
            30 probe unloadingPipe CombineHarvester/CombineHarvesterBody/unloadingZone PipeController.readyToUnload
            """, 54),
    };

    static string At(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);

    static string Script(int number, string scene)
    {
        var (play, done) = Play(scene);
        var s = new StringBuilder($"""
            0.3 press missionsButton
            0.5 probe markBefore mission{number}Button/doneMark text
            0.6 press mission{number}Button
            0.62 probe loading LoadingScreenPanel active
            {At(Opened + 0.2)} probe intro dialogueText text
            {At(Opened + 0.2)} probe clockBefore clockText text
            {At(Opened + 0.2)} probe playerBefore @player position
            {At(Opened + 0.5)} press dialogueNextButton
            {At(Opened + 0.7)} probe second dialogueText text
            {At(Opened + 2.9)} probe clockStill clockText text
            {At(Opened + 2.9)} probe playerStill @player position
            {At(Opened + 3)} press dialogueNextButton
            {At(Opened + 3.2)} press dialogueNextButton
            {At(Opened + 3.25)} probe panelAfterIntro dialoguePanel active
            {At(Opened + 3.25)} probe lastIntro dialogueText text

            """);
        foreach (var line in play.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var space = line.IndexOf(' ');
            s.AppendLine($"{At(Opened + 3.2 + double.Parse(line[..space], CultureInfo.InvariantCulture))}{line[space..]}");
        }
        var end = Opened + 3.2 + done;
        // The completed panel's home button is pressed with a finger at its place on the 1280 x 720 screen, through
        // the dialogue panel that came back over it.
        s.AppendLine($"""
            {At(end)} probe completed levelCompletedPanel active
            {At(end)} probe percentage percentageText text
            {At(end)} probe panelBack dialoguePanel active
            {At(end)} probe closing1 dialogueText text
            {At(end)} probe at @activeVehicle position
            {At(end + 1)} probe later @activeVehicle position
            {At(end + 1.2)} press dialogueNextButton
            {At(end + 1.4)} probe closing2 dialogueText text
            {At(end + 1.6)} press dialogueNextButton
            {At(end + 1.8)} probe boxAfter dialogueBox active
            {At(end + 2)} touch 0 763 433 began
            {At(end + 2.04)} touch 0 763 433 ended
            {At(end + 5)} press missionsButton
            {At(end + 5.3)} probe markAfter mission{number}Button/doneMark text
            {At(end + 5.3)} probe markOther mission{number % 3 + 1}Button/doneMark text
            {At(end + 5.5)} quit
            {At(end + 5.5)} expect loading == true
            {At(end + 5.5)} expect panelAfterIntro == false
            {At(end + 5.5)} expect completed == true
            {At(end + 5.5)} expect percentage == %100
            {At(end + 5.5)} expect panelBack == true
            {At(end + 5.5)} expect boxAfter == false
            """);
        return s.ToString();
    }

    static string English(string key)
    {
        var table = LocalizeText.ParseINI(new Resources(Resources.DefaultContentRoot).LoadText(LocalizeText.fileName + "-en")!);
        return table[key];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_mission_opened_from_the_menu_is_read_played_to_its_completion_panel_and_shown_done_on_the_menu(int number)
    {
        var mission = MissionList.All[number - 1];
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var run = ScriptedRun.StartIn(dir, "MainMenu", Script(number, mission.SceneName));
            run.AssertPassed();
            var p = run.Probes;
            string S(string label) => p.GetProperty(label).ToString();
            string Key(int i) => English(mission.DialogueKeys[i]);

            // The introduction is read with time stopped: the clock and the player stand still.
            Assert.Equal(Key(0), S("intro"));
            Assert.Equal(Key(1), S("second"));
            Assert.Equal(S("clockBefore"), S("clockStill"));
            Assert.Equal(S("playerBefore"), S("playerStill"));
            Assert.Equal(Key(2), S("lastIntro"));

            // Done: the completed panel and the farmer's closing words over a stopped game.
            Assert.Equal(Key(3), S("closing1"));
            Assert.Equal(Key(4), S("closing2"));
            Assert.Equal(S("at"), S("later"));
            if (mission.SceneName == MissionList.HarvestScene)
            {
                // The plot was cut before the grain went over: the hint asked for the trailer meanwhile.
                Assert.Equal("True", S("unloading"));
                Assert.Equal("True", S("unloadingPipe"));
            }

            // Back on the menu the mission shows done, the others not, and the settings file keeps it.
            Assert.Equal("", S("markBefore"));
            Assert.Equal(English(MissionDoneMark.DoneKey), S("markAfter"));
            Assert.Equal("", S("markOther"));
            var settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
            Assert.Contains($"\"{MissionRecord.DoneKey(mission.SceneName)}\": 1", settings);
            // The mission's clock ran on its own: the farm's stored time is not touched.
            Assert.DoesNotContain("\"Hours\"", settings);
            // A mission never writes the fields it worked.
            Assert.Empty(Directory.GetFiles(dir, mission.SceneName + "*"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
