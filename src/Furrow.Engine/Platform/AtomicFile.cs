using System.Text;
using System.Text.RegularExpressions;
using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>
/// Replaces a file in one step: the bytes go to a temporary file beside it, are flushed to disk and the temporary
/// file is renamed over the target, so a crash leaves either the old file or the new one, never half of one.
/// Only a regular file is ever replaced: a folder, device, pipe or socket at the path is refused and left alone. A
/// symbolic link is written through: the file it points at is replaced and the link stays (a link to nothing, or to
/// something that is not a regular file, is refused).
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the text as UTF-8 (no byte-order mark) safely; see <see cref="WriteAllBytes"/>.</summary>
    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes the bytes to a temporary file and renames it over <paramref name="path"/>, so the old file stays whole
    /// until the new one is; false (logged) on failure.
    /// </summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            var target = WritableTarget(path);
            var dir = Path.GetDirectoryName(target) ?? throw new IOException("the path has no folder");
            Directory.CreateDirectory(dir);
            temp = TempPathFor(target);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            FlushFolder(dir);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Cannot write '{path}': {e.Message}");
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception) { /* already logged the write failure; a stray temp file is harmless */ }
            }
            return false;
        }
    }

    /// <summary>
    /// Whether a file could be written at <paramref name="path"/> now: what is there may be replaced, its folder can
    /// be made and a file can be created in it. Makes the folder; on false, <paramref name="reason"/> says why.
    /// </summary>
    public static bool CanWrite(string path, out string reason)
    {
        reason = "";
        try
        {
            var target = WritableTarget(path);
            var dir = Path.GetDirectoryName(target) ?? throw new IOException("the path has no folder");
            Directory.CreateDirectory(dir);
            using (new FileStream(TempPathFor(target), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = $"cannot write '{path}': {e.Message}";
            return false;
        }
    }

    /// <summary>The file that writing <paramref name="path"/> replaces (a link's target), or an IOException saying why none may be.</summary>
    static string WritableTarget(string path)
    {
        var full = Path.GetFullPath(path);
        var kind = FileKinds.Of(full);
        if (kind == FileKind.SymbolicLink)
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
            var targetKind = FileKinds.Of(target);
            if (targetKind == FileKind.Missing) throw new IOException($"it is a symbolic link to '{target}', which does not exist");
            if (targetKind != FileKind.RegularFile)
                throw new IOException($"it is a symbolic link to '{target}', which is {FileKinds.Describe(targetKind)}, not a regular file; left as it is");
            return target;
        }
        if (kind is FileKind.Missing or FileKind.RegularFile) return full;
        throw new IOException($"it is {FileKinds.Describe(kind)}, not a regular file; left as it is");
    }

    /// <summary>
    /// Flushes the folder's entry list to disk, so the rename itself survives a power cut (a flushed file under a
    /// name the disk never recorded would be lost with it). Best effort: a folder that cannot be flushed is no error.
    /// </summary>
    static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return; // there a rename is made durable by the file system itself
        var fd = Mono.Unix.Native.Syscall.open(dir, Mono.Unix.Native.OpenFlags.O_RDONLY);
        if (fd < 0) return;
        _ = Mono.Unix.Native.Syscall.fsync(fd);
        _ = Mono.Unix.Native.Syscall.close(fd);
    }

    static string TempPathFor(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");

    /// <summary>The name of a temporary file that a write of <c>NAME</c> makes beside it: .NAME.(32 hex digits).tmp</summary>
    static readonly Regex TempName = new(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Removes the temporary files that writes killed half-way left in <paramref name="folder"/> (not below it),
    /// only those of <paramref name="fileName"/> when it is given. Files younger than <paramref name="minAge"/> may
    /// belong to a write going on right now and stay. Returns how many were removed.
    /// </summary>
    public static int RemoveStrayTemps(string folder, TimeSpan minAge, string? fileName = null)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var pattern = fileName == null ? ".*.tmp" : $".{fileName}.*.tmp";
            var before = DateTime.UtcNow - minAge;
            foreach (var path in Directory.EnumerateFiles(folder, pattern))
            {
                var name = Path.GetFileName(path);
                if (!TempName.IsMatch(name) || (fileName != null && name.Length != fileName.Length + 38)) continue;
                if (FileKinds.Of(path) != FileKind.RegularFile || File.GetLastWriteTimeUtc(path) > before) continue;
                File.Delete(path);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot remove old temporary files in '{folder}': {e.Message}");
        }
        return removed;
    }
}
