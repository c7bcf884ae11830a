/*
 * Checks the English and Turkish string tables against the keys the game uses. Those keys are
 * gathered in two ways and merged: by loading the real scenes in a temporary runtime and reading
 * their labels and store templates, and by scanning the .cs files under src for quoted literals
 * shaped like keys. One test compares the merged set with both parsed tables, and the other checks
 * each character of the values against the ranges the UI font covers. Both need the content
 * folder, and the first also needs the source tree above the test binaries.
 */
using System.Text.RegularExpressions;
using Furrow.Content.Scenes;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Furrow.Game.Ads;
using Furrow.Game.Coupling;
using Furrow.Game.FrontEnd;
using Furrow.Game.PlayScene;
using Furrow.Game.Vehicles;

namespace Furrow.Content.Tests.FrontEnd;

/// <summary>The shipped English and Turkish tables hold every key the game shows, and the same keys.</summary>
public sealed partial class LanguageTableTests
{
    // A key written in the code: a string literal with one of the key prefixes.
    [GeneratedRegex("\"((?:text|ad|consent|key|help|design|controls)_[A-Za-z0-9_]+)\"")]
    private static partial Regex KeyLiteral();

    static Dictionary<string, string> Table(string language)
    {
        var text = new Resources(Resources.DefaultContentRoot).LoadText(LocalizeText.fileName + LanguageChoice.Suffix(language));
        Assert.True(text != null, $"no '{language}' table");
        // A dictionary keeps one value per key, so repeated keys come back separately in the out
        // list and fail the calling test here.
        var table = LocalizeText.ParseINI(text, out var twice);
        Assert.True(twice.Count == 0, $"keys given twice in '{language}': {string.Join(", ", twice)}");
        return table;
    }

    /// <summary>Every key of the built scenes' labels and of the store's catalogue (machine, implement and design names).</summary>
    static SortedSet<string> ContentKeys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        // A new GUID per call keeps saved data from another run or a parallel test out of this
        // runtime.
        var folder = Path.Combine(Path.GetTempPath(), "furrow-keys-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { DataFolder = folder, Seed = 2, SettingRanges = SettingKeys.Ranges });
        GameScenes.Register(runtime.Scenes);
        foreach (var scene in new[] { GameScenes.MainMenu, GameScenes.Farming })
        {
            runtime.Scenes.LoadSceneNow(scene);
            runtime.Step(0.02f);
            var roots = runtime.Scenes.ActiveScene.RootObjects.ToList();
            // The ad screens are looked up by name as well as through the roots; if they are
            // already among them, the set absorbs the repeats.
            if (GameObject.Find(AdScreens.ObjectName) is { } ads) roots.Add(ads);
            foreach (var root in roots)
                foreach (var updater in root.GetComponentsInChildren<TextUpdater>(includeInactive: true))
                    keys.Add(updater.Key);
        }
        // The loop ends with the farming scene loaded, so this finds that scene's canvas.
        // Reversing the scene order would search the main menu for the catalogue.
        var catalogue = GameObject.Find(Game.Shared.Tags.CanvasName)!.GetComponent<Spawnmanager>()!;
        Assert.NotEmpty(catalogue.prefabs);
        foreach (var template in catalogue.prefabs)
        {
            keys.Add(template.Name);
            // Implement and design names sit on components, so a copy has to be built to read
            // them. It stands 200 units below the origin and is destroyed before any frame is
            // stepped.
            var copy = template.Instantiate(new System.Numerics.Vector3(0f, -200f, 0f), System.Numerics.Quaternion.Identity);
            foreach (var implement in copy.GetComponentsInChildren<ImplementController>(true))
                if (!string.IsNullOrEmpty(implement.implementName)) keys.Add(implement.implementName);
            foreach (var designs in copy.GetComponentsInChildren<DesignConfigurations>(true))
                foreach (var design in designs.designConfiguration) keys.Add(design.name);
            GameObject.Destroy(copy);
        }
        return keys;
    }

    /// <summary>Every key-shaped literal in the game's source (what code passes to the lookup or to a label helper).</summary>
    static SortedSet<string> CodeKeys()
    {
        // Climbs from the test binaries to the folder holding the solution file; dir ends as null
        // once the climb passes the root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Furrow.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository's source is not above the test's folder");
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            // Group 1 is the key without its quotes. The whole literal must be a key:
            // "text_Select" matches, but a bare prefix such as "controls_" does not, so keys
            // joined at run time must be added by hand.
            foreach (Match m in KeyLiteral().Matches(File.ReadAllText(file))) keys.Add(m.Groups[1].Value);
        }
        return keys;
    }

    [Fact]
    public void Both_tables_hold_every_key_the_scenes_the_catalogue_and_the_code_use_and_no_other()
    {
        var en = Table(LanguageChoice.English);
        var tr = Table(LanguageChoice.Turkish);
        var used = ContentKeys();
        used.UnionWith(CodeKeys());
        // The controls page names its actions by key ("controls_" + action).
        foreach (var (action, _) in KeyBindings.Defaults) used.Add("controls_" + action);
        Assert.Contains("text_Select", used); // the collection itself works
        // This name has none of the key prefixes, so the source scan cannot supply it and its
        // presence proves that the scene and catalogue pass worked.
        Assert.Contains("UtilityTractor", used);
        var missingEn = used.Where(k => !en.ContainsKey(k)).ToList();
        var missingTr = used.Where(k => !tr.ContainsKey(k)).ToList();
        Assert.True(missingEn.Count == 0, "missing from lang-en: " + string.Join(", ", missingEn));
        Assert.True(missingTr.Count == 0, "missing from lang-tr: " + string.Join(", ", missingTr));
        // Sorting both sides ordinally makes the order of entries in the files irrelevant; a key
        // present in just one table fails here.
        Assert.Equal(en.Keys.Order(StringComparer.Ordinal), tr.Keys.Order(StringComparer.Ordinal));
        // An empty value passes the key checks but would show as a blank label.
        Assert.DoesNotContain(en, e => e.Value.Length == 0);
        Assert.DoesNotContain(tr, e => e.Value.Length == 0);
    }

    [Fact]
    public void The_turkish_table_is_in_turkish_and_every_letter_it_uses_is_one_the_ui_font_is_loaded_with()
    {
        var tr = Table(LanguageChoice.Turkish);
        var letters = string.Concat(tr.Values);
        // Each of these letters must occur somewhere in the values, which a table left in English
        // would not satisfy.
        foreach (var c in "çğıöşü") Assert.Contains(c, letters);
        // The UI font is rasterised with ASCII, Latin-1 and Latin Extended-A plus a few punctuation marks.
        bool Loaded(char c) => c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u017F' or '\u2013' or '\u2014' or '\u2018' or '\u2019'
            or '\u201C' or '\u201D' or '\u2022' or '\u2026' or '\u20AC' or '\u2122';
        // English is drawn with the same font, so it is held to the same ranges. A tab or line
        // break in a value fails too, as both lie below the space.
        foreach (var table in new[] { tr, Table(LanguageChoice.English) })
            foreach (var (key, value) in table)
                Assert.True(value.All(Loaded), $"'{key}' uses a letter the UI font is not loaded with: {value}");
    }
}
