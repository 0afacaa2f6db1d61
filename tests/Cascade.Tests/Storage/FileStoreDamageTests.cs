/*
 * Checks that FileStore survives damaged, oversized, leftover and unwritable files without losing
 * more than it must, and reports each trouble once. Tests write through one store, spoil the files
 * on disk, and open a second store over the same folder to see what loads. A flush writes save.dat
 * and keeps the one before it as save.dat.prev, so two flushes are needed before there is a copy
 * to fall back on. A damaged file is renamed with a .damaged- suffix.
 */
using System.Security.Cryptography;
using System.Text;
using Cascade.Platform;

namespace Cascade.Tests.Storage;

public sealed class FileStoreDamageTests : IDisposable
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Collects the reports of every store a test opens, so a count of one also covers later
    /// reopenings. xUnit makes a new instance for each case, which starts with an empty list.
    /// </summary>
    private readonly List<string> log = [];

    public enum Damage { Truncated, Garbage, OneByteChanged }

    public static TheoryData<Damage, bool> Damages => new()
    {
        { Damage.Truncated, true }, { Damage.Truncated, false },
        { Damage.Garbage, true }, { Damage.Garbage, false },
        { Damage.OneByteChanged, true }, { Damage.OneByteChanged, false },
    };

    public void Dispose() => temp.Dispose();

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_set_aside_reported_once_and_the_last_good_copy_loads(Damage damage, bool withPreviousCopy)
    {
        var store = Open();
        store.SetInt("Level.001.Stars", 1);
        store.SetString("name", "first");
        store.Flush();
        // The second save differs in every value and adds a key, so what loads later shows which
        // copy it came from.
        if (withPreviousCopy)
        {
            store.SetInt("Level.001.Stars", 3);
            store.SetString("name", "second");
            store.SetFloat("volume", 0.5f);
            store.Flush();
        }

        var save = temp.File("save.dat");
        var bytes = File.ReadAllBytes(save);
        File.WriteAllBytes(save, Damaged(bytes, damage));

        var reopened = Open();

        Assert.Single(log);
        Assert.Contains("save.dat", log[0], StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(temp.Path, "save.dat.damaged-*"));
        // Recovery moves the bad file away but writes no new one; save.dat returns only with the
        // next flush.
        Assert.False(File.Exists(save));
        if (withPreviousCopy)
        {
            Assert.Equal(1, reopened.GetInt("Level.001.Stars"));
            Assert.Equal("first", reopened.GetString("name"));
            // volume was only in the damaged save, so its absence shows that nothing was salvaged
            // from there and mixed in.
            Assert.False(reopened.HasKey("volume"));
        }
        else
        {
            Assert.False(reopened.HasKey("Level.001.Stars"));
            Assert.False(reopened.HasKey("name"));
        }

        // After the recovery the store saves and loads as usual, without more reports.
        reopened.SetInt("Level.002.Stars", 2);
        reopened.Flush();
        Assert.Equal(2, Open().GetInt("Level.002.Stars"));
        Assert.Single(log);
    }

    [Fact]
    public void Both_copies_damaged_starts_fresh_with_one_report()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();
        // This text has readable entries but no closing checksum line, so it must count as
        // damaged; the empty previous copy does too.
        File.WriteAllText(temp.File("save.dat"), "cascade-save 1\ni a 2\n");
        File.WriteAllText(temp.File("save.dat.prev"), "");

        var reopened = Open();

        Assert.False(reopened.HasKey("a"));
        Assert.Single(log);
        Assert.Single(Directory.GetFiles(temp.Path, "save.dat.damaged-*"));
        Assert.Single(Directory.GetFiles(temp.Path, "save.dat.prev.damaged-*"));
        // Both bad files have been renamed, so another opening finds no save and has nothing to
        // report.
        Open();
        Assert.Single(log);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_leaves_a_working_memory_store()
    {
        // A folder under a regular file can't be made, even by root, which chmod would not stop.
        File.WriteAllText(temp.File("blocker"), "");
        var folder = Path.Combine(temp.File("blocker"), "cascade");

        var store = FileStore.Open(folder, log.Add);

        Assert.False(store.IsPersistent);
        Assert.Contains(folder, store.Problem, StringComparison.Ordinal);
        Assert.Contains(folder, Assert.Single(log), StringComparison.Ordinal);
        store.SetInt("a", 5);
        store.SetString("b", "text");
        // In memory mode a flush neither throws nor adds a report, however often it is called.
        store.Flush();
        store.Flush();
        Assert.Equal(5, store.GetInt("a"));
        Assert.Equal("text", store.GetString("b"));
        Assert.Single(log);
    }

    [Fact]
    public void A_flush_that_fails_later_reports_once_keeps_the_values_and_recovers()
    {
        var folder = temp.File("data");
        var store = FileStore.Open(folder, log.Add);
        store.SetInt("a", 1);
        store.Flush();

        // The folder is removed and a file takes its place, so it can't simply be recreated.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        store.SetInt("a", 2);
        store.Flush();
        store.Flush();

        Assert.Single(log);
        // The store opened properly, so it stays persistent; a failed write only sets Problem, and
        // the second failure isn't reported again.
        Assert.True(store.IsPersistent);
        Assert.NotNull(store.Problem);
        Assert.Equal(2, store.GetInt("a"));

        File.Delete(folder);
        // No value was set since the failure, so the store must still remember that it has unsaved
        // changes. It also has to create the folder anew.
        store.Flush();
        Assert.Null(store.Problem);
        Assert.Equal(2, FileStore.Open(folder, log.Add).GetInt("a"));
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_and_removed()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Flush();
        // The leftover holds 2 where the save holds 1, so reading it by mistake would show.
        File.WriteAllText(temp.File("save.dat.tmp"), "cascade-save 1\ni a 2\n");

        Assert.Equal(1, Open().GetInt("a"));
        Assert.False(File.Exists(temp.File("save.dat.tmp")));
        Assert.Empty(log);
    }

    /// <summary>
    /// The limit itself is allowed: a file of exactly MaxBytes loads, and one byte more is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(16 * 1024 * 1024, false)]
    public void A_save_over_the_size_limit_is_set_aside_unread_and_the_previous_copy_loads(int overLimit, bool loads)
    {
        var store = Open();
        store.SetString("name", "previous");
        store.Flush();
        store.SetString("name", "current");
        store.Flush();

        // Well formed and with a good checksum: only its size is wrong.
        var padding = FileStore.MaxBytes + overLimit - WellFormedSave("").Length;
        // Each x is one byte and the checksum has a fixed length, so the file comes to exactly
        // MaxBytes + overLimit bytes.
        File.WriteAllBytes(temp.File("save.dat"), WellFormedSave(new string('x', padding)));

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var reopened = Open();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        if (loads)
        {
            Assert.Equal(padding, reopened.GetString("name").Length);
            Assert.Empty(log);
            return;
        }

        Assert.Equal("previous", reopened.GetString("name"));
        Assert.Contains("too large", Assert.Single(log), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(temp.Path, "save.dat.damaged-*"));
        // Reading the file whole would allocate more than MaxBytes, so staying under half of that
        // shows it was refused by its size alone.
        Assert.InRange(allocated, 0, FileStore.MaxBytes / 2);
    }

    [Fact]
    public void A_save_that_would_go_over_the_size_limit_is_not_written_and_the_last_one_stays()
    {
        var store = Open();
        store.SetString("name", "small");
        store.Flush();

        // The text alone fills the limit, so the header, key and closing line push the save over
        // it.
        store.SetString("name", new string('x', FileStore.MaxBytes));
        store.Flush();
        store.Flush();

        Assert.Contains("more than", Assert.Single(log), StringComparison.Ordinal);
        Assert.NotNull(store.Problem);
        // A separate store with a silent log reads what is really on disk, since the first one
        // still holds the long text in memory.
        Assert.Equal("small", FileStore.Open(temp.Path, _ => { }).GetString("name"));

        // A value that fits again lets the next flush succeed and clears Problem.
        store.SetString("name", "small again");
        store.Flush();
        Assert.Null(store.Problem);
        Assert.Equal("small again", Open().GetString("name"));
    }

    /// <summary>A save file as the store writes it, holding one text under "name".</summary>
    private static byte[] WellFormedSave(string name)
    {
        var body = Encoding.UTF8.GetBytes("cascade-save 1\nt name " + name + "\n");
        // The checksum covers the body with its last line break, but not this closing line.
        var end = Encoding.ASCII.GetBytes($"end 1 {Convert.ToHexStringLower(SHA256.HashData(body))}\n");
        return [.. body, .. end];
    }

    /// <summary>
    /// Returns spoiled bytes and leaves the input alone. The one-byte case needs a '1' somewhere
    /// after the header; without one the search gives -1 and the write throws.
    /// </summary>
    private static byte[] Damaged(byte[] good, Damage damage)
    {
        switch (damage)
        {
            case Damage.Truncated:
                // Half the file is gone, and the closing checksum line with it.
                return good[..(good.Length / 2)];
            case Damage.Garbage:
                var garbage = new byte[good.Length];
                // The fixed seed gives the same garbage on each run, so a failure can be repeated.
                new Random(20240607).NextBytes(garbage);
                return garbage;
            default:
                // A digit of a value changes: the file still looks well formed, only the checksum can tell.
                var changed = (byte[])good.Clone();
                // The search starts past the header so that its own 1 stays intact. The first '1'
                // among the entries is changed, whether it stands in a key or a value.
                var at = Array.IndexOf(changed, (byte)'1', "cascade-save 1\n".Length);
                changed[at] = (byte)'2';
                return changed;
        }
    }

    /// <summary>
    /// Each call reads the folder afresh, so it shows what was saved and not what an earlier store
    /// holds in memory.
    /// </summary>
    private FileStore Open() => FileStore.Open(temp.Path, log.Add);
}
