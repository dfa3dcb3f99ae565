using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Engine;

/// <summary>
/// The device's unique identifier. A desktop has no vendor id, so the first run of a data folder
/// draws a random one and keeps it in "device-id" there: it names the installation, not the person.
/// </summary>
public static class DeviceIdentifier
{
    public const string FILE_NAME = "device-id";

    // The id of the run the caller belongs to, read from its data folder the first time it is asked for.
    private sealed class State
    {
        public string? Value;
    }

    public static string Value
    {
        get
        {
            State s = RunState.Current.Get<State>();
            return s.Value ??= ReadOrCreate();
        }
    }

    private static string ReadOrCreate()
    {
        string folder = Application.PersistentDataPath;
        string fresh = Guid.NewGuid().ToString("N");
        if (string.IsNullOrEmpty(folder))
            return fresh;
        string path = Path.Combine(folder, FILE_NAME);
        try
        {
            if (File.Exists(path) || Directory.Exists(path))
            {
                string? stored = Storage.SafeFile.ReadAllText(path, 256, out string? problem)?.Trim();
                if (stored is { Length: 32 } && Guid.TryParseExact(stored, "N", out _))
                    return stored;
                if (stored is null)
                {
                    Debug.LogWarning($"The device id file '{path}' was not read ({problem}); it is set aside and a new id made.");
                    Storage.SafeFile.RenameAside(path);
                }
            }

            Storage.AtomicFile.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(fresh));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The device id could not be kept in '{path}': {e.Message}");
        }

        return fresh;
    }
}
