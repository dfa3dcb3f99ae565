/*
 * Starts the game repeatedly on copies of a good data folder in which one file has been damaged,
 * and checks what survives. MakeReference plays the saved state once and keeps the bytes of its
 * files. Each case then copies that folder, lets Damage spoil one target and starts the game under
 * a 20 second bound. Undamaged records must come back byte for byte, and the damaged one must be
 * either intact or as at first launch. Preferences must survive up to the first changed byte.
 */
using Quillon.Engine.Hosting;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Scenes;
using Quillon.Testing;

namespace Quillon.Orbwell.Tests.Save;

/// <summary>
/// The whole data folder as the game reads it at start, with one file damaged at random: cut
/// short, changed, or replaced by a link, a FIFO or a folder. Every start ends within a bound and
/// nothing is lost but the damaged record (for the preferences: the entries after the damage).
/// </summary>
public sealed class DataFolderFuzzTests : IDisposable
{
    private const int CASES = 120;

    /// <summary>
    /// Record names and plain file names are mixed here; the test turns each into a path in its own
    /// way. When the digest file is the target, none of the three records and none of the checked
    /// preferences may be lost.
    /// </summary>
    private static readonly string[] _targets = ["PetsProvider", "DecorProvider", "PlayerProfile", Preferences.FILE_NAME, SaveDigest.FILE_NAME];

    private readonly TempFolder _reference = new();

    public void Dispose() => _reference.Dispose();

    [Fact]
    public void One_damaged_file_costs_its_own_record_and_nothing_else()
    {
        Dictionary<string, byte[]> saved = MakeReference();
        // The fixed seed repeats the same cases on each run. One generator feeds them all, so case
        // 40 can be reproduced only by drawing for the cases before it as well.
        var random = new Random(20261223);
        for (int i = 0; i < CASES; i++)
        {
            using var folder = new TempFolder();
            CopyTree(_reference.Path, folder.Path);
            string target = _targets[random.Next(_targets.Length)];
            string path = target.EndsWith(".json", StringComparison.Ordinal) || target == SaveDigest.FILE_NAME
                ? Path.Combine(folder.Path, target)
                : SaveTestGame.FileOf(folder.Path, target);
            (string damage, int firstChanged) = Damage(path, random);

            (HeadlessHost host, SaveTestGame game) = Bounded.Run(() => SaveTestGame.Start(folder.Path), TimeSpan.FromSeconds(20), $"case {i} ({damage} of {target})");
            using (host)
            {
                string what = $"case {i}: {damage} of {target}";
                foreach (string record in new[] { "PetsProvider", "DecorProvider", "PlayerProfile" })
                {
                    // The loaded state is serialized again and compared with the saved file's
                    // bytes, so a difference in any serialized field counts as lost progress.
                    byte[] now = SaveSystem.Formatter.Serialize(SnapshotOf(game.Assets, record));
                    // The second branch is reached only by the target whose state has changed. It
                    // must then equal the state of freshly created assets, which rules out a
                    // half-read record.
                    if (record != target || now.AsSpan().SequenceEqual(saved[record]))
                        Assert.True(now.AsSpan().SequenceEqual(saved[record]), $"{what}: {record} lost progress");
                    else
                        Assert.True(now.AsSpan().SequenceEqual(SaveSystem.Formatter.Serialize(SnapshotOf(GameAssets.Create(), record))), $"{what}: {record} is neither its saved nor its first-launch state");
                }

                string[] keys = ["ATopCounter", "BestScore", "StartPetScore", "ZLastFlag"];
                string text = System.Text.Encoding.UTF8.GetString(saved[Preferences.FILE_NAME]);
                foreach (string key in keys)
                {
                    // An entry must survive if its closing brace lies before the first changed
                    // byte. With the brace at 80, a cut to 81 bytes keeps the entry and a cut to
                    // 80 does not. The text index serves as a byte offset, which holds while the
                    // text up to there is ASCII.
                    bool beforeDamage = target != Preferences.FILE_NAME || text.IndexOf("\"" + key + "\"", StringComparison.Ordinal) is var at && text.IndexOf('}', at) < firstChanged;
                    if (beforeDamage)
                        Assert.True(Preferences.GetInt(key, -1) == ReferenceValue(key), $"{what}: the preference {key} was lost");
                }
            }
        }
    }

