using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Engine.Platform;

/// <summary>
/// Writes a float vector type (Vector2/3/4, Quaternion) as an object of lowercase components {"x":..,"y":..},
/// the form the game's save files use. Reading accepts any letter case and gives 0 for a missing component.
/// </summary>
internal sealed class VectorJsonConverter<T>(string[] names, Func<T, int, float> component, Func<float[], T> create)
    : JsonConverter<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"expected an object for {typeof(T).Name}");
        var values = new float[names.Length];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a property name");
            var name = reader.GetString();
            reader.Read();
            var index = Array.FindIndex(names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            if (index < 0)
            {
                reader.Skip();
                continue;
            }
            values[index] = reader.TokenType == JsonTokenType.String
                ? float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                : reader.GetSingle();
        }
        return create(values);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        for (var i = 0; i < names.Length; i++)
        {
            var v = component(value, i);
            // JSON numbers cannot hold NaN or infinity; they are written as strings, as the serializer does.
            if (float.IsFinite(v)) writer.WriteNumber(names[i], v);
            else writer.WriteString(names[i], v.ToString(CultureInfo.InvariantCulture));
        }
        writer.WriteEndObject();
    }
}
