using System.Text;
using System.Text.Json;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;

namespace Quillon.Ads.Device;

/// <summary>
/// The desktop's advertising id: a random id made once and kept, with the player's "limit ad
/// tracking" choice, in "advertising.json" in the data folder. The player can replace the id with
/// a fresh one and switch the limit from the settings panel. A file that cannot be read is set
/// aside and a new id made, so a damaged file never stops the game.
/// </summary>
public sealed class AdvertisingIdStore
{
    public const string FILE_NAME = "advertising.json";

    private readonly string _path;
    private string _advertisingId = string.Empty;
    private bool _limitAdTracking;
    private bool _loaded;

    public AdvertisingIdStore(string dataFolder)
    {
        _path = Path.Combine(dataFolder, FILE_NAME);
    }

    /// <summary>The store of the running game's data folder.</summary>
    public static AdvertisingIdStore ForCurrentRun() => new(Application.PersistentDataPath);

    public string FilePath => _path;

    public string AdvertisingId
    {
        get
        {
            EnsureLoaded();
            return _advertisingId;
        }
    }

    public bool LimitAdTracking
    {
        get
        {
            EnsureLoaded();
            return _limitAdTracking;
        }
        set
        {
            EnsureLoaded();
            if (_limitAdTracking == value)
                return;
            _limitAdTracking = value;
            Save();
        }
    }

    /// <summary>Replaces the id with a new random one, as the phone's "reset advertising id" does.</summary>
    public string Reset()
    {
        EnsureLoaded();
        _advertisingId = NewId();
        Save();
        return _advertisingId;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (File.Exists(_path) && TryRead(out string? id, out bool limit))
        {
            _advertisingId = id;
            _limitAdTracking = limit;
            return;
        }

        _advertisingId = NewId();
        _limitAdTracking = false;
        Save();
    }

    private bool TryRead(out string id, out bool limit)
    {
        id = string.Empty;
        limit = false;
        try
        {
            string? text = Quillon.Engine.Storage.SafeFile.ReadAllText(_path, 64 * 1024, out string? problem);
            if (text is null)
            {
                if (File.Exists(_path) || Directory.Exists(_path))
                    Debug.LogWarning($"The advertising id file '{_path}' was not read: {problem}");
                return false;
            }

            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                root.TryGetProperty("advertising_id", out JsonElement idValue) && idValue.ValueKind == JsonValueKind.String &&
                Guid.TryParse(idValue.GetString(), out Guid guid))
            {
                id = guid.ToString("D");
                limit = root.TryGetProperty("limit_ad_tracking", out JsonElement limitValue) && limitValue.ValueKind == JsonValueKind.True;
                return true;
            }

            Debug.LogWarning($"[AdvertisingIdStore]: {_path} holds no advertising id; a new one is made.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[AdvertisingIdStore]: {_path} could not be read ({e.Message}); a new advertising id is made.");
        }

        AtomicFile.KeepAside(_path);
        return false;
    }

    private void Save()
    {
        string json = JsonSerializer.Serialize(new Dictionary<string, object> { ["advertising_id"] = _advertisingId, ["limit_ad_tracking"] = _limitAdTracking });
        try
        {
            AtomicFile.WriteAllBytes(_path, Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[AdvertisingIdStore]: could not write {_path}: {e.Message}");
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("D");
}
