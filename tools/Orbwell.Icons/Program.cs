using Quillon.Orbwell.Art;

namespace Quillon.Orbwell.Icons;

/// <summary>
/// Paints the game's icon at every size the release archives need and writes it into a folder:
/// "orbwell-SIZE.png" per size, "orbwell.ico" for Windows and "orbwell.icns" for macOS.
/// </summary>
public static class Program
{
    public const string ICO_FILE = "orbwell.ico";
    public const string ICNS_FILE = "orbwell.icns";

    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Orbwell.Icons FOLDER (writes orbwell-SIZE.png, orbwell.ico and orbwell.icns there)");
            return 2;
        }

        string folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        foreach ((string name, byte[] bytes) in Files())
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
        Console.WriteLine($"Icons written to {folder}");
        return 0;
    }

    public static string PngName(int size) => $"orbwell-{size}.png";

    /// <summary>Every file's name and bytes.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Files()
    {
        var pictures = new Dictionary<int, byte[]>();
        foreach (int size in AppIcon.SIZES)
            pictures[size] = AppIcon.Paint(size).Pixels;
        var pngs = pictures.ToDictionary(p => p.Key, p => PngFile.Encode(p.Key, p.Key, p.Value));
        foreach ((int size, byte[] png) in pngs)
            yield return (PngName(size), png);
        yield return (ICO_FILE, IcoFile.Encode(pictures.Where(p => p.Key <= IcoFile.MAX_SIZE).Select(p => (p.Key, p.Value)).ToList()));
        yield return (ICNS_FILE, IcnsFile.Encode(pngs));
    }
}
