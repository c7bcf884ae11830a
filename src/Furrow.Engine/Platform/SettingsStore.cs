using System.Globalization;
using System.Text.Json;
using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>
/// The player's settings: integers, floats and strings by key, kept in a JSON file
/// {"ints":{..},"floats":{..},"strings":{..}}. A key holds one value of one type; reading it as another type gives
/// the default. Integers with a range are kept inside it, when read from the file and when set. Changes stay in
/// memory until <see cref="Save"/>. Used from the main thread only.
/// </summary>
/// <remarks>
/// A file that is not JSON at all is moved aside as settings.json.corrupt-(time) and the store starts empty; a file
/// with some bad values keeps every good one, and a copy of it as it was is kept aside the same way. Opening the
/// store also removes what earlier runs left behind: temporary files of writes that were killed, and all but the
/// newest <see cref="CorruptCopiesKept"/> set-aside copies.
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>How many set-aside copies of bad settings files are kept.</summary>
    public const int CorruptCopiesKept = 3;

    /// <summary>A temporary file younger than this may be a write of another run going on now, and is left.</summary>
    static readonly TimeSpan StrayTempAge = TimeSpan.FromMinutes(1);

    static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    static readonly IReadOnlyDictionary<string, SettingRange> NoRanges = new Dictionary<string, SettingRange>();

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly IReadOnlyDictionary<string, SettingRange> ranges;

    /// <summary>
    /// Opens the store kept at <paramref name="filePath"/>; a missing file is an empty store. Integers named in
    /// <paramref name="ranges"/> are kept inside their range.
    /// </summary>
    public SettingsStore(string filePath, IReadOnlyDictionary<string, SettingRange>? ranges = null)
    {
        FilePath = Path.GetFullPath(filePath);
        this.ranges = ranges ?? NoRanges;
        var folder = Path.GetDirectoryName(FilePath)!;
        AtomicFile.RemoveStrayTemps(folder, StrayTempAge, Path.GetFileName(FilePath));
        Load();
        RemoveOldCopies(folder);
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    /// <summary>True while changes have not been saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The whole number stored under <paramref name="key"/>, or <paramref name="def"/>.</summary>
    public int GetInt(string key, int def = 0) => ints.TryGetValue(key, out var v) ? v : def;

    /// <summary>The number stored under <paramref name="key"/>, or <paramref name="def"/>.</summary>
    public float GetFloat(string key, float def = 0f) => floats.TryGetValue(key, out var v) ? v : def;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="def"/>.</summary>
    public string GetString(string key, string def = "") => strings.TryGetValue(key, out var v) ? v : def;

    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Stores a whole number under <paramref name="key"/>, in place of anything stored there.</summary>
    public void SetInt(string key, int value)
    {
        if (ranges.TryGetValue(key, out var range) && range.Clamp(value) != value)
        {
            Log.Warn($"Setting '{key}' = {value} is outside {range}; stored {range.Clamp(value)}");
            value = range.Clamp(value);
        }
        if (ints.TryGetValue(key, out var old) && old == value) return;
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a number under <paramref name="key"/>, in place of anything stored there.</summary>
    public void SetFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        IsDirty = true;
    }

    /// <summary>Stores a text under <paramref name="key"/>, in place of anything stored there.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes what is stored under <paramref name="key"/>.</summary>
    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

    /// <summary>Removes every setting.</summary>
    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to its file in one step; false (logged) when that failed, and it stays dirty.</summary>
    public bool Save()
    {
        if (!AtomicFile.WriteAllBytes(FilePath, Serialize())) return false;
        IsDirty = false;
        return true;
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(ints)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var key in SortedKeys(floats))
            {
                var v = floats[key];
                // JSON has no NaN or infinity; those are kept as strings and read back as floats.
                if (float.IsFinite(v)) w.WriteNumber(key, v);
                else w.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(strings)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static List<string> SortedKeys<T>(Dictionary<string, T> map)
    {
        var keys = new List<string>(map.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    void Load()
    {
        var kind = FileKinds.OfTarget(FilePath);
        if (kind == FileKind.Missing) return;
        if (kind != FileKind.RegularFile)
        {
            Log.Error($"Settings file '{FilePath}' is {FileKinds.Describe(kind)}, not a file; started with default settings, which cannot be saved there");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e)
        {
            KeepAside(move: true, $"cannot be read ({e.Message})");
            return;
        }
        var dropped = new List<string>();
        try
        {
            Parse(bytes, dropped);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            KeepAside(move: true, $"is not a valid settings file ({e.Message})");
            IsDirty = false;
            return;
        }
        if (dropped.Count > 0) KeepAside(move: false, $"had bad values: {string.Join("; ", dropped)}");
        IsDirty = false;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads every good value of the file; what is left out, or changed to fit its range, is named in <paramref name="dropped"/>.</summary>
    void Parse(byte[] bytes, List<string> dropped)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..]; // editors on some systems write one
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            var name = Shown(section.Name);
            if (section.Name is not ("ints" or "floats" or "strings"))
            {
                dropped.Add($"dropped the unknown section '{name}'");
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                dropped.Add($"dropped '{name}', which is not an object");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                var problem = section.Name switch
                {
                    "ints" => LoadInt(p),
                    "floats" => LoadFloat(p),
                    _ => LoadString(p),
                };
                if (problem != null) dropped.Add($"{name}.{Shown(p.Name)} {problem}");
            }
        }
    }

    string? LoadInt(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v)) return $"dropped: {Shown(p.Value.GetRawText())} is not a whole number";
        SetLoaded(ints, p.Name, v);
        if (!ranges.TryGetValue(p.Name, out var range) || range.Clamp(v) == v) return null;
        ints[p.Name] = range.Clamp(v);
        return $"= {v} is outside {range}: set to {range.Clamp(v)}";
    }

    string? LoadFloat(JsonProperty p)
    {
        // JSON has no NaN or infinity: those are written as strings.
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var f)
            || p.Value.ValueKind == JsonValueKind.String && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
        {
            SetLoaded(floats, p.Name, f);
            return null;
        }
        return $"dropped: {Shown(p.Value.GetRawText())} is not a number";
    }

    string? LoadString(JsonProperty p)
    {
        if (p.Value.ValueKind != JsonValueKind.String) return $"dropped: {Shown(p.Value.GetRawText())} is not a string";
        SetLoaded(strings, p.Name, p.Value.GetString()!);
        return null;
    }

    /// <summary>A key holds one type: the value read last wins, as setting it would.</summary>
    void SetLoaded<T>(Dictionary<string, T> map, string key, T value)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
        map[key] = value;
    }

    /// <summary>A key or value of the file as a log line shows it: no control characters, at most 40 of them.</summary>
    static string Shown(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return string.Concat(cut.Select(c => char.IsControl(c) ? '?' : c));
    }

    /// <summary>
    /// Moves (or copies) the settings file aside, never over an earlier copy, so the player's data can still be
    /// recovered, and logs why in one line.
    /// </summary>
    void KeepAside(bool move, string reason)
    {
        var outcome = move ? "started with empty settings" : "kept every good value";
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; ; n++)
        {
            try
            {
                if (move) File.Move(FilePath, backup, overwrite: false);
                else File.Copy(FilePath, backup, overwrite: false);
                var line = $"Settings file '{FilePath}' {reason}; {(move ? "moved it" : "copied it as it was")} to '{backup}' and {outcome}";
                if (move) Log.Error(line); else Log.Warn(line);
                return;
            }
            catch (IOException) when (File.Exists(backup) && n < 1000)
            {
                backup = $"{FilePath}.corrupt-{stamp}-{n}";
            }
            catch (Exception e)
            {
                var line = $"Settings file '{FilePath}' {reason}, and it could not be {(move ? "moved" : "copied")} aside ({e.Message}); {outcome}";
                if (move) Log.Error(line); else Log.Warn(line);
                return;
            }
        }
    }

    /// <summary>Removes all but the newest <see cref="CorruptCopiesKept"/> set-aside copies of the settings file.</summary>
    void RemoveOldCopies(string folder)
    {
        var prefix = Path.GetFileName(FilePath) + ".corrupt-";
        try
        {
            if (!Directory.Exists(folder)) return;
            var copies = Directory.EnumerateFiles(folder, prefix + "*")
                .Select(path => (path, order: CopyOrder(Path.GetFileName(path)[prefix.Length..])))
                .Where(c => c.order != null && FileKinds.Of(c.path) == FileKind.RegularFile)
                .OrderByDescending(c => c.order!.Value.stamp, StringComparer.Ordinal)
                .ThenByDescending(c => c.order!.Value.n)
                .Skip(CorruptCopiesKept);
            foreach (var (path, _) in copies) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot remove old copies of '{FilePath}': {e.Message}");
        }
    }

    /// <summary>The time stamp and number of a copy's name ("20261224-184000" or "20261224-184000-2"), or null when it is not one.</summary>
    static (string stamp, int n)? CopyOrder(string suffix)
    {
        const int stampLength = 15; // yyyyMMdd-HHmmss
        if (suffix.Length < stampLength || !DateTime.TryParseExact(suffix[..stampLength], "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return null;
        if (suffix.Length == stampLength) return (suffix, 0);
        return suffix[stampLength] == '-' && int.TryParse(suffix[(stampLength + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? (suffix[..stampLength], n)
            : null;
    }
}
