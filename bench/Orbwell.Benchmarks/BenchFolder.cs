/*
 * Names a unique folder under the temp directory without creating it, and deletes it afterwards,
 * tolerating one that is missing, locked or access-denied.
 */
namespace Orbwell.Benchmarks;

/// <summary>A throw-away data folder for one benchmark host.</summary>
public static class BenchFolder
{
    public static string Create() => Path.Combine(Path.GetTempPath(), "orbwell-bench-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
