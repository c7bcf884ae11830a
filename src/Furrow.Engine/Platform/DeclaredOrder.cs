using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Furrow.Engine.Platform;

/// <summary>
/// Puts a record's JSON members in the order its source declares them: base class members first, then fields and
/// auto-properties as declared (an auto-property sits where its backing field does), then other properties.
/// The serializer on its own writes properties before fields and derived members before base ones, which would
/// make save files depend on how a record happens to be written.
/// </summary>
internal static class DeclaredOrder
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object || typeInfo.Properties.Count < 2) return;
        var sorted = typeInfo.Properties
            .Select((property, index) => (property, index, key: RankOf(property)))
            .OrderBy(e => e.key.Depth).ThenBy(e => e.key.Group).ThenBy(e => e.key.Token).ThenBy(e => e.index)
            .Select(e => e.property)
            .ToList();
        typeInfo.Properties.Clear();
        foreach (var property in sorted) typeInfo.Properties.Add(property);
    }

    static (int Depth, int Group, int Token) RankOf(JsonPropertyInfo property)
    {
        if (property.AttributeProvider is not MemberInfo member || member.DeclaringType == null) return (int.MaxValue, 0, 0);
        var depth = 0;
        for (var t = member.DeclaringType.BaseType; t != null; t = t.BaseType) depth++;
        switch (member)
        {
            case FieldInfo field:
                return (depth, 0, field.MetadataToken);
            case PropertyInfo prop:
                var backing = member.DeclaringType.GetField($"<{prop.Name}>k__BackingField",
                    BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                return backing != null ? (depth, 0, backing.MetadataToken) : (depth, 1, prop.MetadataToken);
            default:
                return (depth, 2, 0);
        }
    }
}
