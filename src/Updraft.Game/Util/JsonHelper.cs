using System.Text.Json;
using Updraft.Engine.Logging;

namespace Updraft.Game.Util;

/// <summary>
/// Arrays of records to and from JSON. The array is carried as the member "array" of a wrapper object;
/// records map to JSON through their public fields and properties.
/// </summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    /// <summary>Reads a JSON array of records; text that is not such an array logs an error and gives an empty array.</summary>
    public static T[] getJsonArray<T>(string json)
    {
        string newJson = "{ \"array\": " + json + "}";
        try
        {
            var wrapper = JsonSerializer.Deserialize<Wrapper<T>>(newJson, options);
            return wrapper?.array ?? Array.Empty<T>();
        }
        catch (JsonException e)
        {
            Log.Error("Can't read a JSON array of " + typeof(T).Name + ": " + e.Message);
            return Array.Empty<T>();
        }
    }

    /// <summary>Writes the wrapper object, compact: {"array":[…]}. It is not the bare array that <see cref="getJsonArray{T}"/> reads.</summary>
    public static string arrayToJson<T>(T[] array)
    {
        var wrapper = new Wrapper<T> { array = array };
        return JsonSerializer.Serialize(wrapper, options);
    }

    [Serializable]
    private sealed class Wrapper<T>
    {
        public T[]? array;
    }
}
