/*
 * Checks on real files that AtomicFile replaces a file's content as a whole or leaves everything
 * as it was. A test works in its own TempFolder and lists it afterwards, because a leftover
 * temporary file would show up there. Refused writes return false and are logged, which a
 * LogCapture on the folder's path picks up, while CanWrite gives its reason through an out
 * parameter. Named pipes are made with mkfifo, so the tests need a Unix system.
 */
using Furrow.Engine.Core;
using Furrow.Engine.Platform;
using Mono.Unix.Native;

namespace Furrow.Engine.Tests.Platform;

public sealed class AtomicFileTests
{
    [Fact]
    public void Replacing_a_file_leaves_only_the_new_content()
    {
        using var temp = new TempFolder();
        var path = temp.File("save.dat");
        // The old text is longer on purpose: writing over it in place without cutting the file
        // would leave its tail behind the new content.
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
        // Raw bytes are compared because ReadAllText would silently drop a byte order mark.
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

        // One listing proves both points: the file inside the folder survived, and no temporary
        // file was left beside it.
        Assert.Equal([Path.Combine("occupied", "keep.txt")], temp.Files());
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
    }

    [Fact]
    public void Only_a_regular_file_is_replaced_and_anything_else_is_left_as_it_is()
    {
        using var temp = new TempFolder();
        var pipe = temp.File("pipe");
        // mkfifo returns 0 on success. Without this check a missing pipe would turn the case into
        // an ordinary new file.
        Assert.Equal(0, Syscall.mkfifo(pipe, FilePermissions.DEFFILEMODE));
        var folder = temp.File("folder");
        Directory.CreateDirectory(folder);
        using var capture = new LogCapture(temp.Path);

        foreach (var (path, kind) in new[] { (pipe, "a named pipe"), (folder, "a folder") })
        {
            Assert.False(AtomicFile.WriteAllText(path, "{}"));
            Assert.False(AtomicFile.CanWrite(path, out var reason));
            Assert.Contains(kind, reason);
        }

        // Asks for the kind instead of reading the file, since opening a pipe that has no writer
        // would block the test.
        Assert.Equal(FileKind.Pipe, FileKinds.Of(pipe));
        Assert.True(Directory.Exists(folder));
        Assert.Equal(["pipe"], Directory.GetFiles(temp.Path).Select(Path.GetFileName)); // no temporary file left behind
        Assert.All(capture.Entries, e => Assert.Contains("not a regular file", e.Message));
        // Two refused writes give two entries, so the two CanWrite calls in the loop logged
        // nothing.
        Assert.Equal(2, capture.Entries.Count);
        // A device is never replaced either (only asked here: replacing it would break the machine's /dev/null).
        Assert.False(AtomicFile.CanWrite("/dev/null", out var device));
        Assert.Contains("a character device", device);
    }

    [Fact]
    public void A_link_is_written_through_to_its_file_and_stays_a_link()
    {
        using var temp = new TempFolder();
        var real = temp.File("real.json");
        File.WriteAllText(real, "old");
        var link = temp.File("link.json");
        // The link's target is relative and is resolved from the link's own folder. The same text
        // must still be there after the write, so the link may be neither replaced nor rewritten.
        File.CreateSymbolicLink(link, "real.json");

        Assert.True(AtomicFile.WriteAllText(link, "new"));

        Assert.Equal("new", File.ReadAllText(real));
        Assert.Equal("real.json", new FileInfo(link).LinkTarget);
        Assert.Equal(["link.json", "real.json"], temp.Files());
    }

    [Fact]
    public void A_link_to_nothing_or_to_a_folder_is_refused()
    {
        using var temp = new TempFolder();
        var dangling = temp.File("dangling.json");
        // Even the folder of the target is missing. A plain path would have its folders created,
        // but a link to nothing must not cause that, as the check for "nowhere" shows.
        File.CreateSymbolicLink(dangling, temp.File("nowhere/target.json"));
        Directory.CreateDirectory(temp.File("dir"));
        var toFolder = temp.File("to-folder.json");
        File.CreateSymbolicLink(toFolder, temp.File("dir"));
        using var capture = new LogCapture(temp.Path);

        Assert.False(AtomicFile.WriteAllText(dangling, "x"));
        Assert.False(AtomicFile.WriteAllText(toFolder, "x"));

        Assert.False(Directory.Exists(temp.File("nowhere")));
        Assert.Empty(Directory.GetFileSystemEntries(temp.File("dir")));
        Assert.Equal(2, capture.Entries.Count);
        // The entries come in the order of the two writes: first the dangling link, then the link
        // to a folder.
        Assert.Contains("does not exist", capture.Entries[0].Message);
        Assert.Contains("a folder", capture.Entries[1].Message);
    }

    [Fact]
    public void Can_write_makes_the_folder_leaves_no_file_and_names_what_is_in_the_way()
    {
        using var temp = new TempFolder();
        Assert.True(AtomicFile.CanWrite(temp.File("new/sub/r.json"), out _));
        Assert.True(Directory.Exists(temp.File("new/sub")));
        // Files counts no folders, so an empty list means the writing test left no trial file in
        // the new folder.
        Assert.Empty(temp.Files());

        File.WriteAllText(temp.File("afile"), "kept");
        // A regular file stands where the path needs a folder, so the folder cannot be made, and
        // the file must keep its content.
        Assert.False(AtomicFile.CanWrite(temp.File("afile/r.json"), out var reason));
        Assert.StartsWith($"cannot write '{temp.File("afile/r.json")}'", reason);
        Assert.Equal("kept", File.ReadAllText(temp.File("afile")));
    }
}
