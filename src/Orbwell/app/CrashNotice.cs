using Quillon.Engine.Analytics;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.App;

/// <summary>
/// Whether the game closed unexpectedly since the player last heard of it: a crash report newer
/// than the last one they were told about. The reports' names sort by the time they were written,
/// so the newest is the greatest name. Nothing is written at the moment of the crash beyond the
/// report itself.
/// </summary>
public static class CrashNotice
{
    /// <summary>The preferences key of the newest report's name the player has been told about.</summary>
    public const string SEEN_KEY = "Crash.LastSeen";

    public const string REPORT_PATTERN = "crash-*.txt";

    /// <summary>The crash reports' folder under a data folder.</summary>
    public static string FolderOf(string dataFolder) => Path.Combine(dataFolder, LocalCrashReporter.FOLDER);

    /// <summary>The newest report's name when the player has not been told of it yet; otherwise null.</summary>
    public static string? Pending(string dataFolder)
    {
        string folder = FolderOf(dataFolder);
        string? newest = null;
        try
        {
            if (!Directory.Exists(folder))
                return null;
            foreach (string path in Directory.EnumerateFiles(folder, REPORT_PATTERN))
            {
                string name = Path.GetFileName(path);
                if (newest is null || string.CompareOrdinal(name, newest) > 0)
                    newest = name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The crash reports in {folder} could not be listed: {e.Message}");
            return null;
        }

        if (newest is null)
            return null;
        return string.CompareOrdinal(newest, Preferences.GetString(SEEN_KEY, string.Empty)) > 0 ? newest : null;
    }

    /// <summary>Remembers that the player has been told of the report, so the notice shows once.</summary>
    public static void MarkSeen(string reportName)
    {
        ArgumentException.ThrowIfNullOrEmpty(reportName);
        Preferences.SetString(SEEN_KEY, reportName);
        Preferences.Save();
    }
}
