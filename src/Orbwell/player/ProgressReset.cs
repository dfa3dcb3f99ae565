using System.Globalization;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Analytics.Game;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Player;

/// <summary>
/// Starting over from the settings. The progress as it stands is first saved and copied, with the
/// preferences, into a backup folder beside the saves named after the day; then the three records
/// go back to a first launch, and so do the tutorials, the best score, the level count and the
/// start coins. What is the player's and not their progress stays: the consent, the settings and
/// the install mark. Nothing is reset when the backup cannot be written.
/// </summary>
public static class ProgressReset
{
    public const string BACKUP_PREFIX = "saves-backup-";

    /// <summary>The progress kept in the preferences, cleared besides the tutorials' flags.</summary>
    public static IReadOnlyList<string> ClearedKeys { get; } =
    [
        ScoreManager.BEST_SCORE_KEY,
        StartPetScore.START_PET_SCORE_KEY,
        LevelStartFinishAnalyticsBubbles.LEVEL_NUMBER,
    ];

    private static readonly string[] _tutorialPrefixes = TutorialPrefixes();

    /// <summary>The folder name today's backup gets: the date, and a number after it for a second reset the same day.</summary>
    public static string BackupName(string dataFolder, DateTime today)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string name = BACKUP_PREFIX + today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        string candidate = name;
        for (int i = 2; Directory.Exists(Path.Combine(dataFolder, candidate)) || File.Exists(Path.Combine(dataFolder, candidate)); i++)
            candidate = name + "-" + i.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }

    /// <summary>Whether a preferences key is one of the tutorials' flags (steps passed, messages shown, failures reported).</summary>
    public static bool IsTutorialFlag(string key)
    {
        if (string.IsNullOrEmpty(key))
            return false;
        foreach (string prefix in _tutorialPrefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal)
                && (key.Length == prefix.Length || key[prefix.Length] == '_'))
                return true;
        }

        return key.StartsWith("IsTutorial_", StringComparison.Ordinal);
    }

    /// <summary>
    /// Backs up and resets; returns the backup folder's path, or null when it could not be
    /// written (the progress is then left as it was, and the reason logged).
    /// </summary>
    public static string? Run(PetsProvider pets, DecorProvider decors, PlayerProfile profile, DateTime today)
    {
        ArgumentNullException.ThrowIfNull(pets);
        ArgumentNullException.ThrowIfNull(decors);
        ArgumentNullException.ThrowIfNull(profile);
        string dataFolder = Application.PersistentDataPath;
        string backup = Path.Combine(dataFolder, BackupName(dataFolder, today));

        // The backup holds the progress as the player sees it now, not the last save pass.
        if (!SaveRecords(pets, decors, profile) || !Preferences.Save())
        {
            Debug.LogError("Progress was not reset: the progress as it stands could not be saved first.");
            return null;
        }

        try
        {
            CopyInto(backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Progress was not reset: the backup '{backup}' could not be written: {e.Message}");
            return null;
        }

        pets.ResetToDefaultState();
        decors.ResetToDefaultState();
        PlayerProfileCaretaker.ResetToDefaultState(profile);
        foreach (string key in ClearedKeys)
            Preferences.DeleteKey(key);
        foreach (string key in Preferences.Keys.Where(IsTutorialFlag).ToList())
            Preferences.DeleteKey(key);
        bool saved = SaveRecords(pets, decors, profile) & Preferences.Save();
        if (saved)
            Debug.Log($"Progress reset; the old progress is kept in {backup}");
        else
            Debug.LogError($"Progress reset in this run but not all of it was saved (see the errors above); the old progress is kept in {backup}");
        return backup;
    }

    private static bool SaveRecords(PetsProvider pets, DecorProvider decors, PlayerProfile profile)
    {
        SaveSystem.BeginPass();
        PetsProviderCaretaker.Backup(pets);
        DecorProviderCaretaker.Backup(decors);
        PlayerProfileCaretaker.Backup(profile);
        return SaveSystem.EndPass();
    }

    /// <summary>The save folder, its check file and the preferences, copied into <paramref name="backup"/>.</summary>
    private static void CopyInto(string backup)
    {
        string saves = SaveSystem.SavePath;
        Directory.CreateDirectory(backup);
        if (Directory.Exists(saves))
        {
            string target = Path.Combine(backup, SaveSystem.FOLDER_FOR_SAVES_NAME);
            Directory.CreateDirectory(target);
            foreach (string file in Directory.GetFiles(saves))
                File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: false);
        }

        if (File.Exists(SaveSystem.DigestPath))
            File.Copy(SaveSystem.DigestPath, Path.Combine(backup, Path.GetFileName(SaveSystem.DigestPath)), overwrite: false);
        if (Preferences.FilePath is { } preferences && File.Exists(preferences))
            File.Copy(preferences, Path.Combine(backup, Path.GetFileName(preferences)), overwrite: false);
    }

    /// <summary>The tutorials' flags start with their class's name or a home-page message's name.</summary>
    private static string[] TutorialPrefixes()
    {
        var prefixes = typeof(Tutorial.Tutorial).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Tutorial.Tutorial)) && !t.IsAbstract)
            .Select(t => t.Name)
            .ToList();
        prefixes.AddRange(Enum.GetNames<Tutorial.MsgHomePage.TutorialMsgType>());
        prefixes.Add(Tutorial.TutorialMsgHomePage.LAST_MESSAGE_KEY);
        return prefixes.ToArray();
    }
}
