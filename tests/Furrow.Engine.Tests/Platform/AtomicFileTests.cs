using Furrow.Engine.Core;
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

public sealed class AtomicFileTests
{
    [Fact]
    public void Replacing_a_file_leaves_only_the_new_content()
    {
        using var temp = new TempFolder();
        var path = temp.File("save.dat");
        File.WriteAllText(path, "old content that is longer than the new one");

        Assert.True(AtomicFile.WriteAllText(path, "new"));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["save.dat"], temp.Files());
    }

    [Fact]
    public void Creates_missing_folders_and_writes_utf8_without_bom()
    {
        using var temp = new TempFolder();
        var path = temp.File("a/b/tarla.json");
        Assert.True(AtomicFile.WriteAllText(path, "çiftlik"));
        Assert.Equal("çiftlik"u8.ToArray(), File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failed_write_logs_keeps_the_target_and_leaves_no_temp_file()
    {
        using var temp = new TempFolder();
        // The target is a folder with a file in it: the rename must fail and the folder must survive.
        var target = temp.File("occupied");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "keep.txt"), "kept");
        using var capture = new LogCapture(temp.Path);

        Assert.False(AtomicFile.WriteAllBytes(target, [1, 2, 3]));

        Assert.Equal([Path.Combine("occupied", "keep.txt")], temp.Files());
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
    }
}
