using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game.Saving;

/// <summary>Reads and writes the game file's JSON. Reading never throws: a bad file gives null and the reason.</summary>
public static class GameFileJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // A machine that flew off in the physics still saves; its pose is left out when the save is put back.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static byte[] Encode(GameFile file) => JsonSerializer.SerializeToUtf8Bytes(file, Options);

    /// <summary>The game file in <paramref name="bytes"/>, or null with <paramref name="problem"/> saying why.</summary>
    public static GameFile? Decode(byte[]? bytes, out string problem)
    {
        problem = "";
        if (bytes == null || bytes.Length == 0)
        {
            problem = "it is empty";
            return null;
        }
        GameFile? file;
        try
        {
            // The version first: a newer build's file may not even have this layout.
            using (var doc = JsonDocument.Parse(bytes))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = "it is not a game file (no JSON object)";
                    return null;
                }
                if (doc.RootElement.TryGetProperty("version", out var v) && v.TryGetInt32(out var version) && version > GameFile.CurrentVersion)
                {
                    problem = NewerProblem(version);
                    return null;
                }
            }
            file = JsonSerializer.Deserialize<GameFile>(bytes, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            problem = $"it is not a game file ({FirstLine(e.Message)})";
            return null;
        }
        if (file == null)
        {
            problem = "it holds no game file";
            return null;
        }
        if (file.version < 1 || file.machines == null || file.clock == null || file.fieldFiles == null || file.generation < 0)
        {
            problem = "it is incomplete";
            return null;
        }
        file.machines.RemoveAll(m => m == null);
        file.fieldFiles.RemoveAll(f => f == null);
        return file;
    }

    /// <summary>Whether a problem <see cref="Decode"/> gave means the file is from a newer build (and not damaged).</summary>
    public static bool IsNewer(string problem) => problem.StartsWith(NewerStart, StringComparison.Ordinal);

    const string NewerStart = "it was written by a newer version of the game";

    static string NewerProblem(int version) => $"{NewerStart} (format {version}, this one reads up to {GameFile.CurrentVersion})";

    static string FirstLine(string text)
    {
        var i = text.IndexOfAny(['\r', '\n']);
        return i < 0 ? text : text[..i];
    }
}
