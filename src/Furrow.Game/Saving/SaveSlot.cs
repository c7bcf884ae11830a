using System.Security.Cryptography;
using Furrow.Engine.Platform;

namespace Furrow.Game.Saving;

/// <summary>
/// The one save slot in the data folder. A save is a game file (<see cref="GameFileName"/>) and a copy of every
/// field file in a folder named by the save's generation (saves/GENERATION/NAME); the game file lists each copy with
/// its size and SHA-256 and is written last, so a save killed half-way is never referenced and a game file is never
/// paired with field files of another save. The save before it stays beside it (<see cref="PreviousFileName"/> and
/// its own folder). Every file is written to a temporary name, flushed and renamed over the old one.
/// <para>Only files are touched here (no scene), so a save can be written on a worker thread.</para>
/// </summary>
public sealed class SaveSlot
{
    public const string GameFileName = "savegame.json";
    public const string PreviousFileName = "savegame.prev.json";
    public const string CopiesFolder = "saves";

    readonly FileStore files;

    public SaveSlot(FileStore files) => this.files = files;

    /// <summary>Whether there is a save to continue (the newest or the one before it).</summary>
    public bool HasSave => files.Exists(GameFileName) || files.Exists(PreviousFileName);

    /// <summary>Where the save of <paramref name="generation"/> keeps its copy of the field file <paramref name="name"/>.</summary>
    public static string CopyName(long generation, string name) => $"{CopiesFolder}/{generation}/{name}";

    /// <summary>
    /// Writes <paramref name="file"/> with the field files' bytes (null for a file the field has nothing for, which
    /// must then not exist): the copies first, then the old game file moves
    /// to the previous slot (only when it still checks out, so a damaged file never replaces the last good save),
    /// then the new game file, then the fields' own files; older saves' folders are removed last. False (logged) when the save could not be
    /// written whole; the slot then still holds the saves it had.
    /// </summary>
    public bool Write(GameFile file, IReadOnlyList<(string name, byte[]? bytes)> fieldFiles)
    {
        file.fieldFiles = new List<FieldFileEntry>(fieldFiles.Count);
        foreach (var (name, bytes) in fieldFiles)
        {
            if (!IsFieldFileName(name))
            {
                Log.Error($"Save: refused field file name '{name}'");
                return false;
            }
            if (bytes == null)
            {
                file.fieldFiles.Add(new FieldFileEntry { name = name, absent = true });
                continue;
            }
            var copy = CopyName(file.generation, name);
            if (!files.WriteAllBytes(copy, bytes)) return false;
            file.fieldFiles.Add(new FieldFileEntry { name = name, copy = copy, size = bytes.Length, sha256 = Sha256(bytes) });
        }

        var current = files.Exists(GameFileName) ? files.ReadAllBytes(GameFileName) : null;
        var currentFile = current == null ? null : GameFileJson.Decode(current, out _);
        if (currentFile != null && currentFile.generation != file.generation && BadCopies(currentFile).Count == 0)
        {
            if (!files.WriteAllBytes(PreviousFileName, current)) return false;
        }
        if (!files.WriteAllBytes(GameFileName, GameFileJson.Encode(file))) return false;
        // The fields' own files follow the newest save too (a crash among them is mended from the copies at the
        // next start); one that cannot be written is logged and the save stands.
        foreach (var (name, bytes) in fieldFiles)
        {
            if (bytes == null) files.Delete(name);
            else files.WriteAllBytes(name, bytes);
        }
        RemoveUnusedCopies();
        return true;
    }

    /// <summary>
    /// Finds the save to continue: the newest game file that reads, else the one before it. A game file that is
    /// damaged or from a newer version is logged in one line and moved aside (NAME.corrupt-TIME / NAME.newer-TIME).
    /// A field copy that is missing or does not match its checksum is logged, moved aside and left out: the field
    /// starts that file's part afresh and everything else of the save is kept.
    /// </summary>
    public SlotLoad Load()
    {
        var problems = new List<SaveProblem>();
        foreach (var name in new[] { GameFileName, PreviousFileName })
        {
            if (!files.Exists(name)) continue;
            var bytes = files.ReadAllBytes(name);
            var file = GameFileJson.Decode(bytes, out var problem);
            if (file == null)
            {
                var aside = SetAside(name, GameFileJson.IsNewer(problem) ? "newer" : "corrupt");
                Log.Error($"Save: the game file '{name}' cannot be read ({problem}); {aside}");
                problems.Add(new SaveProblem(GameFileJson.IsNewer(problem) ? SaveProblem.Newer : SaveProblem.Damaged));
                continue;
            }
            var leftOut = BadCopies(file, log: true);
            foreach (var entry in leftOut)
            {
                problems.Add(new SaveProblem(SaveProblem.FieldDamaged, entry.name));
                if (files.Exists(entry.copy)) SetAside(entry.copy, "corrupt");
            }
            return new SlotLoad(file, name == PreviousFileName, problems, leftOut);
        }
        return new SlotLoad(null, false, problems, []);
    }

