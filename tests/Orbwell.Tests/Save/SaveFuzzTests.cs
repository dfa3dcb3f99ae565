/*
 * Feeds damaged copies of real save files to SaveSystem.Load and checks that no call throws or
 * allocates too much. For each record, Snapshot builds a state with some progress and the
 * formatter turns it into bytes. Mutate then damages a fresh copy for each case, and the result is
 * written where Load looks for it. Whatever still decodes goes through Apply, so restoring a
 * strange but readable state is tested as well.
 */
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Player;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Save;

/// <summary>Damaged save files of every kind must read as nothing or as some snapshot, never as a crash or a runaway allocation.</summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const int CASES_PER_FILE = 400;
    /// <summary>
    /// 8 &lt;&lt; 20 is 8,388,608 bytes, or 8 MiB, for a single Load call.
    /// </summary>
    private const long MAX_BYTES_PER_LOAD = 8 << 20;

    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public SaveFuzzTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> Records => new() { "PetsProvider", "DecorProvider", "PlayerProfile" };

    [Theory]
    [MemberData(nameof(Records))]
    public void Mutated_files_never_throw_out_of_load_and_never_allocate_without_bound(string record)
    {
        byte[] original = SaveSystem.Formatter.Serialize(Snapshot(record));
        string path = SaveSystem.GetFilePath(record);
        Directory.CreateDirectory(SaveSystem.SavePath);
        // The seed depends on the name's length alone, so a failing case number can be replayed:
        // PetsProvider gives 12 * 7919 = 95028 on each run.
        var random = new Random(record.Length * 7919);
        int loaded = 0;

        for (int i = 0; i < CASES_PER_FILE; i++)
        {
            byte[] mutated = Mutate(original, random);
            File.WriteAllBytes(path, mutated);

            // The counter is per thread and read right around Load, so building and writing the
            // mutated file is not charged to the limit.
            long before = GC.GetAllocatedBytesForCurrentThread();
            object? value = SaveSystem.Load(record);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated < MAX_BYTES_PER_LOAD, $"case {i} allocated {allocated} bytes");
            if (value is not null)
            {
                loaded++;
                Apply(value);
            }

            // A rejected file is kept aside under a .bad- name, so these are removed to stop
            // hundreds of them piling up over the loop.
            foreach (string backup in Directory.GetFiles(SaveSystem.SavePath, "*.bad-*"))
                File.Delete(backup);
        }

        // Some mutations (a flipped ownership bit, a changed balance) still make a valid file.
        Assert.InRange(loaded, 1, CASES_PER_FILE - 1);
    }

    private static object Snapshot(string record)
    {
        GameAssets assets = GameAssets.Create();
        // The coins pay for the pets bought below; upgrades get a callback that always agrees, so
        // they take nothing from this wallet.
        assets.PlayerProfile.AddPetScore(5000);
        foreach (PetData pet in assets.PetsProvider.Pets)
        {
            pet.TryPurchase(assets.PlayerProfile.TryDrawPetScores);
            pet.TryUpgrade(_ => true);
            foreach (ActiveAbilityData skill in pet.ActiveAbilities)
                skill.Purchase();
        }

        assets.PetsProvider.TrySelectPet(PetType.Fox);
        assets.DecorProvider.TrySelectDecor(DecorType.Forest);
        return record switch
        {
            "PetsProvider" => assets.PetsProvider.SaveState(),
            "DecorProvider" => assets.DecorProvider.SaveState(),
            _ => assets.PlayerProfile.SaveState(),
        };
    }

    /// <summary>Whatever decodes must also be safe to hand to a record.</summary>
    private static void Apply(object value)
    {
        // Fresh assets for each value keep one case's restored state from leaking into the next.
        GameAssets assets = GameAssets.Create();
        switch (value)
        {
            case PetsProvider.State pets:
                assets.PetsProvider.RestoreState(pets);
                break;
            case DecorProvider.State decors:
                assets.DecorProvider.RestoreState(decors);
                break;
            case PlayerProfile.State profile:
                assets.PlayerProfile.RestoreState(profile);
                break;
        }
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        // The caller reuses the original for each case, so the damage must go into a copy.
        byte[] bytes = (byte[])original.Clone();
        switch (random.Next(5))
        {
            // Next(1, 5) gives one to four flips, and two of them may hit the same bit and cancel
            // out.
            case 0:
                // A few flipped bits.
                for (int k = random.Next(1, 5); k > 0; k--)
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            // The length runs from 0 to Length - 1, so an empty file is possible and at least one
            // byte is lost.
            case 1:
                // Cut short anywhere.
                return bytes[..random.Next(bytes.Length)];
            case 2:
                {
                    // A huge, negative or zero number where a length or an id might be.
                    int at = random.Next(bytes.Length - 4);
                    int[] values = [int.MaxValue, int.MinValue, -1, 0x7FFFFFF0, 0x00FFFFFF, 1 << 20];
                    // The offset is at most Length - 5, so the four bytes fit inside the array and
                    // the file keeps its size.
                    BitConverter.GetBytes(values[random.Next(values.Length)]).CopyTo(bytes, at);
                    return bytes;
                }

            case 3:
                {
                    // Random bytes spliced in.
                    int at = random.Next(bytes.Length);
                    // One to fifteen bytes are inserted and nothing is overwritten, so everything
                    // after them shifts.
                    byte[] noise = new byte[random.Next(1, 16)];
                    random.NextBytes(noise);
                    return [.. bytes[..at], .. noise, .. bytes[at..]];
                }

            default:
                {
                    // A stretch repeated, as a disk or copy fault might leave it.
                    int from = random.Next(bytes.Length);
                    // The stretch is 1 to 64 bytes and stops at the end of the file. With 100
                    // bytes and from = 90, Min gives 10 and the length is 1 to 10.
                    int length = random.Next(1, Math.Min(64, bytes.Length - from) + 1);
                    // The second part starts again at from, so the stretch appears twice: with
                    // from = 90 and length = 5, 95 + 10 bytes make 105.
                    return [.. bytes[..(from + length)], .. bytes[from..]];
                }
        }
    }
}
