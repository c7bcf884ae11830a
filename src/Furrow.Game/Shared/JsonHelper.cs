using Furrow.Engine.Platform;

namespace Furrow.Game.Shared;

/// <summary>Reads a JSON array of plain records, by wrapping it as the one member of an object.</summary>
public static class JsonHelper
{
    /// <summary>The object a JSON array is read through.</summary>
    public sealed class Wrapper<T>
    {
        public T[]? array;
    }

    /// <summary>The elements of the JSON array <paramref name="json"/>; null (logged) when it is not one.</summary>
    public static T[]? getJsonArray<T>(string json)
    {
        if (TryGetJsonArray<T>(json, out var array, out var problem)) return array;
        Log.Error($"Cannot read a JSON array of {typeof(T).Name}: {problem}");
        return null;
    }

    /// <summary>As <see cref="getJsonArray{T}"/>, without logging: false with <paramref name="problem"/> saying why.</summary>
    public static bool TryGetJsonArray<T>(string? json, out T[] array, out string problem)
    {
        array = Array.Empty<T>();
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "the text is empty";
            return false;
        }
        if (!JsonRecords.TryDeserialize<Wrapper<T>>("{ \"array\": " + json + "}", out var wrapper, out problem)) return false;
        if (wrapper?.array == null)
        {
            problem = "it is not an array";
            return false;
        }
        array = wrapper.array;
        return true;
    }
}
