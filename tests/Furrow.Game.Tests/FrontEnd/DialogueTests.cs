/*
 * Steps a mission's dialogue through its introduction and closing texts and checks when time stops
 * and runs. DialogueWorld builds the HUD and runs one frame; tests then press NextDialogue,
 * PauseButton, BackButton and MissionCompleted and read the label, the active flags and
 * GameTime.TimeScale. The introduction, the pause menu and the finished mission each hold time at
 * 0, so leaving one must not start time while another still holds it. The last two tests cover the
 * stored mission result and the scene each mission button loads.
 */
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;

namespace Furrow.Game.Tests.FrontEnd;

/// <summary>A mission's dialogue stepped through its introduction and closing texts, and the missions panel's buttons.</summary>
public class DialogueTests
{
    // The third key is in neither table, so it shows as itself.
    const string Missing = "dialogue_line_nobody_wrote";
    /// <summary>
    /// Tests take the first 4 or 5 of these, so the order fixes which texts are introduction (0 to
    /// 2) and which are closing ones (3 and 4).
    /// </summary>
    static readonly string[] Keys = ["text_missionPlough1", "text_missionPlough2", Missing, "text_missionPlough4", "text_missionPlough5"];

    /// <summary>A mission's HUD root with the controller, its completed panel, and the dialogue panel holding <paramref name="texts"/> texts.</summary>
    sealed class DialogueWorld : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor body, so the world exists before the
        /// first GameObject is made.
        /// </summary>
        readonly FrontEndWorld world = new();

