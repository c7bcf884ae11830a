/*
 * Checks the settings store: typed values under string keys, kept in a JSON file with the sections
 * ints, floats and strings. Constructing a store reads the file, repairs or sets aside what it
 * cannot use and clears old leftovers; the setters then change memory only, and Save writes the
 * file. The tests therefore prepare a file, construct a store on it and look at the values,
 * IsDirty, the log and the names left in the folder. A second store on the same path shows what
 * really reached the disk.
 */
using System.Text.Json;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Mono.Unix.Native;

namespace Furrow.Engine.Tests.Platform;

public sealed class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_new_store_on_the_same_file()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var store = new SettingsStore(path);
        Assert.False(store.IsDirty);

        store.SetInt("graphicProfile", 5);
        store.SetInt("Days", -3);
        store.SetFloat("Tractor_Basic", 1f);
        store.SetFloat("precise", 0.1f);
        // JSON has no number for NaN, so the store needs its own way of writing it; a plain number
        // writer would fail here.
        store.SetFloat("odd", float.NaN);
        // Quotes, a line break and letters outside ASCII must come back unchanged from the
        // escaping.
        store.SetString("lang", "tr \"çiftçi\"\n");
        // Set and deleted before the save, so the key must not reach the file.
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var reopened = new SettingsStore(path);
        Assert.False(reopened.IsDirty);
        Assert.Equal(5, reopened.GetInt("graphicProfile"));
        Assert.Equal(-3, reopened.GetInt("Days"));
        Assert.Equal(1f, reopened.GetFloat("Tractor_Basic"));
        Assert.Equal(0.1f, reopened.GetFloat("precise"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("tr \"çiftçi\"\n", reopened.GetString("lang"));
        Assert.False(reopened.HasKey("gone"));
        // Save leaves no temporary file behind, and neither opening made a backup.
        Assert.Equal(["settings.json"], temp.Files());

        // The file is readable JSON with one section a type.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(5, doc.RootElement.GetProperty("ints").GetProperty("graphicProfile").GetInt32());
        Assert.Equal(0.1f, doc.RootElement.GetProperty("floats").GetProperty("precise").GetSingle());
    }

    [Fact]
    public void A_key_holds_one_type_and_other_types_read_as_default()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.File("settings.json"));

        store.SetInt("k", 7);
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(7, store.GetInt("k", 3));

        // Setting a float takes the key away from the int it held: GetInt now returns the caller's
        // 3, neither the old 7 nor a converted 2.
        store.SetFloat("k", 2.5f);
        Assert.Equal(3, store.GetInt("k", 3));
        Assert.Equal(2.5f, store.GetFloat("k"));

        store.SetString("k", "text");
        // Without a default argument, a key of another type reads as 0.
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal("text", store.GetString("k"));
        Assert.True(store.HasKey("k"));

        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void Dirty_only_when_something_changed()
    {
        using var temp = new TempFolder();
        var store = new SettingsStore(temp.File("settings.json"));
        store.SetInt("soundLevel", 5);
        store.Save();

        // Writing the value already held, or deleting a key that is not there, changes nothing and
        // must not call for another save.
        store.SetInt("soundLevel", 5);
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);

        // Emptying the store is a change like any other: it reaches the file only with the save
        // below.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(new SettingsStore(temp.File("settings.json")).HasKey("soundLevel"));
    }

    /// <summary>
    /// Text that is not a JSON object as a whole is given up entirely. In the first case "a" could
    /// still be made out, but nothing is rescued from a broken document.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"a\":1},")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_kept_as_a_backup_and_the_store_starts_empty(string content)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, content);
        using var capture = new LogCapture(temp.Path);

        var store = new SettingsStore(path);

        Assert.False(store.HasKey("a"));
        Assert.False(store.IsDirty);
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        // The backup is the only file left, so the corrupt file was moved away rather than copied.
        var backup = Assert.Single(temp.Files());
        Assert.StartsWith("settings.json.corrupt-", backup);
        Assert.Equal(content, File.ReadAllText(temp.File(backup)));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_backup()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, "first{");
        // The constructor alone sets the file aside, so the store itself is not needed.
        _ = new SettingsStore(path);
        // Backup names carry a time in whole seconds, and this second one usually falls within the
        // same second. The name must then be made different, or the first backup would be lost.
        File.WriteAllText(path, "second{");
        var store = new SettingsStore(path);
        store.SetInt("graphicProfile", 2);
        Assert.True(store.Save());

        var backups = temp.Files().Where(f => f.Contains(".corrupt-")).Select(f => File.ReadAllText(temp.File(f)));
        // Sorted by content, because the order of the file names is not what is tested.
        Assert.Equal(["first{", "second{"], backups.Order());
        Assert.Equal(2, new SettingsStore(path).GetInt("graphicProfile"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_without_log()
    {
        using var temp = new TempFolder();
        using var capture = new LogCapture(temp.Path);
        var store = new SettingsStore(temp.File("settings.json"));
        Assert.False(store.HasKey("graphicProfile"));
        Assert.Equal(3, store.GetInt("graphicProfile", 3));
        Assert.Empty(capture.Entries);
        // Opening alone creates no file; only a save does.
        Assert.Empty(temp.Files());
    }

    /// <summary>
    /// Here the document is valid JSON and only parts of it are unusable: a value of the wrong
    /// type, an unknown section or a section that is not an object. The rest is kept, so this is
    /// logged as a warning, not as an error.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"viewDistance\":9,\"a\":1.5}}", "ints.a dropped")]
    [InlineData("{\"ints\":{\"viewDistance\":9,\"a\":\"one\"}}", "ints.a dropped")]
    [InlineData("{\"ints\":{\"viewDistance\":9},\"extra\":{\"a\":1}}", "unknown section 'extra'")]
    [InlineData("{\"floats\":[],\"ints\":{\"viewDistance\":9}}", "'floats', which is not an object")]
    [InlineData("{\"ints\":{\"viewDistance\":9},\"strings\":{\"a\":5}}", "strings.a dropped")]
    [InlineData("{\"ints\":{\"viewDistance\":9},\"floats\":{\"a\":\"fast\"}}", "floats.a dropped")]
    public void Bad_values_are_dropped_and_logged_every_good_one_is_kept_and_the_file_is_copied_aside(string content, string logged)
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, content);
        using var capture = new LogCapture(temp.Path);

        var store = new SettingsStore(path);

        Assert.Equal(9, store.GetInt("viewDistance"));
        Assert.False(store.HasKey("a"));
        // Dropping values while reading does not count as a change.
        Assert.False(store.IsDirty);
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Warn, entry.Level);
        Assert.Contains(logged, entry.Message);
        var backup = Assert.Single(temp.Files(), f => f.StartsWith("settings.json.corrupt-"));
        Assert.Equal(content, File.ReadAllText(temp.File(backup)));
        Assert.Equal(content, File.ReadAllText(path)); // the file itself changes only when the store is saved
        Assert.True(store.Save());
        Assert.Equal(9, new SettingsStore(path).GetInt("viewDistance"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read_as_it_is()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        // The three leading bytes are the UTF-8 byte order mark, which a JSON parser working on
        // raw bytes rejects unless it is skipped first.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"ints\":{\"soundLevel\":2},\"strings\":{\"lang\":\"tr\"}}"u8]);
        using var capture = new LogCapture(temp.Path);

        var store = new SettingsStore(path);

        Assert.Equal(2, store.GetInt("soundLevel"));
        Assert.Equal("tr", store.GetString("lang"));
        Assert.Empty(capture.Entries);
        Assert.Equal(["settings.json"], temp.Files());
    }

    [Fact]
    public void A_settings_path_that_is_not_a_file_is_logged_and_left_alone()
    {
        using var temp = new TempFolder();
        var folder = temp.File("settings.json");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "kept");
        var pipe = temp.File("pipe.json");
        // mkfifo returns 0 on success; without this check a pipe that was never made would pass
        // for a missing file.
        Assert.Equal(0, Syscall.mkfifo(pipe, FilePermissions.DEFFILEMODE));
        using var capture = new LogCapture(temp.Path);

        foreach (var (path, kind) in new[] { (folder, "is a folder"), (pipe, "is a named pipe") })
        {
            var store = new SettingsStore(path); // a pipe would block a plain read for ever
            // Entries from both rounds gather in one capture, so the message is searched for its
            // kind instead of being counted.
            Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(kind));
            store.SetInt("graphicProfile", 2);
            Assert.False(store.Save());
            // A refused save keeps the change pending.
            Assert.True(store.IsDirty);
        }

        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "keep.txt")));
        // Still a pipe: a save that renamed a new file over the path would have replaced it.
        Assert.Equal(FileKind.Pipe, FileKinds.Of(pipe));
    }

    /// <summary>
    /// Both bounds belong to the range: 5 and 1 are themselves results of the clamping below. A key
    /// without an entry, such as Days, is not limited.
    /// </summary>
    static readonly Dictionary<string, SettingRange> Ranges = new()
    {
        ["graphicProfile"] = new(1, 5),
        ["viewDistance"] = new(1, 20),
        ["soundLevel"] = new(0, 10),
    };

    [Fact]
    public void Integers_with_a_range_are_kept_inside_it_when_read_and_when_set()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, "{\"ints\":{\"viewDistance\":0,\"graphicProfile\":2147483647,\"soundLevel\":7,\"Days\":-40}}");
        using var capture = new LogCapture(temp.Path);

        var store = new SettingsStore(path, Ranges);

        Assert.Equal((1, 5, 7, -40), (store.GetInt("viewDistance"), store.GetInt("graphicProfile"), store.GetInt("soundLevel"), store.GetInt("Days")));
        // Both corrections share one log entry, while soundLevel, inside its range, and Days,
        // without one, are not mentioned as corrected.
        var entry = Assert.Single(capture.Entries);
        Assert.Contains("ints.viewDistance = 0 is outside 1..20: set to 1", entry.Message);
        Assert.Contains("ints.graphicProfile = 2147483647 is outside 1..5: set to 5", entry.Message);

        store.SetInt("soundLevel", -3);
        // A value inside the range is stored as given; the -3 above is raised to 0.
        store.SetInt("viewDistance", 12);
        Assert.Equal((0, 12), (store.GetInt("soundLevel"), store.GetInt("viewDistance")));
    }

    [Fact]
    public void Opening_removes_stray_temporary_files_and_all_but_the_newest_set_aside_copies()
    {
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        File.WriteAllText(path, "{}");
        var old = DateTime.UtcNow - TimeSpan.FromHours(1);
        // Makes a leftover named like an unfinished write, a dot, the target's name, a random id
        // and .tmp, and returns the bare name for comparison with Files().
        string Temp(string name, bool stale)
        {
            var file = temp.File($".{name}.{Guid.NewGuid():N}.tmp");
            File.WriteAllText(file, "half a write");
            // Set after writing, because the write itself renews the time that marks a file as
            // stale.
            if (stale) File.SetLastWriteTimeUtc(file, old);
            return Path.GetFileName(file);
        }
        for (var i = 0; i < 5; i++) Temp("settings.json", stale: true);
        var live = Temp("settings.json", stale: false); // another run may be writing it right now
        // Stale as well, but it belongs to another file, so opening the settings must leave it in
        // place.
        var field = Temp("FarmingTerrain_Crops.png", stale: true);
        // Listed out of order, with the oldest last, so that position cannot decide. The three
        // with the latest stamp stay, the plain one and those numbered -2 and -10, and the other
        // three go.
        string[] copies =
        [
            "settings.json.corrupt-20261201-101010", "settings.json.corrupt-20261220-090000",
            "settings.json.corrupt-20261224-120000", "settings.json.corrupt-20261224-120000-2",
            "settings.json.corrupt-20261224-120000-10", "settings.json.corrupt-20251231-235959",
        ];
        foreach (var c in copies) File.WriteAllText(temp.File(c), "old");
        // Has the prefix of a backup but no time stamp after it, so it is neither counted nor
        // removed.
        File.WriteAllText(temp.File("settings.json.corrupt-notes"), "not a copy of ours");

        _ = new SettingsStore(path);

        // Sorted the same way as TempFolder.Files, since the random ids make the order of the
        // temporary names unknown.
        Assert.Equal(new[]
        {
            live, field, "settings.json",
            "settings.json.corrupt-20261224-120000", "settings.json.corrupt-20261224-120000-10", "settings.json.corrupt-20261224-120000-2",
            "settings.json.corrupt-notes",
        }.Order(StringComparer.Ordinal), temp.Files());

        _ = new FileStore(temp.Path); // the field files' own leftovers go when the game's file store opens
        Assert.DoesNotContain(field, temp.Files());
        Assert.Contains(live, temp.Files());
    }
}
