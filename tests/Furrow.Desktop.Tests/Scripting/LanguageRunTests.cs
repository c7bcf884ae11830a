/*
 * Checks that interface texts appear in Turkish, by probing the captions of named objects and
 * comparing them with the expected words. One test picks the language with "--lang" on the farm.
 * The other switches it in the settings and then starts the game again in the same data folder to
 * see that the choice was kept.
 */
namespace Furrow.Desktop.Tests.Scripting;

/// <summary>Runs in Turkish: chosen on the command line, and switched in the settings panel while the menu shows.</summary>
public class LanguageRunTests
{
    [Fact]
    public void With_lang_tr_the_farms_pause_menu_store_and_key_legends_read_in_turkish()
    {
        // The first Escape opens the pause menu for its two probes, and the second closes it again
        // before the store button is pressed.
        var run = ScriptedRun.Start("Farming", """
            0.5 probe space jumpButton/key text
            0.5 key Escape tap
            1   probe paused pauseTitle text
            1   probe resume resumeButton/caption text
            1   key Escape tap
            1.5 press storeButton
            2   probe store storeTitle text
            2   quit
            """, "--lang", "tr");
        run.AssertPassed();
        Assert.Equal("Boşluk", run.Probes.GetProperty("space").GetString());
        Assert.Equal("Duraklatıldı", run.Probes.GetProperty("paused").GetString());
        Assert.Equal("Devam et", run.Probes.GetProperty("resume").GetString());
        Assert.Equal("Mağaza", run.Probes.GetProperty("store").GetString());
    }

    [Fact]
    public void Choosing_turkish_in_the_settings_turns_the_shown_texts_at_once_and_is_kept_for_the_next_run()
    {
        // Shared by both runs below, since the language chosen in the first has to reach the
        // second through it.
        var dir = Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The caption is probed in English before the switch, so the Turkish words read at 1.5
            // can only come from pressing languageNext, with no restart between.
            var first = ScriptedRun.StartIn(dir, "MainMenu", """
                0.5 probe before settingsButton/caption text
                0.5 press settingsButton
                1   press languageNext
                1.5 probe title settingsPanelTitle text
                1.5 probe row language/caption text
                1.5 quit
                """, "--lang", "en"); // the command line only sets the start: the player's choice then wins
            first.AssertPassed();
            Assert.Equal("Settings", first.Probes.GetProperty("before").GetString());
            Assert.Equal("Ayarlar", first.Probes.GetProperty("title").GetString());
            Assert.Equal("Dil", first.Probes.GetProperty("row").GetString());

            // No "--lang" here: an explicit language would hide whether the saved choice was read.
            var second = ScriptedRun.StartIn(dir, "MainMenu", """
                0.5 probe quit quitButton/caption text
                0.5 quit
                """);
            second.AssertPassed();
            Assert.Equal("Çıkış", second.Probes.GetProperty("quit").GetString());
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