        /// <summary>
        /// finaltext is the index of the first closing text: with 5 texts and 3, the introduction
        /// is 0, 1, 2 and the closing part 3, 4.
        /// </summary>
        public DialogueWorld(int texts, int finaltext = 3)
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>();
            Controller = canvas.AddComponent<GameController>();
            Completed = new GameObject("levelCompletedPanel", canvas.Transform);
            Completed.SetActive(false);
            Controller.levelCompletedPanel = Completed;
            Controller.pauseMenu = new GameObject("pauseMenu", canvas.Transform);
            Controller.pauseMenu.SetActive(false);
            Panel = new GameObject("dialoguePanel", canvas.Transform);
            Box = new GameObject("dialogueBox", Panel.Transform);
            var label = new GameObject("dialogueText", Box.Transform);
            label.AddComponent<RectTransform>();
            Label = label.AddComponent<TextLabel>();
            Updater = label.AddComponent<DialogueUpdater>();
            Updater.finaltext = finaltext;
            Updater.dialogues = Keys.Take(texts).Select(k => new Dialogue(k)).ToArray();
            // The box is what gets hidden after the last closing text; the panel around it has its
            // own active flag and stays up.
            Updater.text = Box;
            Dialogue = Panel.AddComponent<DialogueController>();
            // This is the dialogue panel itself, not levelCompletedPanel: it goes when the
            // introduction ends and comes back when the mission is completed.
            Dialogue.completedPanel = Panel;
            // The texts and references above must be set before this frame, since tests expect the
            // first text and stopped time as soon as the constructor returns.
            world.Frames(1);
        }

        public GameController Controller { get; }
        public GameObject Completed { get; }
        public GameObject Panel { get; }
        public GameObject Box { get; }
        public TextLabel Label { get; }
        public DialogueUpdater Updater { get; }
        public DialogueController Dialogue { get; }
        /// <summary>
        /// Gives the label's text even while the box or panel is hidden.
        /// </summary>
        public string Shown => Label.Text;

        /// <summary>
        /// Counts 0.02 s per frame, so 0.9 s is 45 frames. Rounding matters because the float
        /// quotient can fall just below a whole number and a plain cast would drop a frame.
        /// </summary>
        public void Seconds(float s) => world.Frames((int)MathF.Round(s / 0.02f));

        public void Dispose() => world.Dispose();
    }

    /// <summary>
    /// The expected text comes from the same table as the shown one, so no wording is fixed here;
    /// index 2 has no entry and is expected as its key.
    /// </summary>
    static string Text(int i) => i == 2 ? Missing : LocalizeText.GetValueFromKey(Keys[i]);

    [Fact]
    public void Five_texts_with_three_of_introduction_step_with_time_stopped_then_close_the_panel_and_show_the_closing_texts_one_by_one()
    {
        using var w = new DialogueWorld(5);
        // The mission starts stopped, the first text up.
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(Text(0), w.Shown);
        Assert.NotEqual(Keys[0], w.Shown); // a key in the table shows its text
        Assert.True(w.Dialogue.HoldsTime);

        w.Dialogue.NextDialogue();
        Assert.Equal(Text(1), w.Shown);
        w.Dialogue.NextDialogue();
        Assert.Equal(Missing, w.Shown);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        // The introduction stands at its last index, 2, and the closing counter is still 0; it
        // jumps to finaltext, 3, on the next press.
        Assert.Equal((2, 0), (w.Updater.CurrentText, w.Updater.CurrentFinalText));

        // The third press ends the introduction: the panel goes and time runs; text 3 comes a second later.
        w.Dialogue.NextDialogue();
        Assert.False(w.Panel.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(3, w.Updater.CurrentFinalText);
        // After 45 frames the old text is still there; 10 more make 1.1 s, past the one-second
        // delay. The label sits under the hidden panel all this time, so the delay must run on
        // regardless.
        w.Seconds(0.9f);
        Assert.Equal(Missing, w.Shown);
        w.Seconds(0.2f);
        Assert.Equal(Text(3), w.Shown);
        Assert.True(w.Box.ActiveSelf);
        Assert.False(w.Dialogue.HoldsTime);

        // The mission done: the completed panel, the dialogue panel back, time stopped.
        w.Controller.MissionCompleted();
        Assert.True(w.Completed.ActiveSelf);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        // Text 3 is already up, so this press moves on to 4, the last. One more press has no text
        // left and hides the box, while time stays stopped.
        w.Dialogue.NextDialogue();
        Assert.Equal(Text(4), w.Shown);
        Assert.True(w.Box.ActiveSelf);
        w.Dialogue.NextDialogue();
        Assert.False(w.Box.ActiveSelf);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void With_a_single_closing_text_it_is_shown_and_the_text_hidden_at_once()
    {
        // Index 3 is both the first and the last closing text, so no further press is needed to
        // hide the box.
        using var w = new DialogueWorld(4);
        for (var i = 0; i < 3; i++) w.Dialogue.NextDialogue();
        Assert.True(w.Box.ActiveSelf);
        // 52 frames, just past the one-second delay.
        w.Seconds(1.04f);
        Assert.Equal(Text(3), w.Shown);
        Assert.False(w.Box.ActiveSelf);
    }

    [Fact]
    public void A_pause_during_the_introduction_or_after_the_mission_keeps_time_stopped_and_one_during_play_resumes_it()
    {
        using var w = new DialogueWorld(5);
        // Leaving the menu here must not start time, because the introduction still holds it. The
        // same pair of calls is repeated during play, where time resumes, and after completion,
        // where it does not.
        w.Controller.PauseButton();
        w.Controller.BackButton();
        Assert.Equal(0f, GameTime.TimeScale);
        for (var i = 0; i < 3; i++) w.Dialogue.NextDialogue();
        w.Controller.PauseButton();
        Assert.Equal(0f, GameTime.TimeScale);
        w.Controller.BackButton();
        Assert.Equal(1f, GameTime.TimeScale);
        w.Controller.MissionCompleted();
        w.Controller.PauseButton();
        w.Controller.BackButton();
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void The_introduction_read_to_its_end_under_the_pause_menu_starts_time_only_when_the_menu_is_left()
    {
        using var w = new DialogueWorld(5);
        w.Dialogue.NextDialogue();
        w.Controller.PauseButton();
        // With the press before the pause, these two make three and end the introduction. The
        // panel closes at once, but the open menu keeps time at 0.
        w.Dialogue.NextDialogue();
        w.Dialogue.NextDialogue();
        Assert.False(w.Panel.ActiveSelf);
        Assert.Equal(0f, GameTime.TimeScale);
        w.Controller.BackButton();
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void A_completed_mission_is_stored_as_done_in_the_settings_file_once()
    {
        using var w = new DialogueWorld(5);
        // Shares the controller's object, and its name is set before MissionCompleted, which
        // stores the result under that name.
        var record = w.Controller.GameObject.AddComponent<MissionRecord>();
        record.missionName = "MissionTest";
        Assert.False(MissionRecord.IsDone("MissionTest"));
        var file = Path.Combine(w.Controller.GameObject.Runtime.DataFolder, "settings.json");
        for (var i = 0; i < 3; i++) w.Dialogue.NextDialogue();
        w.Controller.MissionCompleted();
        Assert.True(MissionRecord.IsDone("MissionTest"));
        Assert.Contains("\"missionDone_MissionTest\": 1", File.ReadAllText(file));
        // Later measurements at 100 complete it again; the file is not written again.
        var written = File.GetLastWriteTimeUtc(file);
        // Moved back five minutes so that a second write would show even if it came within the
        // file clock's resolution.
        File.SetLastWriteTimeUtc(file, written.AddMinutes(-5));
        w.Controller.MissionCompleted();
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(file));
    }

    [Fact]
    public void Each_mission_button_loads_the_scene_after_the_menu_at_its_place_under_the_panel()
    {
        using var world = new FrontEndWorld();
        var scenes = world.Runtime.Scenes;
        // The order of registration gives the build index: Menu 0, First 1, Second 2, Third 3.
        foreach (var name in new[] { "Menu", "First", "Second", "Third" }) scenes.Register(new SceneDefinition(name, () => [1f]));
        scenes.LoadSceneNow("Menu");
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<LoadingScreen>();
        var list = new GameObject("missionList", canvas.Transform);
        var buttons = new[] { "mission1Button", "mission2Button", "mission3Button" }
            .Select(n => new GameObject(n, list.Transform).AddComponent<MissionsButtonController>()).ToArray();
        // A button's number is its place under the panel plus one, which skips the menu at index
        // 0. Adding or reordering children of the list would change the scenes loaded.
        Assert.Equal([1, 2, 3], buttons.Select(b => b.SceneNumber));
        world.Frames(1);
        buttons[1].OnClick();
        // The scene is checked only after a few frames, which give the load time to finish.
        world.Frames(5);
        Assert.Equal("Second", scenes.ActiveSceneName);
        Assert.Equal(2, scenes.ActiveScene.BuildIndex);
    }
}
