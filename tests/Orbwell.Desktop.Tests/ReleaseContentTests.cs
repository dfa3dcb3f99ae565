/*
 * Compares the third-party notices at the repository root with what the build really contains.
 * Packages come from the restore's project.assets.json and their licences from the local NuGet
 * cache; typefaces come from the resources embedded in the executable and from the fonts folder.
 * Two regular expressions read the matching entries out of the notices text. The tests therefore
 * need a restored checkout and must run from somewhere below the repository root.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Quillon.Orbwell.Desktop;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>What a release carries beside the game: the notices of every package and typeface it ships.</summary>
public sealed partial class ReleaseContentTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay above
    /// _notices, which uses it.
    /// </summary>
    private static readonly string _root = RepositoryRoot();
    private static readonly string _notices = File.ReadAllText(Path.Combine(_root, "THIRD-PARTY-NOTICES.txt"));

    [Fact]
    public void The_notices_name_every_package_the_game_ships_with_its_version_and_licence()
    {
        Dictionary<string, string> shipped = ShippedPackages();
        Dictionary<string, (string Version, string Licence)> noticed = NoticedPackages();

        // Sorting ignores case but the comparison does not, so the notices must spell each package
        // id exactly as the restore does. Equal lists also make the lookups in the loop below sure
        // to succeed.
        Assert.Equal(shipped.Keys.Order(StringComparer.OrdinalIgnoreCase), noticed.Keys.Order(StringComparer.OrdinalIgnoreCase));
        foreach ((string id, string version) in shipped)
        {
            Assert.True(noticed[id].Version == version, $"The notices give {id} {noticed[id].Version}; the game ships {version}.");
            string licence = NuspecLicence(id, version);
            Assert.True(noticed[id].Licence == licence, $"The notices give {id} the licence {noticed[id].Licence}; its package says {licence}.");
        }
    }

    [Fact]
    public void The_notices_name_every_typeface_the_executable_carries()
    {
        // A resource name carries a prefix, so the part after the last ".fonts." is kept:
        // "Some.Name.fonts.Comfortaa-Bold.ttf" becomes "Comfortaa-Bold.ttf". Fonts have to be
        // embedded from a folder of that name for the cut to fall in the right place.
        string[] carried = typeof(EmbeddedFonts).Assembly.GetManifestResourceNames()
            .Where(n => n.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
            .Select(n => n[(n.LastIndexOf(".fonts.", StringComparison.Ordinal) + ".fonts.".Length)..])
            .Order(StringComparer.Ordinal)
            .ToArray();
        string[] noticed = FontLine().Matches(_notices)
            .SelectMany(m => m.Groups["files"].Value.Split(',', StringSplitOptions.TrimEntries))
            .Order(StringComparer.Ordinal)
            .ToArray();
        string[] folder = Directory.GetFiles(Path.Combine(_root, "src", "Orbwell.Desktop", "fonts"), "*.ttf")
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal)
            .ToArray()!;

        // Three empty lists would be equal to each other, so the comparisons mean something only
        // once at least one typeface is found.
        Assert.NotEmpty(carried);
        Assert.Equal(folder, carried);
        Assert.Equal(carried, noticed);
    }

    /// <summary>
    /// Matching names would not reveal a wrong or altered resource, so the embedded bytes are
    /// compared with the file in the source folder.
    /// </summary>
    [Theory]
    [InlineData("Comfortaa-Regular.ttf")]
    [InlineData("Comfortaa-Bold.ttf")]
    public void The_executable_carries_the_typeface_files_themselves(string name) =>
        Assert.Equal(File.ReadAllBytes(Path.Combine(_root, "src", "Orbwell.Desktop", "fonts", name)), EmbeddedFonts.Read(name));

    /// <summary>
    /// An unknown name gives null and no exception, also when it is empty or shaped like a path to
    /// a neighbouring file.
    /// </summary>
    [Theory]
    [InlineData("Missing.ttf")]
    [InlineData("")]
    [InlineData("../OFL.txt")]
    public void A_typeface_the_executable_does_not_carry_reads_as_none(string name) =>
        Assert.Null(EmbeddedFonts.Read(name));

    /// <summary>The NuGet packages the executable ships, direct and transitive, from its restore.</summary>
    private static Dictionary<string, string> ShippedPackages()
    {
        string assets = Path.Combine(_root, "src", "Orbwell.Desktop", "obj", "project.assets.json");
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(assets));
        var packages = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // The assets file lists libraries once per target, so a package can turn up several times;
        // the indexer overwrites, and the last version seen is the one kept.
        foreach (JsonProperty target in document.RootElement.GetProperty("targets").EnumerateObject())
        {
            foreach (JsonProperty library in target.Value.EnumerateObject())
            {
                // Referenced projects are listed among the libraries too, and they are not
                // packages that need a notice.
                if (library.Value.GetProperty("type").GetString() != "package")
                    continue;
                // Keys have the form "Package.Id/1.2.3", which splits into the id and the version.
                string[] idAndVersion = library.Name.Split('/');
                packages[idAndVersion[0]] = idAndVersion[1];
            }
        }

        return packages;
    }

    /// <summary>
    /// Ids are keyed without regard to case, so two notices that differ only in case count as the
    /// same package and fail as a duplicate.
    /// </summary>
    private static Dictionary<string, (string Version, string Licence)> NoticedPackages()
    {
        var noticed = new Dictionary<string, (string, string)>(StringComparer.OrdinalIgnoreCase);
        foreach (Match m in PackageLines().Matches(_notices))
        {
            Assert.True(noticed.TryAdd(m.Groups["id"].Value, (m.Groups["version"].Value, m.Groups["licence"].Value.Trim())), $"{m.Groups["id"].Value} is noticed twice.");
        }

        return noticed;
    }

    private static string NuspecLicence(string id, string version)
    {
        // NuGet lets this variable move its package cache; the fallback is the default place under
        // the user's profile.
        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        // The cache keeps its folders and nuspec files in lower case, which matters on a
        // case-sensitive file system.
        string nuspec = Path.Combine(packages, id.ToLowerInvariant(), version.ToLowerInvariant(), id.ToLowerInvariant() + ".nuspec");
        // Matching on the local name ignores the XML namespace, which differs between nuspec
        // files. First throws when a package has no license element.
        XElement licence = XDocument.Load(nuspec).Descendants().First(e => e.Name.LocalName == "license");
        return licence.Value.Trim();
    }

    /// <summary>
    /// Climbs from the test binaries towards the root of the disk until a folder holds the solution
    /// file; Parent is null at the top, which ends the loop.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbwell.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException("The tests do not run inside the repository.");
    }

    /// <summary>
    /// The licence must stand on the line right after the package, with nothing following the
    /// version: "Package: Foo.Bar 1.2.3" and then "Licence: MIT" gives Foo.Bar, 1.2.3 and MIT. The
    /// optional \r admits Windows line ends.
    /// </summary>
    [GeneratedRegex(@"^Package: (?<id>\S+) (?<version>\S+)\r?\nLicence: (?<licence>[^\r\n]+)", RegexOptions.Multiline)]
    private static partial Regex PackageLines();

    /// <summary>
    /// Captures the list in brackets, so "Font: Name (A.ttf, B.ttf)" gives "A.ttf, B.ttf" for the
    /// caller to split at the commas.
    /// </summary>
    [GeneratedRegex(@"^Font: [^(\r\n]+\((?<files>[^)]+)\)", RegexOptions.Multiline)]
    private static partial Regex FontLine();
}
