using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Storage;

/// <summary>
/// The preferences store: int, float and string entries under text keys, kept in one JSON file
/// in the data folder. <see cref="Save"/> writes atomically. A file that cannot be read at all
/// (not JSON, too large, not a regular file) is logged, set aside, and the store starts empty; a
/// single bad entry is skipped with a warning and the rest are kept. So that the store never
/// writes a file it would itself refuse, a value that would take the file past
/// <see cref="MAX_FILE_BYTES"/> is refused (one error line) and the entry keeps what it had.
/// </summary>
public static class Preferences
{
    public const string FILE_NAME = "preferences.json";

    /// <summary>Far more than the game ever stores; a larger file is not a preferences file.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    private const string FAILURE_KIND = "preferences";

    private static Store Run => RunState.Current.Get<Store>();

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    public static string? FilePath => Run.FilePath;

    /// <summary>How many writes of the store failed in this run.</summary>
    public static int FailedSaves => Run.FailedSaves;

    /// <summary>Points the store at its file in the given folder and loads it.</summary>
    public static void Open(string folder) => Run.Open(folder);

    public static bool HasKey(string key) => Run.Entries.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        Run.Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Run.Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Run.Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public static void SetInt(string key, int value) => Run.Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Adds one to a counter, stopping at <see cref="int.MaxValue"/> instead of wrapping to a negative count; returns the new value.</summary>
    public static int IncrementInt(string key, int defaultValue = 0)
    {
        int current = GetInt(key, defaultValue);
        int next = current == int.MaxValue ? current : current + 1;
        SetInt(key, next);
        return next;
    }

    public static void SetFloat(string key, float value) => Run.Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores the text; false (and the entry unchanged) when it would take the file past <see cref="MAX_FILE_BYTES"/>.</summary>
    public static bool SetString(string key, string value) => Run.Set(key, new Entry(Kind.String, 0, 0f, value ?? string.Empty));

    public static void DeleteKey(string key) => Run.Delete(key);

    public static void DeleteAll() => Run.DeleteAll();

    public static IReadOnlyCollection<string> Keys => Run.Entries.Keys;

    /// <summary>Writes the store to its file if anything changed; a failed write is logged and the entries stay in memory.</summary>
    public static bool Save() => Run.Save();

    /// <summary>One run's store: its entries, its file and what it knows of the file's size.</summary>
    private sealed class Store
    {
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        private readonly ArrayBufferWriter<byte> _measureBuffer = new(256);
        private readonly Utf8JsonWriter _measureWriter;
        private bool _dirty;

        // Bytes the file takes at most with the current entries; -1 until measured again.
        private long _fileBound = -1;

        public Store()
        {
            _measureWriter = new Utf8JsonWriter(_measureBuffer, new JsonWriterOptions { Indented = true });
        }

        public string? FilePath { get; private set; }

        public int FailedSaves { get; private set; }

        public void Open(string folder)
        {
            Entries.Clear();
            _dirty = false;
            _fileBound = -1;
            FilePath = Path.Combine(folder, FILE_NAME);
            Load();
            _fileBound = -1;
        }

        public void Delete(string key)
        {
            if (Entries.Remove(key))
            {
                _dirty = true;
                _fileBound = -1;
            }
        }

        public void DeleteAll()
        {
            Entries.Clear();
            _dirty = true;
            _fileBound = -1;
        }

        /// <summary>Writes the store to its file if anything changed; a failed write is logged and the entries stay in memory.</summary>
        public bool Save()
        {
            if (FilePath is null)
                return false;
            if (!_dirty && File.Exists(FilePath))
                return true;
            byte[] bytes = Serialize();
            try
            {
                Write(bytes);
                return true;
            }
            catch (Exception e) when (WriteFailures.IsNoRoom(e) && DiskSpace.FreeExpendable() > 0)
            {
                // Room was made from the game's expendable files: one more try.
                try
                {
                    Write(bytes);
                    return true;
                }
                catch (Exception again)
                {
                    return Failed(again);
                }
            }
            catch (Exception e)
            {
                return Failed(e);
            }
        }

        private void Write(byte[] bytes)
        {
            AtomicFile.WriteAllBytes(FilePath!, bytes);
            _dirty = false;
            WriteFailures.Succeeded(FAILURE_KIND, "The preferences were");
        }

        /// <summary>A full disk or a read-only folder: the entries stay in memory and the caller hears false; said once a run.</summary>
        private bool Failed(Exception e)
        {
            FailedSaves++;
            WriteFailures.Report(FAILURE_KIND, $"Failed to save preferences to {FilePath}: {e.Message}");
            return false;
        }

        public bool Set(string key, Entry entry)
        {
            ArgumentNullException.ThrowIfNull(key);
            long bound = FileBound();
            long next = bound + EntryBytes(key, entry) - (Entries.TryGetValue(key, out Entry old) ? EntryBytes(key, old) : 0);
            if (next > MAX_FILE_BYTES)
            {
                Debug.LogError($"Refused the preferences entry '{key}': the file would take about {next} bytes, more than the {MAX_FILE_BYTES} it may hold; the entry keeps what it had.");
                return false;
            }

            Entries[key] = entry;
            _fileBound = next;
            _dirty = true;
            return true;
        }

