using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Furrow.Engine.Core;

namespace Furrow.Engine.Platform;

/// <summary>
/// Reads and writes plain records as JSON: public fields and properties in declared order, enums as numbers,
/// floats in their shortest exact form, vectors and quaternions as {"x":..,"y":..,"z":..(,"w":..)}.
/// Never throws: bad input gives null or default and one log line.
/// </summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    static readonly JsonSerializerOptions Pretty = CreateOptions(indented: true);

    /// <summary>The JSON text of <paramref name="value"/>, or null (logged) when its type cannot be written.</summary>
    public static string? Serialize<T>(T value, bool pretty = false)
    {
        try
        {
            return JsonSerializer.Serialize(value, pretty ? Pretty : Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Cannot write {typeof(T).Name} as JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>The record read from <paramref name="json"/>, or default (logged) when the text is not a valid one.</summary>
    public static T? Deserialize<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"Cannot read {typeof(T).Name} from JSON: the text is empty");
            return default;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, Compact);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            Log.Error($"Cannot read {typeof(T).Name} from JSON: {e.Message}");
            return default;
        }
    }

    /// <summary>
    /// Reads a record without logging: false when the text is not a valid one, with <paramref name="problem"/>
    /// saying why, so that the caller can report a bad file in its own words.
    /// </summary>
    public static bool TryDeserialize<T>(string? json, out T? value, out string problem)
    {
        value = default;
        problem = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "the text is empty";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Compact);
            if (value != null) return true;
            problem = "it holds null";
            return false;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }

    static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclaredOrder.Apply } },
        };
        options.Converters.Add(new VectorJsonConverter<Vector2>(["x", "y"],
            (v, i) => v[i], c => new Vector2(c[0], c[1])));
        options.Converters.Add(new VectorJsonConverter<Vector3>(["x", "y", "z"],
            (v, i) => v[i], c => new Vector3(c[0], c[1], c[2])));
        options.Converters.Add(new VectorJsonConverter<Vector4>(["x", "y", "z", "w"],
            (v, i) => v[i], c => new Vector4(c[0], c[1], c[2], c[3])));
        options.Converters.Add(new VectorJsonConverter<Quaternion>(["x", "y", "z", "w"],
            (q, i) => i switch { 0 => q.X, 1 => q.Y, 2 => q.Z, _ => q.W }, c => new Quaternion(c[0], c[1], c[2], c[3])));
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
