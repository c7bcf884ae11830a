/*
 * Tests the text tables from parsing a line up to labels on screen. The parser and the language
 * choice are called as plain functions with their input passed in. The other tests go through
 * Start, which writes table files into a temporary content folder, builds a runtime on it,
 * collects its log and then sets the language. Dispose takes both the runtime and the folder away
 * again.
 */
using Furrow.Engine.Core;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;

namespace Furrow.Game.Tests.FrontEnd;

/// <summary>The language tables: the line format, the choice of language, and what shows when a table or a key is missing.</summary>
public sealed class LocalizeTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, the log list and
    /// the runtime are not shared between cases.
    /// </summary>
    readonly string content = Path.Combine(Path.GetTempPath(), "furrow-lang-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel Level, string Message)> log = new();
    Runtime? runtime;

    public void Dispose()
    {
        // The runtime goes first because its data folder lies inside the content folder deleted
        // next. Tests that only parse never call Start, so there may be no runtime and no folder.
        runtime?.Dispose();
        if (Directory.Exists(content)) Directory.Delete(content, true);
    }

    [Theory]
    [InlineData("  text_On = Açık  \r\n", "text_On", "Açık")] // trimmed, CR of a CR LF end removed
    [InlineData("x=1=2", "x", "1")] // what follows a second "=" is dropped
    [InlineData("; a=b", "; a", "b")] // no comment syntax: a note with "=" is an entry
    [InlineData("=lonely", "", "lonely")] // the empty key
    [InlineData("key =", "key", "")]
    public void A_line_with_an_equals_sign_gives_its_trimmed_key_and_value(string line, string key, string value)
    {
        var table = LocalizeText.ParseINI(line);
        Assert.Equal(value, Assert.Contains(key, table));
        Assert.Single(table);
    }

    [Fact]
    public void Headings_notes_blank_and_broken_lines_are_skipped_and_the_first_of_a_twice_given_key_is_kept()
    {
        // Of the last three lines, "Text_A" and "text_a" are two keys, and the second "text_a" is
        // dropped with its value "three" but reported through the out list.
        var table = LocalizeText.ParseINI("[Menu]\n; note\n\n   \nbroken line without equals\nText_A = one\ntext_a = two\ntext_a = three\r\n", out var twice);
        Assert.Equal(new Dictionary<string, string> { ["Text_A"] = "one", ["text_a"] = "two" }, table); // keys are case-sensitive
        Assert.Equal(["text_a"], twice);
    }

    [Theory]
    [InlineData(null, null, "tr_TR.UTF-8", null, "tr")] // the system's language
    [InlineData(null, null, null, "de_DE.UTF-8", "en")] // every other language is English
    [InlineData(null, null, "C", "tr_TR.UTF-8", "en")] // LC_ALL wins over LANG
    [InlineData(null, null, null, null, "en")]
    [InlineData(null, "tr", "en_GB.UTF-8", null, "tr")] // the settings win over the system
    [InlineData("en", "tr", "tr_TR.UTF-8", null, "en")] // the command line wins over both
    [InlineData(null, "klingon", "tr", null, "tr")] // a stored value the game has no table for is passed over
    public void The_language_is_the_command_lines_then_the_stored_one_then_the_systems(string? commandLine, string? stored, string? lcAll, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        // The environment is handed in as a lookup function, so the result does not depend on the
        // variables of the machine running the test.
        Assert.Equal(expected, LanguageChoice.Resolve(commandLine, stored, v => env.GetValueOrDefault(v)));
    }

    /// <summary>
    /// A null table means that its file is not written. A null forced language leaves the choice to
    /// the stored one, while the default "en" overrides whatever the system says.
    /// </summary>
    Runtime Start(string? en, string? tr, string? forced = "en", string? stored = null)
    {
        var folder = Path.Combine(content, "stringtable");
        Directory.CreateDirectory(folder);
        if (en != null) File.WriteAllText(Path.Combine(folder, "lang-en.txt"), en);
        if (tr != null) File.WriteAllText(Path.Combine(folder, "lang-tr.txt"), tr);
        runtime = new Runtime(new RuntimeOptions { ContentRoot = content, DataFolder = Path.Combine(content, "data"), Seed = 1 });
        runtime.Log.Written += (level, message) => log.Add((level, message));
        if (stored != null) runtime.Settings.SetString(SettingKeys.Language, stored);
        // Comes last, when the files and the stored value are in place for the choice of language
        // to use.
        LocalizeText.ForceLanguage(forced);
        return runtime;
    }

    [Fact]
    public void The_chosen_languages_table_answers_and_a_missing_key_shows_as_itself_with_one_warning()
    {
        // The line "broken" has no equals sign; it is skipped without an error, which the last
        // check confirms.
        Start("text_Select = Place", "text_Select = Yerleştir\nbroken", forced: null, stored: "tr");
        Assert.Equal("tr", LocalizeText.Language);
        Assert.Equal("Yerleştir", LocalizeText.GetValueFromKey("text_Select"));
        Assert.Equal("Yerleştir", LocalizeText.GetValueFromStaticKey("text_Select"));
        // Asking three times must log only once, so a missing key has to be remembered after its
        // first warning.
        for (var i = 0; i < 3; i++) Assert.Equal("text_Missing", LocalizeText.GetValueFromKey("text_Missing"));
        Assert.Single(log, l => l.Level == LogLevel.Warn && l.Message.Contains("'text_Missing'"));
        Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_table_every_key_shows_as_itself_after_one_error_naming_the_file()
    {
        Start(en: null, tr: "text_Select = Yerleştir", forced: "en");
        Assert.Equal("text_Select", LocalizeText.GetValueFromKey("text_Select"));
        Assert.Equal("text_Select", LocalizeText.GetValueFromKey("text_Select"));
        // The Turkish table exists and has the key, yet it does not stand in for the missing
        // English one.
        Assert.Equal("INI file not found: stringtable/lang-en", Assert.Single(log, l => l.Level == LogLevel.Error).Message);
        Assert.Single(log, l => l.Level == LogLevel.Warn && l.Message.Contains("'text_Select'"));
    }

    [Fact]
    public void A_text_with_broken_places_shows_unfilled_and_a_good_one_is_filled()
    {
        // string.Format throws on a place such as "{0 broken}", so LocalizeText.Format has to give
        // back the raw text instead of letting that reach the caller.
        Start("a = {0} left\nb = {0 broken}", null);
        Assert.Equal("3 left", LocalizeText.Format("a", 3));
        Assert.Equal("{0 broken}", LocalizeText.Format("b", 3));
    }

    [Fact]
    public void A_label_named_by_its_key_shows_the_tables_text_from_its_first_frame_and_follows_a_change_of_language()
    {
        var rt = Start("text_Select = Place\ntext_On = On", "text_Select = Yerleştir\ntext_On = Açık");
        // This label's updater gets no key, so the object's own name serves as one; the label
        // after it has a name that is no key and sets the key itself.
        var named = new GameObject("text_Select").AddComponent<TextLabel>();
        named.GameObject.AddComponent<TextUpdater>();
        var keyed = new GameObject("onLabel").AddComponent<TextLabel>();
        keyed.GameObject.AddComponent<TextUpdater>().key = "text_On";
        rt.Step(0.02f);
        Assert.Equal("Place", named.Text);
        Assert.Equal("On", keyed.Text);

        LocalizeText.ForceLanguage("tr");
        // Labels already on screen take the new language during the next step, not inside
        // ForceLanguage.
        rt.Step(0.02f);
        Assert.Equal("Yerleştir", named.Text);
        Assert.Equal("Açık", keyed.Text);

        // Show writes the text at once, with no step in between.
        TextUpdater.Show(keyed, "text_Select"); // code changing what a label says keeps it translated
        Assert.Equal("Yerleştir", keyed.Text);
    }
}
