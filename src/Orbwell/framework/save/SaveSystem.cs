using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Framework.Save.Nrbf;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// Reads and writes one value per file in the save folder. Every write goes through a temporary
/// file and a rename, so a crash or a full disk leaves the previous file whole. A file that cannot
/// be read is logged, copied aside for support, and reads as nothing; the next save replaces it.
/// </summary>
public static class SaveSystem
{
    public const string FOLDER_FOR_SAVES_NAME = "saves";
    public const string FILENAME_EXTENSION = ".data";

    private const string LOAD_FAILED = "Failed to load file at ";
    private const string SAVE_FAILED = "Failed to save file at ";

    private static readonly SaveFormatter _formatter = GetBinaryFormatter();

    /// <summary>The formatter every save file goes through.</summary>
    internal static SaveFormatter Formatter => _formatter;

    /// <summary>The save folder under the persistent data folder.</summary>
    public static string SavePath => Path.Combine(Application.PersistentDataPath, FOLDER_FOR_SAVES_NAME);

    /// <summary>The full path of the file a value named <paramref name="fileName"/> is stored in.</summary>
    public static string GetFilePath(string fileName) => Path.GetFullPath(Path.Combine(SavePath, fileName + FILENAME_EXTENSION));

    /// <summary>Writes the value; a failure is logged with the path and reported as false.</summary>
    public static bool Save(string fileName, object saveData)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(saveData);
        if (string.IsNullOrEmpty(Application.PersistentDataPath))
        {
            Debug.LogError(SAVE_FAILED + fileName + FILENAME_EXTENSION + ": there is no persistent data folder yet.");
            return false;
        }

        string path = GetFilePath(fileName);
        try
        {
            byte[] bytes = _formatter.Serialize(saveData);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(SAVE_FAILED + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The stored value, or null when the file is missing or unreadable.</summary>
    public static object? Load(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (string.IsNullOrEmpty(Application.PersistentDataPath))
            return null;

        string path = GetFilePath(fileName);
        if (!File.Exists(path))
            return null;

        try
        {
            var info = new FileInfo(path);
            if (info.Length > NrbfReader.MAX_PAYLOAD_BYTES)
                throw new NrbfFormatException($"The file has {info.Length} bytes, far more than any save.");
            byte[] bytes = File.ReadAllBytes(path);
            return _formatter.Deserialize(bytes);
        }
        catch (Exception e)
        {
            Reject(path, e.Message);
            return null;
        }
    }

    public static bool Save<T>(T data)
        where T : notnull => Save(typeof(T).Name, data);

    /// <summary>The value stored under the name of <typeparamref name="T"/>; a value of another type counts as unreadable.</summary>
    public static T? Load<T>()
    {
        string fileName = typeof(T).Name;
        object? value = Load(fileName);
        switch (value)
        {
            case null:
                return default;
            case T typed:
                return typed;
            default:
                RejectFile(fileName, $"it holds a {value.GetType().FullName}, not a {typeof(T).FullName}");
                return default;
        }
    }

    /// <summary>Treats a file that decoded to the wrong kind of value like one that could not be read.</summary>
    public static void RejectFile(string fileName, string reason) => Reject(GetFilePath(fileName), reason);

    private static void Reject(string path, string reason)
    {
        Debug.LogError(LOAD_FAILED + path);
        string? backup = AtomicFile.KeepAside(path);
        Debug.LogWarning($"The unreadable save file was kept as {backup ?? "(no copy could be made)"}; it starts over. Reason: {reason}");
    }

    private static SaveFormatter GetBinaryFormatter()
    {
        var surrogates = new SurrogateSelector();
        surrogates.AddSurrogate(new Vector3SerializationSurrogate());
        surrogates.AddSurrogate(new QuaternionSerializationSurrogate());
        return new SaveFormatter(SnapshotFormats.All, surrogates);
    }
}
