using System.Text.Json;

namespace Quillon.Engine.Networking;

/// <summary>
/// Maps JSON text to objects and back. Public fields count as well as properties, and names match
/// exactly, so response types can mirror a server's field names (os_name, ad_id). Non-public
/// members take part when marked with <see cref="System.Text.Json.Serialization.JsonIncludeAttribute"/>.
/// </summary>
public static class JsonMapper
{
    private static readonly JsonSerializerOptions _compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions _indented = CreateOptions(indented: true);

    /// <summary>The object the text describes; throws <see cref="JsonException"/> when the text is not JSON of that shape.</summary>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, _compact);
    }

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        return JsonSerializer.Deserialize(json, type, _compact);
    }

    /// <summary>Like <see cref="FromJson{T}(string)"/>, reporting a misfit as false with the reason instead of throwing.</summary>
    public static bool TryFromJson<T>(string? json, out T? value, out string? error)
    {
        if (json is null)
        {
            value = default;
            error = "There is no text to read.";
            return false;
        }

        try
        {
            value = JsonSerializer.Deserialize<T>(json, _compact);
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    public static string ToJson(object? value, bool prettyPrint = false) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), prettyPrint ? _indented : _compact);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
