/*
 * Exercises SafeFile and FileLogSink on real directory entries: special files, size limits,
 * planted links and log archiving. The special-file theories build an entry and hand its path to
 * AssertRefusedQuickly, which runs the read under a time bound and measures its allocation. The
 * link tests put a symbolic link where a write would land, then check that the link's victim still
 * says "keep me". Tests work in the instance's temporary folder, apart from the privileged theory,
 * which mounts its own small disk.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;
using Quillon.Testing;

namespace Quillon.Engine.Tests.Core;

public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so fixed names such as save.data cannot
    /// collide between theory rows.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<SpecialFile> Unprivileged => new(SpecialFiles.Unprivileged);

    public static TheoryData<SpecialFile> Privileged => new(SpecialFile.CharDevice, SpecialFile.SparseHuge);

    [Theory]
    [MemberData(nameof(Unprivileged))]
    public void A_special_file_is_refused_before_a_byte_is_read_and_without_waiting(SpecialFile kind)
    {
        string path = Path.Combine(_folder.Path, "save.data");
        SpecialFiles.Make(kind, path);
        AssertRefusedQuickly(path);
    }

    [TmpfsTheory]
    [MemberData(nameof(Privileged))]
    public void A_device_or_a_huge_sparse_file_is_refused_on_a_small_disk(SpecialFile kind)
    {
        using var disk = new TmpfsMount();
        string path = Path.Combine(disk.Path, "save.data");
        SpecialFiles.Make(kind, path);
        AssertRefusedQuickly(path);

        // Set aside by a rename: the 2 MB disk would never hold a copy of 3 GB.
        string? aside = SafeFile.RenameAside(path);
        Assert.NotNull(aside);
        // Path.Exists counts files and directories alike, so false shows that the name itself is
        // free again after the rename.
        Assert.False(Path.Exists(path));
    }

    /// <summary>
    /// The rows bracket the limit: an empty file, one of exactly the limit, which is still read,
    /// and one a single byte over.
    /// </summary>
    [Theory]
    [InlineData(0, 10, ReadStatus.Read)]
    [InlineData(10, 10, ReadStatus.Read)]
    [InlineData(11, 10, ReadStatus.TooLarge)]
    public void A_regular_file_is_read_up_to_the_limit(int size, int limit, ReadStatus expected)
    {
        string path = Path.Combine(_folder.Path, "file");
        // The bytes run from 0 to at most 10, all ASCII, so the decoded text has as many
        // characters as the file has bytes.
        byte[] bytes = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        SafeFile.ReadResult read = SafeFile.ReadAll(path, limit);

        Assert.Equal(expected, read.Status);
        if (expected == ReadStatus.Read)
            Assert.Equal(bytes, read.Bytes);
        Assert.Equal(ReadStatus.Missing, SafeFile.ReadAll(Path.Combine(_folder.Path, "none"), limit).Status);
        // Null maps to -1, which separates a refused file from an empty one: size 0 must give an
        // empty string of length 0, not null.
        Assert.Equal(expected == ReadStatus.Read ? size : -1, SafeFile.ReadAllText(path, limit, out _)?.Length ?? -1);
        // A missing parent folder has to report the same status as a missing file, not throw.
        Assert.Equal(ReadStatus.Missing, SafeFile.ReadAll(Path.Combine(_folder.Path, "none", "deeper"), limit).Status);
    }

    [Fact]
    public void A_link_planted_where_a_temporary_file_would_go_is_never_followed()
    {
        string target = Path.Combine(_folder.Path, "PlayerProfile.data");
        string victim = Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");

        // The names an attacker can guess: the old fixed one and the target itself.
        File.CreateSymbolicLink(target + ".tmp", victim);
        // Had the write opened the ".tmp" name, it would have gone through the link and replaced
        // "keep me" in the victim.
        SafeFile.WriteAtomic(target, "new"u8);
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal("new", File.ReadAllText(target));

        File.Delete(target);
        File.CreateSymbolicLink(target, victim);
        SafeFile.WriteAtomic(target, "newer"u8);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // LinkTarget is null for an ordinary file, so the write replaced the link itself and did
        // not pass through it.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal("newer", File.ReadAllText(target));

        // No temporary file is left behind, and two writes never share a temporary name.
        Assert.Equal([target + ".tmp"], Directory.GetFileSystemEntries(_folder.Path).Where(p => p.StartsWith(target + ".", StringComparison.Ordinal)));
        string first = SafeFile.WriteTemporary(target, "a"u8), second = SafeFile.WriteTemporary(target, "b"u8);
        Assert.NotEqual(first, second);
        // The count is 2 for the two files just written; the ".tmp" link shares the prefix but
        // must not be counted.
        Assert.Equal(2, SafeFile.DeleteStaleTemporaries(target));
        // File.Exists follows the link to the victim, which still exists, so true means that the
        // link survived the cleanup.
        Assert.True(File.Exists(target + ".tmp"), "only names of the temporary form are removed");
    }

    [Fact]
    public void The_log_never_follows_a_link_and_keeps_the_previous_run_by_a_rename()
    {
        string log = Path.Combine(_folder.Path, "log.txt");
        string victim = Path.Combine(_folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(log, victim);

        using (var sink = new FileLogSink(log))
            sink.Write(new LogEntry(LogLevel.Info, "first run", null, null, 1));

        Assert.Equal("keep me", File.ReadAllText(victim));
        // A rename moves a link and not what it points to, so the archived entry still names the
        // victim.
        Assert.Equal(victim, new FileInfo(FileLogSink.ArchivePath(log, 1)).LinkTarget);
        Assert.Contains("first run", File.ReadAllText(log));

        // A link planted after the rename is refused rather than written through.
        File.Delete(log);
        File.CreateSymbolicLink(log, victim);
        // Dispose is called inside the lambda so that no handle stays open if the call returns a
        // stream instead of throwing.
        Assert.Throws<NotRegularFileException>(() => SafeFile.OpenWriteNoFollow(log).Dispose());
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Fact]
    public void A_log_name_held_by_a_fifo_does_not_hang_the_start()
    {
        string log = Path.Combine(_folder.Path, "log.txt");
        // Opening a fifo for writing normally blocks until a reader appears, and here none ever
        // does.
        SpecialFiles.Make(SpecialFile.Fifo, log);
        File.Delete(log + ".old");
        // A failure inside the bounded run arrives wrapped in an AggregateException, so the real
        // cause is checked through InnerException.
        var failure = Assert.Throws<AggregateException>(() => Bounded.Run(() => SafeFile.OpenWriteNoFollow(log).Dispose(), TimeSpan.FromSeconds(10), "opening the log"));
        Assert.IsAssignableFrom<IOException>(failure.InnerException);
    }

    /// <summary>Reads on another thread, so that a read that would hang fails the test instead of stalling the run.</summary>
    private static void AssertRefusedQuickly(string path)
    {
        (SafeFile.ReadResult result, long allocated) = Bounded.Run(
            () =>
            {
                // This counter covers only the current thread, so both readings must be taken
                // inside the lambda, on the thread that does the read.
                long before = GC.GetAllocatedBytesForCurrentThread();
                SafeFile.ReadResult read = SafeFile.ReadAll(path, 1 << 20);
                return (read, GC.GetAllocatedBytesForCurrentThread() - before);
            },
            TimeSpan.FromSeconds(10),
            "the read");

        // Either refusal is valid: a sparse file is still a regular file and fails by its size,
        // while a device or a fifo fails by its kind.
        Assert.Contains(result.Status, new[] { ReadStatus.NotRegular, ReadStatus.TooLarge });
        Assert.Null(result.Bytes);
        // 64 KB is a sixteenth of the 1 MB limit passed to the read, so a buffer sized to the
        // limit would already fail here.
        Assert.InRange(allocated, 0, 64 * 1024);
    }
}
