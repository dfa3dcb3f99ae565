namespace Quillon.Orbwell.Desktop;

/// <summary>
/// The typefaces carried inside the executable, so a copy of the executable alone still draws
/// its text in the game's face.
/// </summary>
public static class EmbeddedFonts
{
    private const string PREFIX = "Quillon.Orbwell.Desktop.fonts.";

    /// <summary>A typeface file's bytes by its file name; null when the executable carries none of that name.</summary>
    public static byte[]? Read(string fileName)
    {
        using Stream? stream = typeof(EmbeddedFonts).Assembly.GetManifestResourceStream(PREFIX + fileName);
        if (stream is null)
            return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
