using System.Text;
using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>
/// Replaces a file in one step: the bytes go to a temporary file beside it, are flushed to disk and the temporary
/// file is renamed over the target, so a crash leaves either the old file or the new one, never half of one.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full) ?? throw new IOException("the path has no folder");
            Directory.CreateDirectory(dir);
            temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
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
}
