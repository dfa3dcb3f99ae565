using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Framework.Save.Nrbf;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// Reads and writes one value per file in the save folder. A save pass (<see cref="BeginPass"/>
/// to <see cref="EndPass"/>) writes every file to a fresh temporary file first, records the pass
/// and the files' digests in "saves.digest" beside the folder, and only then renames the
/// temporary files into place, so a crash or a full disk leaves either the previous pass or the
/// new one — never a mix, since the next start finishes a pass that was being renamed. A file that
/// cannot be read (not a regular file, too large, damaged, or not what the digest says was saved)
/// is logged, set aside by a rename, and reads as nothing; the next save replaces it. A file the
/// digest knows nothing of (an older version's, another tool's) is read as it is.
/// </summary>
public static class SaveSystem
{
    public const string FOLDER_FOR_SAVES_NAME = "saves";
    public const string FILENAME_EXTENSION = ".data";

    private const string LOAD_FAILED = "Failed to load file at ";
    private const string SAVE_FAILED = "Failed to save file at ";
    private const string SAVE_FAILURE_KIND = "save files";

    private static readonly SaveFormatter _formatter = GetBinaryFormatter();

    // The passes of one run and what it learnt of its folder.
    private sealed class State
    {
        public readonly HashSet<string> Restored = new(StringComparer.Ordinal);
        public List<PassFile>? Pass;
        public bool PassBroken;
        public bool PassNoRoom;
        public bool PassFailedOtherwise;
        public string? RecoveredFor;
        public SaveDigest? Digest;
        public Action<bool>? PassFinished;
        public int FailedPasses;
        public bool LastPassFailed;
        public bool ReadOnly;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>Raised after each save pass with whether every file of it reached the disk.</summary>
    public static event Action<bool>? PassFinished
    {
        add => Run.PassFinished += value;
        remove => Run.PassFinished -= value;
    }

    /// <summary>How many save passes of this run failed.</summary>
    public static int FailedPasses => Run.FailedPasses;

    /// <summary>Whether the latest save pass failed (false again once one succeeds).</summary>
    public static bool LastPassFailed => Run.LastPassFailed;

    /// <summary>
    /// Reads without changing anything: no interrupted pass is finished, no temporary file
    /// removed and no bad file set aside, since the folder belongs to a copy of the game that is
    /// running (and may be in the middle of a pass). Saving is refused.
    /// </summary>
    public static bool ReadOnly { get => Run.ReadOnly; set => Run.ReadOnly = value; }

    /// <summary>The formatter every save file goes through.</summary>
    internal static SaveFormatter Formatter => _formatter;

    /// <summary>The save folder under the persistent data folder.</summary>
    public static string SavePath => Path.Combine(Application.PersistentDataPath, FOLDER_FOR_SAVES_NAME);

    /// <summary>The digest of the last completed pass, beside the save folder.</summary>
    public static string DigestPath => Path.Combine(Application.PersistentDataPath, SaveDigest.FILE_NAME);

    /// <summary>The full path of the file a value named <paramref name="fileName"/> is stored in.</summary>
    public static string GetFilePath(string fileName) => Path.GetFullPath(Path.Combine(SavePath, fileName + FILENAME_EXTENSION));

    /// <summary>Starts a save pass: the following saves are written aside and put in place together by <see cref="EndPass"/>.</summary>
    public static void BeginPass()
    {
        State run = Run;
        if (run.Pass is not null)
            AbandonPass();
        run.Pass = new List<PassFile>();
        run.PassBroken = false;
        run.PassNoRoom = false;
        run.PassFailedOtherwise = false;
    }

