using System.Text.Json;
using Furrow.Engine.Core;
using Furrow.Engine.Platform;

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
        store.SetFloat("odd", float.NaN);
        store.SetString("lang", "tr \"çiftçi\"\n");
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

        store.SetFloat("k", 2.5f);
        Assert.Equal(3, store.GetInt("k", 3));
        Assert.Equal(2.5f, store.GetFloat("k"));

        store.SetString("k", "text");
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

        store.SetInt("soundLevel", 5);
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);

        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(new SettingsStore(temp.File("settings.json")).HasKey("soundLevel"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"a\":1},")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"ints\":{\"a\":\"one\"}}")]
    [InlineData("{\"floats\":[]}")]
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
        _ = new SettingsStore(path);
        File.WriteAllText(path, "second{");
        var store = new SettingsStore(path);
        store.SetInt("graphicProfile", 2);
        Assert.True(store.Save());

        var backups = temp.Files().Where(f => f.Contains(".corrupt-")).Select(f => File.ReadAllText(temp.File(f)));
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
        Assert.Empty(temp.Files());
    }
}
