using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>
/// The game's files in the data folder, addressed by name. Names are built from scene and object names, so any
/// name that is rooted or climbs out of the folder is refused and logged, and so is one that leads through a
/// symbolic link in the folder to a place outside it.
/// </summary>
public sealed class FileStore
{
    /// <summary>A temporary file younger than this may be a write of another run going on now, and is left.</summary>
    static readonly TimeSpan StrayTempAge = TimeSpan.FromMinutes(1);

    /// <summary>Opens the folder, removing the temporary files that writes killed half-way left in it.</summary>
    public FileStore(string root)
    {
        Root = Path.GetFullPath(root);
        AtomicFile.RemoveStrayTemps(Root, StrayTempAge);
    }

    /// <summary>Full path of the folder the files live in.</summary>
    public string Root { get; }

    /// <summary>The full path of the file called <paramref name="name"/>, or null (logged) when the name is refused.</summary>
    public string? PathOf(string name)
    {
        var path = SafePath.Combine(Root, name);
        if (path == null)
        {
            Log.Error($"Refused file name '{name}': it must stay inside '{Root}'");
            return null;
        }
        if (!SafePath.ResolvesInside(Root, path))
        {
            Log.Error($"Refused file '{path}': a symbolic link leads it out of '{Root}'");
            return null;
        }
        return path;
    }

    /// <summary>Whether the data folder holds a regular file of this name.</summary>
    public bool Exists(string name)
    {
        var path = PathOf(name);
        return path != null && File.Exists(path);
    }

    /// <summary>The file's bytes, or null (logged) when it is missing or unreadable.</summary>
    public byte[]? ReadAllBytes(string name)
    {
        var path = PathOf(name);
        if (path == null) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Log.Warn(e is FileNotFoundException or DirectoryNotFoundException
                ? $"No file '{path}'"
                : $"Cannot read '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The file's text (UTF-8), or null (logged) when it is missing or unreadable.</summary>
    public string? ReadAllText(string name)
    {
        var bytes = ReadAllBytes(name);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Writes a file of the data folder safely (a temporary file renamed over it); false (logged) on failure.
    /// </summary>
    public bool WriteAllBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var path = PathOf(name);
        return path != null && AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>Writes a text file of the data folder safely as UTF-8; false (logged) on failure.</summary>
    public bool WriteAllText(string name, string text)
    {
        var path = PathOf(name);
        return path != null && AtomicFile.WriteAllText(path, text);
    }

    /// <summary>Removes the file; true when it is gone afterwards (also when there was none).</summary>
    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (path == null) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Cannot delete '{path}': {e.Message}");
            return false;
        }
    }
}
