/*
 * Checks that a FileStore reads, writes and deletes files by name below its root folder and
 * refuses names or symbolic links that lead out of it. Refusals and missing files come back as
 * false or null with a log entry, not as exceptions. The tests on escapes put the root inside a
 * TempFolder, so that the space around it can be inspected too.
 */
using Furrow.Engine.Platform;

namespace Furrow.Engine.Tests.Platform;

public sealed class FileStoreTests
{
    [Fact]
    public void Files_round_trip_by_name()
    {
        using var temp = new TempFolder();
        var store = new FileStore(temp.Path);

        Assert.False(store.Exists("FarmingTerrain_Bulk.dat"));
        Assert.True(store.WriteAllText("FarmingTerrain_Bulk.dat", "[]"));
        Assert.True(store.WriteAllBytes("FarmingTerrain_Crops.png", [9, 8, 7]));
        // Two dots are refused only as a path part of their own, not inside a name. The write also
        // has to create the "fields" folder.
        Assert.True(store.WriteAllText("fields/Field..1.dat", "dots inside a name are fine"));

        Assert.True(store.Exists("FarmingTerrain_Bulk.dat"));
        Assert.Equal("[]", store.ReadAllText("FarmingTerrain_Bulk.dat"));
        Assert.Equal([9, 8, 7], store.ReadAllBytes("FarmingTerrain_Crops.png"));
        Assert.Equal(temp.File("FarmingTerrain_Crops.png"), store.PathOf("FarmingTerrain_Crops.png"));
        Assert.Equal("dots inside a name are fine", store.ReadAllText("fields/Field..1.dat"));

        Assert.True(store.Delete("FarmingTerrain_Bulk.dat"));
        Assert.False(store.Exists("FarmingTerrain_Bulk.dat"));
        // Deleting a file that is not there counts as success, because the wanted state is already
        // reached.
        Assert.True(store.Delete("never-written.dat"));
    }

    [Fact]
    public void Reading_a_missing_file_gives_null_and_one_log_line()
    {
        using var temp = new TempFolder();
        var store = new FileStore(temp.Path);
        using var capture = new LogCapture(temp.Path);

        Assert.Null(store.ReadAllBytes("missing.png"));

        Assert.Single(capture.Entries);
    }

    /// <summary>
    /// The names climb out at the start or midway, use a backslash, are absolute, mean the root
    /// itself, or hold a null character. "sub/../../escape.dat" goes down one level and up two, so
    /// it ends beside the root.
    /// </summary>
    [Theory]
    [InlineData("../escape.dat")]
    [InlineData("..")]
    [InlineData("sub/../../escape.dat")]
    [InlineData("..\\escape.dat")]
    [InlineData("/tmp/escape.dat")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("bad\0name")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        using var temp = new TempFolder();
        // The root lies one level below the temporary folder, so a file that climbed out by one
        // level would appear in the listing at the end.
        var root = Path.Combine(temp.Path, "data");
        Directory.CreateDirectory(root);
        var store = new FileStore(root);
        using var capture = new LogCapture(root);

        Assert.False(store.WriteAllText(name, "x"));
        Assert.False(store.WriteAllBytes(name, [1]));
        Assert.Null(store.ReadAllBytes(name));
        Assert.False(store.Exists(name));
        Assert.False(store.Delete(name));
        Assert.Null(store.PathOf(name));

        Assert.Empty(temp.Files());
        // Six calls, one entry each: Exists, Delete and PathOf log a refused name just as reads
        // and writes do.
        Assert.Equal(6, capture.Entries.Count);
    }

    [Fact]
    public void Links_that_lead_out_of_the_folder_are_refused_and_links_inside_it_are_followed()
    {
        using var temp = new TempFolder();
        var root = Path.Combine(temp.Path, "data");
        var outside = Path.Combine(temp.Path, "outside");
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "victim.txt"), "theirs");
        // Three ways out through links: a file link to the victim, a folder link to "outside", and
        // a relative link to the parent, through which "up/outside/victim.txt" reaches the same
        // victim.
        File.CreateSymbolicLink(Path.Combine(root, "FarmingTerrain_Bulk.dat"), Path.Combine(outside, "victim.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "fields"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "up"), "..");
        Directory.CreateDirectory(Path.Combine(root, "real"));
        File.WriteAllText(Path.Combine(root, "real", "inside.dat"), "before");
        File.CreateSymbolicLink(Path.Combine(root, "inside.dat"), "real/inside.dat");
        var store = new FileStore(root);
        using var capture = new LogCapture(root);

        Assert.False(store.WriteAllText("FarmingTerrain_Bulk.dat", "ours"));
        Assert.False(store.WriteAllText("fields/new.dat", "ours"));
        Assert.False(store.WriteAllText("up/outside/victim.txt", "ours"));
        Assert.Null(store.ReadAllText("FarmingTerrain_Bulk.dat"));
        // Three writes and one read were refused, each with this reason.
        Assert.Equal(4, capture.Entries.Count(e => e.Message.Contains("a symbolic link leads it out")));
        // The listing would show "new.dat" if the write through the folder link had got out.
        Assert.Equal(["victim.txt"], Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(outside, "victim.txt")));

        // A link that stays inside the folder is written through.
        Assert.True(store.WriteAllText("inside.dat", "kept inside"));
        Assert.Equal("kept inside", File.ReadAllText(Path.Combine(root, "real", "inside.dat")));
    }

    [Fact]
    public void A_data_folder_that_is_itself_a_link_works()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("elsewhere"));
        // Here the root itself is the link. Files must be judged against the folder it leads to,
        // or every name in the store would seem to leave it.
        Directory.CreateSymbolicLink(temp.File("data"), temp.File("elsewhere"));
        var store = new FileStore(temp.File("data"));

        Assert.True(store.WriteAllText("FarmingTerrain_Bulk.dat", "[]"));
        Assert.Equal("[]", File.ReadAllText(temp.File("elsewhere/FarmingTerrain_Bulk.dat")));
    }
}