    /// <summary>
    /// Puts the save's field files where the fields read them on their first frame: each checked copy over the
    /// field's own file (unless it is already the same), and a left-out file's old one removed, so that no field
    /// loads an image of another save.
    /// </summary>
    public void PutFieldFilesInPlace(SlotLoad load)
    {
        if (load.File == null) return;
        foreach (var entry in load.File.fieldFiles)
        {
            if (!IsFieldFileName(entry.name)) continue;
            if (entry.absent || load.LeftOut.Contains(entry))
            {
                files.Delete(entry.name);
                continue;
            }
            var bytes = files.ReadAllBytes(entry.copy);
            if (bytes == null) continue;
            var existing = files.Exists(entry.name) ? files.ReadAllBytes(entry.name) : null;
            if (existing != null && existing.AsSpan().SequenceEqual(bytes)) continue;
            files.WriteAllBytes(entry.name, bytes);
        }
    }

    /// <summary>
    /// A new game (the player has confirmed it): both saves, their copies and the fields' own files they name are
    /// removed, so that the farm starts as it was built.
    /// </summary>
    public void StartFresh()
    {
        var names = new HashSet<string>();
        foreach (var name in new[] { GameFileName, PreviousFileName })
        {
            if (!files.Exists(name)) continue;
            var file = GameFileJson.Decode(files.ReadAllBytes(name), out _);
            if (file != null) names.UnionWith(file.fieldFiles.Select(f => f.name).Where(IsFieldFileName));
            files.Delete(name);
        }
        foreach (var name in names) files.Delete(name);
        var root = files.PathOf(CopiesFolder);
        if (root == null || !Directory.Exists(root) || new FileInfo(root).LinkTarget != null) return;
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Save: cannot remove '{root}': {e.Message}");
        }
    }

    /// <summary>A field file is a plain .png or .dat file of the data folder (never the slot's own or the settings).</summary>
    public static bool IsFieldFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name.IndexOfAny(['/', '\\', '\0']) < 0 && !name.StartsWith('.')
        && (name.EndsWith(".png", StringComparison.Ordinal) || name.EndsWith(".dat", StringComparison.Ordinal));

    public static string Sha256(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The field files of <paramref name="file"/> whose copy is missing, unreadable or not what was written.</summary>
    List<FieldFileEntry> BadCopies(GameFile file, bool log = false)
    {
        var bad = new List<FieldFileEntry>();
        foreach (var entry in file.fieldFiles)
        {
            if (entry.absent) continue;
            string? problem = null;
            if (!IsFieldFileName(entry.name) || entry.copy != CopyName(file.generation, entry.name)) problem = "its name is not one a save writes";
            else if (!files.Exists(entry.copy)) problem = "its copy is missing";
            else
            {
                var bytes = files.ReadAllBytes(entry.copy);
                if (bytes == null) problem = "its copy cannot be read";
                else if (bytes.Length != entry.size) problem = $"its copy has {bytes.Length} bytes, not {entry.size}";
                else if (!string.Equals(Sha256(bytes), entry.sha256, StringComparison.OrdinalIgnoreCase)) problem = "its copy does not match its checksum";
            }
            if (problem == null) continue;
            bad.Add(entry);
            if (log) Log.Error($"Save: field file '{entry.name}' of save {file.generation} is left out: {problem}");
        }
        return bad;
    }

    /// <summary>Removes the folders of saves that neither the newest nor the previous game file names.</summary>
    void RemoveUnusedCopies()
    {
        var keep = new HashSet<string>();
        foreach (var name in new[] { GameFileName, PreviousFileName })
        {
            if (!files.Exists(name)) continue;
            var file = GameFileJson.Decode(files.ReadAllBytes(name), out _);
            if (file != null) keep.Add(file.generation.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var root = files.PathOf(CopiesFolder);
        if (root == null || !Directory.Exists(root)) return;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(root))
            {
                if (keep.Contains(Path.GetFileName(dir))) continue;
                if (new FileInfo(dir).LinkTarget != null) continue; // never follow a link out of the folder
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Save: cannot remove old save folders in '{root}': {e.Message}");
        }
    }

    /// <summary>Moves a file aside to NAME.TAG-TIME beside itself and says where it went, for the log.</summary>
    string SetAside(string name, string tag)
    {
        var path = files.PathOf(name);
        if (path == null) return "it is left in place";
        var aside = $"{path}.{tag}-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside);
            return $"it is kept as '{Path.GetFileName(aside)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it is left in place ({e.Message})";
        }
    }
}