    /// <summary>
    /// Puts every file of the pass in place; false (and the previous pass stays on disk whole)
    /// when any of them could not be written.
    /// </summary>
    public static bool EndPass()
    {
        State run = Run;
        List<PassFile>? pass = run.Pass;
        run.Pass = null;
        if (pass is null)
            return true;
        if (!run.PassBroken && pass.Count == 0)
            return Finish(true);
        Outcome outcome = run.PassBroken ? (run.PassNoRoom && !run.PassFailedOtherwise ? Outcome.NoRoom : Outcome.Failed) : Commit(pass);
        if (outcome == Outcome.NoRoom)
        {
            DeleteTemporaries(pass);

            // Progress comes first: the game's own old logs and event files make room, and the pass runs once more.
            if (DiskSpace.FreeExpendable() > 0)
            {
                if (WriteTemporaries(pass))
                {
                    // Commit keeps the temporary files itself once the pass is decided: a restart finishes it.
                    outcome = Commit(pass);
                }
                else
                {
                    DeleteTemporaries(pass);
                    outcome = Outcome.Failed;
                }

                if (outcome == Outcome.Saved)
                    Debug.Log("The progress was saved once room had been made.");
            }
        }
        else if (outcome == Outcome.Failed && run.PassBroken)
        {
            DeleteTemporaries(pass);
        }

        if (outcome == Outcome.Saved)
            WriteFailures.Succeeded(SAVE_FAILURE_KIND, "The save files were");
        return Finish(outcome == Outcome.Saved);
    }

    /// <summary>How a pass ended: saved, refused for want of room (which freeing files may cure), or failed otherwise.</summary>
    private enum Outcome
    {
        Saved,
        NoRoom,
        Failed,
    }

