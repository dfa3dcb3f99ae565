namespace Quillon.Engine.Storage;

/// <summary>
/// Where the game keeps its per-user files. An explicit folder (the command line) wins, then the
/// environment variable, then the operating system's per-user data folder joined with
/// company and product: XDG data home on Linux, local application data on Windows,
/// Application Support on macOS.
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
                return Path.GetFullPath(fromEnvironment);
        }

        return Path.Combine(PlatformBase(), company, product);
    }

    private static string PlatformBase()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support");

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        return Path.Combine(home, ".local", "share");
    }
}