    /// <summary>
    /// Used both to write the reference and to check it, so the two cannot drift apart. Any key not
    /// listed gives 7.
    /// </summary>
    private static int ReferenceValue(string key) => key switch
    {
        "ATopCounter" => 12,
        "BestScore" => 4200,
        "StartPetScore" => 1,
        _ => 7,
    };

    private Dictionary<string, byte[]> MakeReference()
    {
        (HeadlessHost host, SaveTestGame game) = SaveTestGame.Start(_reference.Path);
        using (host)
        {
            GameAssets assets = game.Assets;
            // The score comes first because both purchases draw on it. Together these steps move
            // all three records away from their first-launch state, without which a lost record
            // would look like a kept one.
            assets.PlayerProfile.AddPetScore(5000);
            Assert.True(assets.PetsProvider.GetPetData(PetType.Fox)!.TryPurchase(assets.PlayerProfile.TryDrawPetScores));
            Assert.True(assets.PetsProvider.TrySelectPet(PetType.Fox));
            Assert.True(assets.DecorProvider.GetDecor(DecorType.Forest)!.TryPurchase(assets.PlayerProfile.TryDrawPetScores));
            foreach (string key in new[] { "ATopCounter", "BestScore", "StartPetScore", "ZLastFlag" })
                Preferences.SetInt(key, ReferenceValue(key));
            host.Stop();
        }

        var saved = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // Read after the host has stopped, so the bytes are those the game left on disk.
        foreach (string record in new[] { "PetsProvider", "DecorProvider", "PlayerProfile" })
            saved[record] = File.ReadAllBytes(SaveTestGame.FileOf(_reference.Path, record));
        saved[Preferences.FILE_NAME] = File.ReadAllBytes(Path.Combine(_reference.Path, Preferences.FILE_NAME));
        return saved;
    }

    private static object SnapshotOf(GameAssets assets, string record) => record switch
    {
        "PetsProvider" => assets.PetsProvider.SaveState(),
        "DecorProvider" => assets.DecorProvider.SaveState(),
        _ => assets.PlayerProfile.SaveState(),
    };

    /// <summary>Damages the file; returns what was done and the first byte offset that changed.</summary>
    private static (string Damage, int FirstChanged) Damage(string path, Random random)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // Values 3 to 5 fall to the default, so about half the cases replace the file with
        // something special and the rest alter its bytes.
        switch (random.Next(6))
        {
            case 0:
                {
                    // keep is below the length, so at least one byte is cut off; 0 leaves an empty
                    // file.
                    int keep = random.Next(bytes.Length);
                    File.WriteAllBytes(path, bytes[..keep]);
                    return ($"cut to {keep} bytes", keep);
                }

            case 1:
                {
                    int at = random.Next(bytes.Length);
                    // Flipping a single bit with XOR always changes the byte, so the case cannot
                    // turn out to be no damage.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    File.WriteAllBytes(path, bytes);
                    return ($"bit flip at {at}", at);
                }

            case 2:
                {
                    int at = random.Next(bytes.Length);
                    // Between 1 and 23 bytes are inserted and nothing is overwritten: the old
                    // content from at onwards moves back.
                    byte[] noise = new byte[random.Next(1, 24)];
                    random.NextBytes(noise);
                    File.WriteAllBytes(path, [.. bytes[..at], .. noise, .. bytes[at..]]);
                    return ($"{noise.Length} bytes of noise at {at}", at);
                }

            default:
                {
                    SpecialFile kind = SpecialFiles.Unprivileged[random.Next(SpecialFiles.Unprivileged.Length)];
                    SpecialFiles.Make(kind, path);
                    // Nothing of the old file is left at the path, so offset 0 exempts all the
                    // preferences when they are the target.
                    return (kind.ToString(), 0);
                }
        }
    }

    private static void CopyTree(string from, string to)
    {
        // Folders are made first because File.Copy does not create them. It also refuses to
        // overwrite, so the target must not hold these files yet.
        foreach (string folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(folder.Replace(from, to, StringComparison.Ordinal));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