    private static bool WriteTemporaries(List<PassFile> pass)
    {
        for (int i = 0; i < pass.Count; i++)
        {
            PassFile file = pass[i];
            try
            {
                pass[i] = file with { Temporary = SafeFile.WriteTemporary(file.Path, file.Bytes) };
            }
            catch (Exception e)
            {
                WriteFailures.Report(SAVE_FAILURE_KIND, SAVE_FAILED + file.Path + ": " + e.Message);
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes the value; a failure is logged with the path and reported as false.</summary>
    public static bool Save(string fileName, object saveData)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(saveData);
        bool single = Run.Pass is null;
        if (single)
            BeginPass();
        bool written = WriteTemporary(fileName, saveData);
        if (!written)
            Run.PassBroken = true;
        return single ? EndPass() : written;
    }

    /// <summary>The stored value, or null when the file is missing or unreadable.</summary>
    public static object? Load(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (string.IsNullOrEmpty(Application.PersistentDataPath))
            return null;
        Recover();

        string path = GetFilePath(fileName);
        SafeFile.ReadResult read = SafeFile.ReadAll(path, NrbfReader.MAX_PAYLOAD_BYTES);
        switch (read.Status)
        {
            case ReadStatus.Missing:
                return null;
            case ReadStatus.Read:
                break;
            default:
                Reject(path, read.Problem ?? read.Status.ToString());
                return null;
        }

        string name = Path.GetFileName(path);
        if (Run.Digest is { } digest && !Run.Restored.Contains(name) && !MatchesDigest(digest, name, SaveDigest.Hash(read.Bytes)))
        {
            Reject(path, "its content is not what the last save pass wrote (the digest in " + DigestPath + " differs)");
            return null;
        }

        try
        {
            return _formatter.Deserialize(read.Bytes);
        }
        catch (Exception e)
        {
            Reject(path, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Once per data folder, before the first read: finishes a save pass that a killed run left
    /// half renamed and removes the temporary files of passes that never got that far.
    /// </summary>
    public static void Recover()
    {
        string dataPath = Application.PersistentDataPath;
        State run = Run;
        if (string.IsNullOrEmpty(dataPath) || run.RecoveredFor == dataPath)
            return;
        run.RecoveredFor = dataPath;
        run.Digest = null;
        run.Restored.Clear();
        try
        {
            switch (SaveDigest.TryRead(DigestPath, out SaveDigest? digest, out string? problem))
            {
                case ReadStatus.Missing:
                    break;
                case ReadStatus.Read:
                    run.Digest = digest!.Pending is null || ReadOnly ? digest : FinishPendingPass(digest);
                    break;
                default:
                    if (ReadOnly)
                    {
                        Debug.LogWarning($"The save digest {DigestPath} could not be read ({problem}); the save files are read without it.");
                        break;
                    }

                    string? aside = SafeFile.RenameAside(DigestPath);
                    Debug.LogWarning($"The save digest {DigestPath} could not be read ({problem}); it was kept as {aside ?? "(could not move it)"} and the save files are read without it.");
                    break;
            }

            if (!ReadOnly)
                DeleteStaleTemporaries();
            if (run.Digest is { } known)
                AcceptRestoredSet(known);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not check the save folder {SavePath}: {e.Message}");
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
        if (ReadOnly)
        {
            Debug.LogWarning($"The save file cannot be read: {reason}");
            return;
        }

        string? backup = SafeFile.RenameAside(path);
        Debug.LogWarning($"The unreadable save file was kept as {backup ?? "(it could not be moved aside)"}; it starts over. Reason: {reason}");
    }

    private static bool WriteTemporary(string fileName, object saveData)
    {
        if (string.IsNullOrEmpty(Application.PersistentDataPath))
        {
            Debug.LogError(SAVE_FAILED + fileName + FILENAME_EXTENSION + ": there is no persistent data folder yet.");
            return false;
        }

        string path = GetFilePath(fileName);
        if (ReadOnly)
        {
            Debug.LogError(SAVE_FAILED + path + ": the data folder is only being read.");
            return false;
        }

        byte[] bytes;
        try
        {
            Recover();
            bytes = _formatter.Serialize(saveData);
        }
        catch (Exception e)
        {
            Run.PassFailedOtherwise = true;
            Debug.LogError(SAVE_FAILED + path + ": " + e.Message);
            return false;
        }

        List<PassFile> pass = Run.Pass!;
        pass.RemoveAll(f =>
        {
            if (f.Path != path)
                return false;
            if (f.Temporary is not null)
                SafeFile.TryDelete(f.Temporary);
            return true;
        });
        try
        {
            string temporary = SafeFile.WriteTemporary(path, bytes);
            pass.Add(new PassFile(path, temporary, SaveDigest.Hash(bytes), bytes));
            return true;
        }
        catch (Exception e)
        {
            // Kept with its bytes: when the disk only lacks room, the pass tries again once room is made.
            pass.Add(new PassFile(path, null, SaveDigest.Hash(bytes), bytes));
            if (WriteFailures.IsNoRoom(e))
                Run.PassNoRoom = true;
            else
                Run.PassFailedOtherwise = true;
            WriteFailures.Report(SAVE_FAILURE_KIND, SAVE_FAILED + path + ": " + e.Message);
            return false;
        }
    }

    private static Outcome Commit(List<PassFile> pass)
    {
        SaveDigest digest = Run.Digest ?? new SaveDigest();
        var pending = new SaveDigest.PendingPass(digest.Generation + 1);
        foreach ((string name, string hash) in digest.Files)
            pending.Files[name] = hash;
        foreach (PassFile file in pass)
        {
            string name = Path.GetFileName(file.Path);
            pending.Files[name] = file.Hash;
            pending.Temporaries[name] = Path.GetFileName(file.Temporary!);
        }

        // The pass is decided once the digest names it: from then on a restart finishes it.
        var decided = new SaveDigest { Generation = digest.Generation, Pending = pending };
        foreach ((string name, string hash) in digest.Files)
            decided.Files[name] = hash;
        digest.CopyHistoryTo(decided);
        try
        {
            SafeFile.WriteAtomic(DigestPath, decided.ToBytes());
        }
        catch (Exception e)
        {
            WriteFailures.Report(SAVE_FAILURE_KIND, SAVE_FAILED + DigestPath + ": " + e.Message + "; the previous save pass stays.");
            DeleteTemporaries(pass);
            return WriteFailures.IsNoRoom(e) ? Outcome.NoRoom : Outcome.Failed;
        }

        Run.Digest = decided;
        bool allInPlace = true;
        foreach (PassFile file in pass)
        {
            try
            {
                SafeFile.Replace(file.Temporary!, file.Path);
            }
            catch (Exception e)
            {
                // The temporary file stays: the next start puts it in place.
                WriteFailures.Report(SAVE_FAILURE_KIND, SAVE_FAILED + file.Path + ": " + e.Message);
                allInPlace = false;
            }
        }

        if (!allInPlace)
            return Outcome.Failed;

        SaveDigest completed = Completed(decided);
        Run.Digest = completed;
        try
        {
            SafeFile.WriteAtomic(DigestPath, completed.ToBytes());
        }
        catch (Exception e)
        {
            // Every file is in place; the next start sees that and marks the pass complete.
            Debug.LogWarning($"Could not mark save pass {completed.Generation} complete in {DigestPath}: {e.Message}");
        }

        return Outcome.Saved;
    }

    private static SaveDigest FinishPendingPass(SaveDigest digest)
    {
        SaveDigest.PendingPass pending = digest.Pending!;
        var unfinished = new List<string>();
        foreach ((string name, string hash) in pending.Files)
        {
            string path = Path.Combine(SavePath, name);
            if (HashOf(path) == hash)
                continue;
            if (pending.Temporaries.TryGetValue(name, out string? temporaryName)
                && Path.Combine(SavePath, temporaryName) is var temporary
                && HashOf(temporary) == hash)
            {
                SafeFile.Replace(temporary, path);
                continue;
            }

            unfinished.Add(name);
        }

        if (unfinished.Count > 0)
        {
            // Only possible when a temporary file was removed by hand: each file is still checked
            // against what either pass wrote.
            Debug.LogError($"Save pass {pending.Generation} was interrupted and could not be finished ({string.Join(", ", unfinished)}: the temporary file is gone).");
            return digest;
        }

        Debug.LogWarning($"Save pass {pending.Generation} was interrupted while its files were put in place; it was finished now.");
        SaveDigest completed = Completed(digest);
        try
        {
            SafeFile.WriteAtomic(DigestPath, completed.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not mark save pass {completed.Generation} complete in {DigestPath}: {e.Message}");
            return digest;
        }

        return completed;
    }

    /// <summary>The digest of a decided pass once all its files are in place: its hashes, and what they replaced remembered.</summary>
    private static SaveDigest Completed(SaveDigest decided)
    {
        SaveDigest.PendingPass pending = decided.Pending!;
        var completed = new SaveDigest { Generation = pending.Generation };
        decided.CopyHistoryTo(completed);
        foreach ((string name, string hash) in pending.Files)
        {
            completed.Files[name] = hash;
            completed.Remember(name, decided.Files.GetValueOrDefault(name), hash);
        }

        return completed;
    }

    private static bool MatchesDigest(SaveDigest digest, string name, string hash)
    {
        bool known = false;
        if (digest.Files.TryGetValue(name, out string? committed))
        {
            known = true;
            if (committed == hash)
                return true;
        }

        if (digest.Pending is { } pending && pending.Files.TryGetValue(name, out string? decided))
        {
            known = true;
            if (decided == hash)
                return true;
        }

        return !known;
    }

    /// <summary>
    /// A save folder put back from a backup holds files an earlier pass wrote: they differ from
    /// the digest, yet each is whole. Such files are loaded, with a warning and a copy of each set
    /// aside, when every file that differs reads cleanly and either an earlier pass wrote it, or
    /// no file of the set matches the last pass at all (a set older than the digest remembers),
    /// or the digest comes from a version that remembered no earlier passes. A file that differs
    /// from every pass while the others match is changed bytes, and stays refused.
    /// </summary>
    private static void AcceptRestoredSet(SaveDigest digest)
    {
        if (!Directory.Exists(SavePath))
            return;
        var differing = new List<(string Name, string Path, byte[] Bytes, bool Earlier)>();
        int matching = 0;
        foreach (string path in Directory.EnumerateFiles(SavePath, "*" + FILENAME_EXTENSION))
        {
            string name = Path.GetFileName(path);
            SafeFile.ReadResult read = SafeFile.ReadAll(path, NrbfReader.MAX_PAYLOAD_BYTES);
            if (read.Status != ReadStatus.Read)
                return;
            string hash = SaveDigest.Hash(read.Bytes);
            bool known = digest.Files.ContainsKey(name) || digest.Pending?.Files.ContainsKey(name) == true;
            if (!known || MatchesDigest(digest, name, hash))
            {
                matching += known ? 1 : 0;
                continue;
            }

            if (!ReadsCleanly(read.Bytes!))
                return;
            differing.Add((name, path, read.Bytes!, digest.WroteEarlier(name, hash)));
        }

        if (differing.Count == 0)
            return;
        bool wholeOlderSet = matching == 0 || !digest.KeepsHistory;
        if (!wholeOlderSet && !differing.TrueForAll(static f => f.Earlier))
            return;

        var copies = new List<string>();
        foreach ((string name, string path, byte[] bytes, _) in differing)
        {
            Run.Restored.Add(name);
            if (!ReadOnly && CopyAside(path, bytes) is { } copy)
                copies.Add(Path.GetFileName(copy));
        }

        string names = string.Join(", ", differing.Select(static f => f.Name));
        string kept = copies.Count > 0 ? $"; a copy of each was kept ({string.Join(", ", copies)})" : string.Empty;
        Debug.LogWarning($"The save files {names} in {SavePath} are not the ones the last save pass wrote (the digest in {DigestPath} differs), but they read cleanly: they look restored from an older backup and are loaded as they are{kept}.");
    }

    private static bool ReadsCleanly(byte[] bytes)
    {
        try
        {
            _formatter.Deserialize(bytes);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>Keeps the file as it was found beside it ("name.data.restored-TIME"); the next pass replaces the file itself.</summary>
    private static string? CopyAside(string path, byte[] bytes)
    {
        string copy = path + ".restored-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            SafeFile.WriteAtomic(copy, bytes);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not keep a copy of {path} as {copy}: {e.Message}");
            return null;
        }
    }

    private static string? HashOf(string path)
    {
        SafeFile.ReadResult read = SafeFile.ReadAll(path, NrbfReader.MAX_PAYLOAD_BYTES);
        return read.Status == ReadStatus.Read ? SaveDigest.Hash(read.Bytes) : null;
    }

    private static void DeleteStaleTemporaries()
    {
        SafeFile.DeleteStaleTemporaries(DigestPath);
        if (!Directory.Exists(SavePath))
            return;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string entry in Directory.EnumerateFileSystemEntries(SavePath, "*" + FILENAME_EXTENSION + ".*" + SafeFile.TEMPORARY_EXTENSION))
        {
            string name = Path.GetFileName(entry);
            names.Add(name[..(name.IndexOf(FILENAME_EXTENSION, StringComparison.Ordinal) + FILENAME_EXTENSION.Length)]);
        }

        foreach (string name in names)
            SafeFile.DeleteStaleTemporaries(Path.Combine(SavePath, name));
    }

    private static void DeleteTemporaries(List<PassFile> pass)
    {
        for (int i = 0; i < pass.Count; i++)
        {
            if (pass[i].Temporary is { } temporary)
                SafeFile.TryDelete(temporary);
            pass[i] = pass[i] with { Temporary = null };
        }
    }

    private static void AbandonPass()
    {
        if (Run.Pass is { } pass)
            DeleteTemporaries(pass);
        Run.Pass = null;
    }

    private static bool Finish(bool ok)
    {
        State run = Run;
        if (!ok)
            run.FailedPasses++;
        run.LastPassFailed = !ok;
        run.PassFinished?.Invoke(ok);
        return ok;
    }

    /// <summary>One record of a pass: where it goes, its temporary file once written, and its bytes for a second try.</summary>
    private readonly record struct PassFile(string Path, string? Temporary, string Hash, byte[] Bytes);

    private static SaveFormatter GetBinaryFormatter()
    {
        var surrogates = new SurrogateSelector();
        surrogates.AddSurrogate(new Vector3SerializationSurrogate());
        surrogates.AddSurrogate(new QuaternionSerializationSurrogate());
        return new SaveFormatter(SnapshotFormats.All, surrogates);
    }
}
