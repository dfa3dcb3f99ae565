using System.Security.Cryptography;
using System.Text.Json;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// The check kept beside the save folder (never inside it, so the folder holds the save files
/// and nothing else and the files themselves stay plain binary-formatter streams): the number of
/// the last completed save pass and a SHA-256 of each file it wrote. While a pass is being
/// renamed into place it also names the pass in progress and its temporary files, so that a run
/// killed half way can finish that pass on the next start. It also remembers what each file held
/// in earlier passes (<see cref="History"/>), so a save folder restored from a backup is known
/// for what it is: files an earlier pass wrote, not changed bytes.
/// </summary>
public sealed class SaveDigest
{
    public const string FILE_NAME = "saves.digest";

    public const int MAX_FILE_BYTES = 64 * 1024;

    /// <summary>Earlier contents remembered per file: a backup of many sessions ago is still known.</summary>
    public const int HISTORY_PER_FILE = 256;

    /// <summary>
    /// Hex digits of an earlier content's SHA-256 kept in the history: 64 bits tell a file an
    /// earlier pass wrote from changed bytes as surely as the whole hash would, at a quarter of the room.
    /// </summary>
    public const int HISTORY_HASH_DIGITS = 16;

    private const int FORMAT_VERSION = 1;

    public long Generation { get; set; }

    /// <summary>File name in the save folder → SHA-256 (lower-case hex) of its content.</summary>
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>The pass being renamed into place, or null when the last pass completed.</summary>
    public PendingPass? Pending { get; set; }

    /// <summary>File name → the start of the SHA-256 of what earlier passes wrote there, newest first, without repeats.</summary>
    public Dictionary<string, List<string>> History { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether this digest keeps <see cref="History"/>; one an earlier version wrote does not, so
    /// a file that differs from it cannot be told from an older copy.
    /// </summary>
    public bool KeepsHistory { get; internal set; } = true;

    /// <summary>Whether an earlier pass wrote exactly these bytes (by their hash) to the file.</summary>
    public bool WroteEarlier(string name, string hash) => History.TryGetValue(name, out List<string>? earlier) && earlier.Contains(Short(hash));

    private static string Short(string hash) => hash.Length > HISTORY_HASH_DIGITS ? hash[..HISTORY_HASH_DIGITS] : hash;

    /// <summary>Remembers what the file held before a pass replaced it with <paramref name="newHash"/>.</summary>
    public void Remember(string name, string? previousHash, string newHash)
    {
        if (previousHash is null || previousHash == newHash)
            return;
        previousHash = Short(previousHash);
        newHash = Short(newHash);
        if (!History.TryGetValue(name, out List<string>? earlier))
            History[name] = earlier = new List<string>();
        earlier.Remove(previousHash);
        earlier.Remove(newHash);
        earlier.Insert(0, previousHash);
        if (earlier.Count > HISTORY_PER_FILE)
            earlier.RemoveRange(HISTORY_PER_FILE, earlier.Count - HISTORY_PER_FILE);
    }

    /// <summary>Carries the remembered contents over to the digest of the next pass.</summary>
    public void CopyHistoryTo(SaveDigest next)
    {
        foreach ((string name, List<string> earlier) in History)
            next.History[name] = new List<string>(earlier);
    }

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// The digest's own text, ending in a "check" member: the SHA-256 of the text without it, so
    /// that damage to the digest itself is seen as such and never condemns good save files.
    /// </summary>
    public byte[] ToBytes() => Write(includeCheck: true);

    private byte[] Write(bool includeCheck)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FORMAT_VERSION);
            writer.WriteNumber("generation", Generation);
            WriteHashes(writer, "files", Files);
            if (Pending is { } pending)
            {
                writer.WriteStartObject("pending");
                writer.WriteNumber("generation", pending.Generation);
                WriteHashes(writer, "files", pending.Files);
                writer.WriteStartObject("temporaries");
                foreach ((string name, string temporary) in pending.Temporaries.OrderBy(static p => p.Key, StringComparer.Ordinal))
                    writer.WriteString(name, temporary);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }

            if (KeepsHistory)
            {
                writer.WriteStartObject("history");
                foreach ((string file, List<string> earlier) in History.OrderBy(static p => p.Key, StringComparer.Ordinal))
                {
                    writer.WriteStartArray(file);
                    foreach (string hash in earlier)
                        writer.WriteStringValue(hash);
                    writer.WriteEndArray();
                }

                writer.WriteEndObject();
            }

            if (includeCheck)
                writer.WriteString("check", Hash(Write(includeCheck: false)));
            writer.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>The digest in the bytes; throws <see cref="FormatException"/> for anything else.</summary>
    public static SaveDigest Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using JsonDocument document = JsonDocument.ParseValue(ref reader);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.GetProperty("version").GetInt32() != FORMAT_VERSION)
                throw new FormatException("It is not a save digest this version writes.");
            var digest = new SaveDigest { Generation = root.GetProperty("generation").GetInt64() };
            ReadHashes(root.GetProperty("files"), digest.Files);
            if (root.TryGetProperty("pending", out JsonElement pending) && pending.ValueKind == JsonValueKind.Object)
            {
                var pass = new PendingPass(pending.GetProperty("generation").GetInt64());
                ReadHashes(pending.GetProperty("files"), pass.Files);
                foreach (JsonProperty temporary in pending.GetProperty("temporaries").EnumerateObject())
                    pass.Temporaries[CheckedName(temporary.Name)] = CheckedName(temporary.Value.GetString());
                digest.Pending = pass;
            }

            digest.KeepsHistory = root.TryGetProperty("history", out JsonElement history);
            if (digest.KeepsHistory)
            {
                foreach (JsonProperty file in history.EnumerateObject())
                {
                    var earlier = new List<string>();
                    foreach (JsonElement hash in file.Value.EnumerateArray())
                    {
                        if (earlier.Count < HISTORY_PER_FILE)
                            earlier.Add(CheckedHash(hash.GetString(), HISTORY_HASH_DIGITS));
                    }

                    digest.History[CheckedName(file.Name)] = earlier;
                }
            }

            if (root.GetProperty("check").GetString() != Hash(digest.Write(includeCheck: false)))
                throw new FormatException("The digest does not match its own check; it is damaged.");
            return digest;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static void WriteHashes(Utf8JsonWriter writer, string name, Dictionary<string, string> hashes)
    {
        writer.WriteStartObject(name);
        foreach ((string file, string hash) in hashes.OrderBy(static p => p.Key, StringComparer.Ordinal))
            writer.WriteString(file, hash);
        writer.WriteEndObject();
    }

    private static void ReadHashes(JsonElement element, Dictionary<string, string> into)
    {
        foreach (JsonProperty property in element.EnumerateObject())
            into[CheckedName(property.Name)] = CheckedHash(property.Value.GetString());
    }

    private static string CheckedHash(string? hash, int digits = 64)
    {
        if (hash is null)
            throw new FormatException("A hash is missing.");
        if (hash.Length != digits || !hash.All(char.IsAsciiHexDigitLower))
            throw new FormatException($"'{hash}' is not a SHA-256.");
        return hash;
    }

    /// <summary>Only plain names inside the save folder: a digest must never point anywhere else.</summary>
    private static string CheckedName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200 || name != Path.GetFileName(name) || name is "." or ".."
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
            throw new FormatException($"'{name}' is not a file name.");
        return name;
    }

    /// <summary>A pass whose temporary files are written and are being renamed over the save files.</summary>
    public sealed class PendingPass
    {
        public PendingPass(long generation)
        {
            Generation = generation;
        }

        public long Generation { get; }

        public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

        /// <summary>File name → the name of its temporary file in the save folder.</summary>
        public Dictionary<string, string> Temporaries { get; } = new(StringComparer.Ordinal);
    }

    internal static ReadStatus TryRead(string path, out SaveDigest? digest, out string? problem)
    {
        digest = null;
        SafeFile.ReadResult read = SafeFile.ReadAll(path, MAX_FILE_BYTES);
        problem = read.Problem;
        if (read.Status != ReadStatus.Read)
            return read.Status;
        try
        {
            digest = Parse(read.Bytes);
            return ReadStatus.Read;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return ReadStatus.Failed;
        }
    }
}
