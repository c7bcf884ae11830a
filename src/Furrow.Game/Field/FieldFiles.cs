using Furrow.Engine.Platform;

namespace Furrow.Game.Field;

/// <summary>
/// The files that keep a farm's fields between runs: for every field terrain its crop image, its layer image and its
/// straw heap file, all in the data folder. <see cref="Save"/> writes them all for a scene (the pause menu's save,
/// leaving to the menu); they are read back by the terrain's own components on their first frame.
/// <para>
/// Files in the data folder go through its file store, so every write replaces the old file in one step (temporary
/// file, flush, rename) and a name can never lead out of the folder. A file that cannot be read is logged in one
/// line and moved aside to NAME.corrupt-TIME, so that the next save cannot overwrite the only copy of it.
/// </para>
/// </summary>
public static class FieldFiles
{
    /// <summary>
    /// Writes every field file of every field terrain in <paramref name="scene"/> (a field without straw heaps
    /// removes its heap file); false when any failed (each failure logged in one line).
    /// </summary>
    public static bool Save(Scene? scene)
    {
        if (scene == null || !Runtime.HasCurrent) return false;
        var ok = true;
        var runtime = Runtime.Current;
        foreach (var (name, encode) in Snapshot(scene))
        {
            var bytes = encode();
            ok &= bytes != null && runtime.Files.WriteAllBytes(name, bytes);
        }
        foreach (var heaps in Fields<TerrainBulkExpansion>(scene))
            if (heaps.HeapCount == 0) ok &= runtime.Files.Delete(heaps.FileName);
        return ok;
    }

    /// <summary>
    /// The field files of <paramref name="scene"/> as they stand now, by their names in the data folder: the crop and
    /// layer images of every field terrain and the heap file of every field that has heaps. The field's state is
    /// copied here, on the main thread; each <c>encode</c> only turns that copy into the file's bytes (null when it
    /// cannot, logged), so it may run on another thread and later.
    /// </summary>
    public static IReadOnlyList<(string name, Func<byte[]?> encode)> Snapshot(Scene? scene)
    {
        var files = new List<(string, Func<byte[]?>)>();
        foreach (var field in Fields<TerrainCropExpansion>(scene))
        {
            if (field.CropImage() is { } crops) files.Add((field.CropFileName, crops.EncodePng));
            if (field.LayerImage() is { } layers) files.Add((field.LayerFileName, layers.EncodePng));
        }
        foreach (var heaps in Fields<TerrainBulkExpansion>(scene))
        {
            if (heaps.HeapFileText() is not { } text) continue;
            files.Add((heaps.FileName, () => System.Text.Encoding.UTF8.GetBytes(text)));
        }
        return files;
    }

    /// <summary>The names, in the data folder, of every file <see cref="Save"/> may write for <paramref name="scene"/>.</summary>
    public static IReadOnlyList<string> FileNames(Scene? scene)
    {
        var names = new List<string>();
        foreach (var field in Fields<TerrainCropExpansion>(scene))
        {
            names.Add(field.CropFileName);
            names.Add(field.LayerFileName);
        }
        foreach (var heaps in Fields<TerrainBulkExpansion>(scene)) names.Add(heaps.FileName);
        return names;
    }

    static IEnumerable<T> Fields<T>(Scene? scene) where T : Component
    {
        if (scene == null) yield break;
        foreach (var root in scene.RootObjects.ToArray())
        {
            if (root.IsDestroyed) continue;
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
                if (!c.IsDestroyed) yield return c;
        }
    }

    // ---- reading and writing one file ----

    /// <summary>
    /// The image at <paramref name="path"/>; null when there is none, and null after one log line (the file moved
    /// aside) when it cannot be decoded or <paramref name="check"/> finds it unfit.
    /// </summary>
    internal static RgbaImage? ReadImage(Runtime runtime, string path, string what, string consequence,
        Func<RgbaImage, string?> check)
    {
        var bytes = ReadBytes(runtime, path, what, consequence);
        if (bytes == null) return null;
        var image = RgbaImage.DecodePng(bytes, out var problem);
        if (image != null && check(image) is { } unfit)
        {
            image = null;
            problem = unfit;
        }
        if (image == null) SetAside(runtime, path, what, problem, consequence);
        return image;
    }

    /// <summary>The text (UTF-8) at <paramref name="path"/>; null when there is none or it cannot be read (logged).</summary>
    internal static string? ReadText(Runtime runtime, string path, string what, string consequence)
    {
        var bytes = ReadBytes(runtime, path, what, consequence);
        if (bytes == null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    static byte[]? ReadBytes(Runtime runtime, string path, string what, string consequence)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var full = Resolve(runtime, path);
        if (full == null || !File.Exists(full)) return null;
        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the {what} '{path}' ({e.Message}): {consequence}");
            return null;
        }
    }

    internal static bool WriteImage(Runtime runtime, string path, RgbaImage image, string what)
    {
        var bytes = image.EncodePng();
        return bytes != null && WriteBytes(runtime, path, bytes, what);
    }

    internal static bool WriteBytes(Runtime runtime, string path, ReadOnlySpan<byte> bytes, string what)
    {
        var name = DataFolderName(runtime, path);
        // Logged by the file store when it fails.
        return name != null ? runtime.Files.WriteAllBytes(name, bytes) : AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>Removes the file at <paramref name="path"/>; true when there is none afterwards.</summary>
    internal static bool Delete(Runtime runtime, string path)
    {
        var name = DataFolderName(runtime, path);
        if (name != null) return runtime.Files.Delete(name);
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot delete '{path}': {e.Message}");
            return false;
        }
    }

    internal static bool Exists(Runtime runtime, string path)
    {
        var full = Resolve(runtime, path);
        return full != null && File.Exists(full);
    }

    /// <summary>Logs a bad file in one line and moves it to NAME.corrupt-TIME beside itself.</summary>
    internal static void SetAside(Runtime runtime, string path, string what, string problem, string consequence)
    {
        var full = Resolve(runtime, path);
        var aside = full == null ? null : $"{full}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        string kept;
        try
        {
            if (full == null || aside == null) throw new IOException("it is not in the data folder");
            File.Move(full, aside);
            kept = $"kept as '{Path.GetFileName(aside)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"left in place ({e.Message})";
        }
        Log.Error($"The {what} '{path}' cannot be read ({problem}): {consequence}; the file is {kept}");
    }

    /// <summary>The full path to use for <paramref name="path"/>: through the file store when it names a file of the data folder.</summary>
    static string? Resolve(Runtime runtime, string path)
    {
        var name = DataFolderName(runtime, path);
        return name != null ? runtime.Files.PathOf(name) : path;
    }

    /// <summary>The file's name when <paramref name="path"/> lies directly in the data folder, else null.</summary>
    static string? DataFolderName(Runtime runtime, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return null; }
        var folder = Path.GetDirectoryName(full);
        return folder != null && string.Equals(folder, runtime.Files.Root, StringComparison.Ordinal) ? Path.GetFileName(full) : null;
    }
}
