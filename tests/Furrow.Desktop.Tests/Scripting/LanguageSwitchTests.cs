using System.Text.RegularExpressions;
using Furrow.Desktop.Tests.Physics;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Desktop.Tests.Scripting;

/// <summary>Switching the language in the settings turns every text on screen at once, and every text built for later.</summary>
public class LanguageSwitchTests
{
    /// <summary>
    /// The menu in English; the settings panel switches to Turkish. Every text shown then (the panel, its values,
    /// the menu behind it, the banner advertisement), then the controls page with a refusal message, then the
    /// interstitial and the farm after "play" must hold no English text: no shown text may read as an English table
    /// text that Turkish words differently.
    /// </summary>
    [Fact]
    public void After_switching_to_turkish_no_english_text_is_shown_anywhere()
    {
        var english = Patterns(out var turkish);
        using var menu = new FarmSession("MainMenu", LanguageChoice.English);
        menu.Run(0.3f);
        Assert.Contains("Settings", Shown(menu)); // the run starts in English

        menu.Script("""
            0.1 press settingsButton
            0.3 press languageNext
            """);
        menu.Run(0.6f);
        AssertTurkish(menu, english, turkish, "the settings panel", "Ayarlar");

        menu.Script("""
            0.1 press controlsButton
            0.3 press bind_camera
            0.4 key F tap
            """);
        menu.Run(0.6f);
        AssertTurkish(menu, english, turkish, "the controls page", "F zaten şunun için kullanılıyor: Bağla / çöz");

        menu.Script("""
            0.1 press closeControlsButton
            0.2 press closeSettingsButton
            0.3 press playButton
            """);
        menu.Run(6f);
        Assert.Empty(menu.ScriptErrors);
        AssertTurkish(menu, english, turkish, "the farm", "Boşluk");
    }

    static List<string> Shown(FarmSession s) =>
        s.Runtime.AllObjects(false).Where(g => g.ActiveInHierarchy)
            .SelectMany(g => g.GetComponents<TextLabel>()).Where(l => l.Enabled && !string.IsNullOrWhiteSpace(l.Text))
            .Select(l => l.Text).ToList();

    static void AssertTurkish(FarmSession s, Dictionary<string, Regex> english, Dictionary<string, Regex> turkish, string where, string expected)
    {
        Assert.Empty(s.ScriptErrors);
        var shown = Shown(s);
        Assert.Contains(expected, shown);
        var left = shown.SelectMany(t => english.Where(e => e.Value.IsMatch(t) && !turkish[e.Key].IsMatch(t)).Select(e => $"\"{t}\" ({e.Key})")).ToList();
        Assert.True(left.Count == 0, $"English on {where}: {string.Join(", ", left)}");
    }

    /// <summary>Each table text that the two languages word differently, as a whole-text pattern ("{0}" matches anything).</summary>
    static Dictionary<string, Regex> Patterns(out Dictionary<string, Regex> other)
    {
        var en = Table(LanguageChoice.English);
        var tr = Table(LanguageChoice.Turkish);
        var differ = en.Keys.Where(k => tr.TryGetValue(k, out var t) && t != en[k]).ToList();
        other = differ.ToDictionary(k => k, k => Pattern(tr[k]));
        return differ.ToDictionary(k => k, k => Pattern(en[k]));
    }

    static Regex Pattern(string text) => new("^" + Regex.Replace(Regex.Escape(text), @"\\\{\d+}", ".*") + "$");

    static Dictionary<string, string> Table(string language) =>
        LocalizeText.ParseINI(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "stringtable", $"lang-{language}.txt")));
}
