using System.Text.Json;
using System.Text.Json.Serialization;

namespace Furrow.Game.Field;

/// <summary>
/// A scene object in a saved record: written as null, since the object itself is rebuilt on loading, and whatever
/// a file holds there is skipped when reading.
/// </summary>
public sealed class ObjectReferenceJsonConverter : JsonConverter<GameObject?>
{
    public override GameObject? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, GameObject? value, JsonSerializerOptions options) => writer.WriteNullValue();

    // Without this the serializer writes null itself and reads a JSON null without asking: same result, one path.
    public override bool HandleNull => true;
}
