using System.Globalization;
using System.Text.Json;
using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>
/// The player's settings: integers, floats and strings by key, kept in a JSON file
/// {"ints":{..},"floats":{..},"strings":{..}}. A key holds one value of one type; reading it as another type gives
/// the default. Changes stay in memory until <see cref="Save"/>. Used from the main thread only.
/// </summary>
public sealed class SettingsStore
{
    static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept at <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public SettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while changes have not been saved.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int def = 0) => ints.TryGetValue(key, out var v) ? v : def;
    public float GetFloat(string key, float def = 0f) => floats.TryGetValue(key, out var v) ? v : def;
    public string GetString(string key, string def = "") => strings.TryGetValue(key, out var v) ? v : def;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return;
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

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
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            SetAside($"is not a valid settings file ({e.Message})");
        }
        IsDirty = false;
    }

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
            switch (section.Name)
            {
                case "ints":
                    foreach (var p in section.Value.EnumerateObject()) SetInt(p.Name, p.Value.GetInt32());
                    break;
                case "floats":
                    foreach (var p in section.Value.EnumerateObject())
                    {
                        SetFloat(p.Name, p.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : p.Value.GetSingle());
                    }
                    break;
                case "strings":
                    foreach (var p in section.Value.EnumerateObject()) SetString(p.Name, p.Value.GetString()!);
                    break;
                default:
                    throw new FormatException($"unknown section '{section.Name}'");
            }
        }
    }

    /// <summary>Moves a bad settings file aside, never over an earlier backup, so the player's data can still be recovered.</summary>
    void SetAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; ; n++)
        {
            try
            {
                File.Move(FilePath, backup, overwrite: false);
                Log.Error($"Settings file '{FilePath}' {reason}; moved it to '{backup}' and started with empty settings");
                return;
            }
            catch (IOException) when (File.Exists(backup) && n < 1000)
            {
                backup = $"{FilePath}.corrupt-{stamp}-{n}";
            }
            catch (Exception e)
            {
                Log.Error($"Settings file '{FilePath}' {reason}, and it could not be moved aside ({e.Message}); started with empty settings");
                return;
            }
        }
    }
}
