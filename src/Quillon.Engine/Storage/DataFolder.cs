namespace Quillon.Engine.Storage;

/// <summary>
/// Where the game keeps its per-user files. An explicit folder (the command line) wins, then the
/// environment variable, then the operating system's per-user data folder joined with
/// company and product: XDG data home on Linux, local application data on Windows,
/// Application Support on macOS. The result is always an absolute path: a relative one would
/// move with the folder the game was started from, and the progress would seem lost.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string company, string product, string? explicitFolder, string? environmentVariable)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
            return Path.GetFullPath(explicitFolder);

        if (!string.IsNullOrEmpty(environmentVariable))
        {
            string? fromEnvironment = Environment.GetEnvironmentVariable(environmentVariable);
            if (!string.IsNullOrWhiteSpace(fromEnvironment))
            {
                if (Path.IsPathFullyQualified(fromEnvironment))
                    return Path.GetFullPath(fromEnvironment);
                Console.Error.WriteLine($"{environmentVariable} is '{fromEnvironment}', not an absolute path; it is ignored.");
            }
        }

        return Path.Combine(PlatformBase(), company, product);
    }

    /// <summary>Creates the folder, or says in one line why it cannot be used.</summary>
    public static void Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (PathTooLongException e)
        {
            throw new DataFolderException($"The data folder '{folder}' cannot be used: the path is too long.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder '{folder}' cannot be used: {Cause(folder, e)}.", e);
        }
    }

    private static string Cause(string folder, Exception e)
    {
        if (File.Exists(folder))
            return "it is a file, not a folder";
        for (string? parent = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
                return $"'{parent}' is a file, not a folder";
        }

        if (e is UnauthorizedAccessException)
            return "permission denied";
        return e.Message.TrimEnd('.');
    }

    private static string PlatformBase()
    {
        if (OperatingSystem.IsWindows())
            return Rooted(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "LOCALAPPDATA");

        // The home folder as HOME names it, whether or not it exists yet; it is created with the data folder.
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Rooted(home, "HOME"), "Library", "Application Support");

        // XDG: a relative XDG_DATA_HOME is invalid and ignored; the default is $HOME/.local/share.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return xdg;
        return Path.Combine(Rooted(home, "HOME"), ".local", "share");
    }

    private static string Rooted(string? path, string variable)
    {
        if (string.IsNullOrWhiteSpace(path) || !Path.IsPathFullyQualified(path))
            throw new DataFolderException($"There is no per-user folder for the game's data ({variable} is not an absolute path); start it with --data-dir DIR.");
        return path;
    }
}
