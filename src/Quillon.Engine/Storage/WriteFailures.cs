using Quillon.Engine.Logging;

namespace Quillon.Engine.Storage;

/// <summary>
/// Write failures are said once per kind and run: a full disk fails every save of the session
/// the same way, and a log that repeats it at every pass only takes more of the space that is
/// missing. Later failures of a kind are counted, and the count is given when a write of that
/// kind succeeds again.
/// </summary>
public static class WriteFailures
{
    // The failures of the run the caller belongs to, by kind (locked: writers run on worker threads too).
    private sealed class State
    {
        public readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, int> Counts => RunState.Current.Get<State>().Counts;

    /// <summary>Logs the error when it is the first failure of <paramref name="kind"/> in this run; otherwise only counts it.</summary>
    public static void Report(string kind, string message)
    {
        int count;
        Dictionary<string, int> counts = Counts;
        lock (counts)
        {
            counts.TryGetValue(kind, out count);
            counts[kind] = ++count;
        }

        if (count == 1)
            Debug.LogError(message);
    }

    /// <summary>A write of <paramref name="kind"/> succeeded: says how many failed before it, once.</summary>
    public static void Succeeded(string kind, string what)
    {
        int count;
        Dictionary<string, int> counts = Counts;
        lock (counts)
        {
            if (!counts.TryGetValue(kind, out count) || count == 0)
                return;
            counts[kind] = -1;
        }

        if (count > 0)
            Debug.Log($"{what} written again after {count} failed {(count == 1 ? "try" : "tries")}.");
    }

    /// <summary>Whether the failure is a disk without room (full, or over the user's quota), the one kind that freeing files can cure.</summary>
    public static bool IsNoRoom(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            // ENOSPC and EDQUOT on Linux; the Windows codes for a full disk.
            if (inner is IOException io && (io.HResult is DiskSpace.NO_SPACE_ERROR or 122 || (OperatingSystem.IsWindows() && (io.HResult & 0xFFFF) is 0x70 or 0x27)))
                return true;
            if (inner.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }
}