        /// <summary>The file's size at most: its braces and, per entry, what a file of that one entry takes.</summary>
        private long FileBound()
        {
            if (_fileBound >= 0)
                return _fileBound;
            long bound = 2;
            foreach ((string key, Entry entry) in Entries)
                bound += EntryBytes(key, entry);
            _fileBound = bound;
            return bound;
        }

        /// <summary>The size of a file holding only this entry, written as <see cref="Serialize"/> writes it (escapes included).</summary>
        private long EntryBytes(string key, Entry entry)
        {
            _measureBuffer.ResetWrittenCount();
            _measureWriter.Reset(_measureBuffer);
            _measureWriter.WriteStartObject();
            WriteEntry(_measureWriter, key, entry);
            _measureWriter.WriteEndObject();
            _measureWriter.Flush();
            return _measureWriter.BytesCommitted;
        }

        private void Load()
        {
            if (FilePath is null)
                return;
            try
            {
                SafeFile.ReadResult read = SafeFile.ReadAll(FilePath, MAX_FILE_BYTES);
                switch (read.Status)
                {
                    case ReadStatus.Missing:
                        return;
                    case ReadStatus.Read:
                        ReadEntries(read.Bytes!);
                        return;
                    default:
                        SetAside(read.Problem ?? read.Status.ToString());
                        return;
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong (even running out of memory on a hostile file), the game starts
                // with empty preferences rather than not at all.
                SetAside(e.Message);
            }
        }

        /// <summary>
        /// Reads the entries one by one: a bad entry is skipped, and a file cut short or broken part
        /// way keeps every entry before the break (the file is then set aside and the next save
        /// writes what was kept).
        /// </summary>
        private void ReadEntries(byte[] bytes)
        {
            ReadOnlySpan<byte> json = bytes;
            if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
                json = json[3..];
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
            try
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                    throw new JsonException("The root is not an object.");
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    using JsonDocument value = JsonDocument.ParseValue(ref reader);
                    try
                    {
                        Entries[key] = ReadEntry(value.RootElement);
                    }
                    catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException or OverflowException or ArgumentException)
                    {
                        Debug.LogWarning($"Skipped the preferences entry '{key}' in {FilePath}: {e.Message}");
                    }
                }

                if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                    throw new JsonException("There is more after the entries.");
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                var salvaged = new Dictionary<string, Entry>(Entries, StringComparer.Ordinal);
                SetAside(e.Message, salvaged.Count);
                foreach ((string key, Entry entry) in salvaged)
                    Entries[key] = entry;
                _dirty = salvaged.Count > 0;
            }
        }

        private void SetAside(string reason, int kept = 0)
        {
            Entries.Clear();
            string? backup = FilePath is null ? null : SafeFile.RenameAside(FilePath);
            string start = kept > 0 ? $"Keeping the {kept} entries before the damage" : "Starting with empty preferences";
            Debug.LogError($"Failed to read preferences at {FilePath}: {reason}. {start}; the old file was kept as {backup ?? "(could not move it aside)"}.");
        }

        private byte[] Serialize()
        {
            using var stream = new MemoryStream();
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach ((string key, Entry entry) in Entries.OrderBy(static p => p.Key, StringComparer.Ordinal))
                    WriteEntry(writer, key, entry);

                writer.WriteEndObject();
            }

            return stream.ToArray();
        }
    }

    private static Entry ReadEntry(JsonElement element)
    {
        string type = element.GetProperty("t").GetString() ?? throw new FormatException("An entry has no type.");
        JsonElement value = element.GetProperty("v");
        return type switch
        {
            "i" => new Entry(Kind.Int, value.GetInt32(), 0f, null),
            "f" => new Entry(Kind.Float, 0, float.Parse(value.GetString()!, CultureInfo.InvariantCulture), null),
            "s" => new Entry(Kind.String, 0, 0f, value.GetString() ?? string.Empty),
            _ => throw new FormatException($"Unknown entry type '{type}'."),
        };
    }

    private static void WriteEntry(Utf8JsonWriter writer, string key, Entry entry)
    {
        writer.WriteStartObject(key);
        switch (entry.Kind)
        {
            case Kind.Int:
                writer.WriteString("t", "i");
                writer.WriteNumber("v", entry.Int);
                break;
            case Kind.Float:
                // Floats travel as round-trip text so that no value changes on the way.
                writer.WriteString("t", "f");
                writer.WriteString("v", entry.Float.ToString("R", CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString("t", "s");
                writer.WriteString("v", entry.String);
                break;
        }

        writer.WriteEndObject();
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    internal static string DebugDump()
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in Run.Entries)
            sb.Append(k).Append('=').Append(v.Kind switch { Kind.Int => v.Int.ToString(CultureInfo.InvariantCulture), Kind.Float => v.Float.ToString(CultureInfo.InvariantCulture), _ => v.String }).AppendLine();
        return sb.ToString();
    }
}
