using System.Text.Json.Serialization;
using Quillon.Engine.Networking;

namespace Quillon.Orbwell.Utils;

/// <summary>Reads and writes top-level JSON arrays by wrapping them in an object with the one field "Items".</summary>
public static class JsonHelper
{
    public static T[] FromJson<T>(string json) => JsonMapper.FromJson<Wrapper<T>>(json)?.Items ?? [];

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint) => JsonMapper.ToJson(new Wrapper<T> { Items = array }, prettyPrint);

    private sealed class Wrapper<T>
    {
        [JsonInclude]
        [JsonPropertyName("Items")]
        public T[]? Items;
    }
}
