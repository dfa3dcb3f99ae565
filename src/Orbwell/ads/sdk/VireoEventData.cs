namespace VireoSdk;

/// <summary>The SDK's event message as it arrives in JSON; the field names are the SDK's own.</summary>
public sealed class VireoEventData
{
    public string? eventName;
    public string? service;
    public string[]? eventKeys;
    public string[]? eventVals;

    /// <summary>The keys and values as pairs; nothing when either list is missing or empty, their lengths differ, or a key is missing or repeated.</summary>
    public Dictionary<string, string>? EventDataToDictionary()
    {
        if (eventKeys is not { Length: > 0 } keys || eventVals is not { Length: > 0 } values || keys.Length != values.Length)
            return null;

        var pairs = new Dictionary<string, string>(keys.Length);
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] is not { } key || !pairs.TryAdd(key, values[i] ?? string.Empty))
                return null;
        }

        return pairs;
    }
}
