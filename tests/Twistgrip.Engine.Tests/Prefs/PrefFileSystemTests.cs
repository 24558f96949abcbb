/*
 * Puts awkward things at the preference file's path, then opens a PreferenceStore there, changes a
 * value and flushes. Damaged or unsuitable files are expected to move to a ".corrupt-1" name,
 * while a folder or an unreadable file stays put and the store works in memory only. Each test has
 * its own temporary folder, and the outcome is judged from the log, the folder's entries and often
 * a second store opened on the same path. Flushing writes only after a change, so a value is set
 * before each save under test.
 */
using System.Runtime.InteropServices;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;

namespace Twistgrip.Engine.Tests.Prefs;

/// <summary>What the store does with whatever sits where its file should be: folders, links, pipes, huge or locked files.</summary>
public class PrefFileSystemTests
{
    /// <summary>
    /// Reached only when a call blocks; a passing test goes on as soon as its task ends, so a long
    /// limit costs nothing.
    /// </summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    /// <summary>Opens the store off the test thread, so that a start that would block for ever fails the test instead.</summary>
    private static PreferenceStore OpenWithoutHanging(string path, LogBook log)
    {
        // Wait returns false at the limit, which fails the assertion and leaves the stuck task
        // behind on its pool thread. If the constructor throws, Wait rethrows that wrapped in an
        // AggregateException.
        var open = Task.Run(() => new PreferenceStore(path, log));
        Assert.True(open.Wait(Hang), "opening the store did not return");
        return open.Result;
    }

    private static void FlushWithoutHanging(PreferenceStore store)
    {
        var save = Task.Run(store.FlushIfChanged);
        Assert.True(save.Wait(Hang), "the save did not return");
    }

    /// <summary>
    /// Has a real store write the file, so the bytes are valid in the store's own format. They are
    /// read before the temporary folder is disposed, and the caller can place them wherever it
    /// likes.
    /// </summary>
    private static byte[] GoodFile(int cash)
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("p.json"), new LogBook());
        store.SetInt("Cash", cash);
        store.FlushIfChanged();
        return File.ReadAllBytes(dir.File("p.json"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_at_start_and_left_alone()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        var log = new LogBook();

        var store = new PreferenceStore(path, log);
        Assert.Single(log.Recent, l => l.Contains("is a folder") && l.Contains("in memory only"));

        // Two changes with a flush after each give the store two occasions to save, and so two
        // chances to repeat the warning.
        store.SetInt("Cash", 5);
        store.FlushIfChanged();
        store.SetInt("Cash", 6);
        store.FlushIfChanged();
        Assert.Equal(6, store.GetInt("Cash"));
        Assert.Single(log.Recent);                                     // said once, not on every save
        Assert.Equal("mine", File.ReadAllText(Path.Combine(path, "keep.txt")));
        // The folder is still the sole entry, so it was not set aside and no temporary file was
        // left next to it.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// A file that can't be opened may still hold good data, so it must be neither set aside as
    /// damaged nor replaced by a save. The store carries on with values in memory.
    /// </summary>
    [NotRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_not_damaged_and_is_never_written_over()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        byte[] good = GoodFile(1234);
        File.WriteAllBytes(path, good);
        File.SetUnixFileMode(path, UnixFileMode.None);
        var log = new LogBook();

        var store = new PreferenceStore(path, log);
        store.SetInt("Cash", 1);
        store.FlushIfChanged();

        Assert.Equal(1, store.GetInt("Cash"));
        Assert.Single(log.Recent, l => l.Contains("could not be read") && l.Contains("in memory only"));
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path)); // not set aside
        // Read permission has to come back first, or the comparison below would itself be refused.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Opening a pipe for reading normally waits until someone opens it for writing, so the store
    /// has to find out what the entry is before it opens it.
    /// </summary>
    [Fact]
    public void A_named_pipe_does_not_block_the_start_and_is_set_aside()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        Assert.Equal(0, MakeFifo(path, 0x1B6));
        var log = new LogBook();

        var store = OpenWithoutHanging(path, log);
        Assert.Equal(0, store.Count);
        Assert.Single(log.Recent, l => l.Contains("set aside") && l.Contains("not a regular file"));
        Assert.Equal(FileKind.Other, RegularFile.KindOf(path + ".corrupt-1"));

        // With the pipe moved away the path is free, so this save makes an ordinary file that a
        // second store can read.
        store.SetInt("Cash", 5);
        store.FlushIfChanged();
        Assert.Equal(5, new PreferenceStore(path, new LogBook()).GetInt("Cash"));
    }

    [Fact]
    public void A_link_to_an_endless_device_is_set_aside_without_reading_it()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.CreateSymbolicLink(path, "/dev/zero");
        var log = new LogBook();

        // Reading /dev/zero never reaches an end, so a store that tried to load it whole would not
        // return.
        var store = OpenWithoutHanging(path, log);
        Assert.Equal(0, store.Count);
        Assert.Single(log.Recent, l => l.Contains("set aside"));
        Assert.Equal("/dev/zero", new FileInfo(path + ".corrupt-1").LinkTarget);  // the link moved, not the device
    }

    [Fact]
    public void A_file_over_the_size_cap_is_set_aside_unread()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // The cast comes before the multiplication so that the product is worked out in 64 bits
        // and can't overflow an int.
        using (var f = File.Create(path)) f.SetLength((long)PrefFile.MaxFileBytes * 200);   // sparse: costs no disk
        var log = new LogBook();

        var store = new PreferenceStore(path, log);
        Assert.Equal(0, store.Count);
        Assert.Single(log.Recent, l => l.Contains("set aside") && l.Contains("larger than"));
        Assert.Equal((long)PrefFile.MaxFileBytes * 200, new FileInfo(path + ".corrupt-1").Length);
    }

    [Fact]
    public void A_link_is_read_and_written_through_and_stays_a_link()
    {
        using var dir = new TempFolder();
        string elsewhere = Path.Combine(dir.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "real.json");
        File.WriteAllBytes(target, GoodFile(1234));
        string path = dir.File("prefs.json");
        // A relative link target is resolved from the link's own folder, not from the working
        // directory.
        File.CreateSymbolicLink(path, Path.Combine("synced", "real.json"));   // relative, as people write them

        var store = new PreferenceStore(path, new LogBook());
        Assert.Equal(1234, store.GetInt("Cash"));
        store.SetInt("Cash", 99);
        store.FlushIfChanged();

        // A save that renamed its new file over the link would leave no LinkTarget here, and the
        // real file would still hold 1234.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(99, new PreferenceStore(target, new LogBook()).GetInt("Cash"));
        // The target's folder holds nothing extra, so the save left no temporary file there
        // either.
        Assert.Equal(["real.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public void A_damaged_file_behind_a_link_is_set_aside_beside_itself_and_the_link_keeps_leading_to_the_saves()
    {
        using var dir = new TempFolder();
        string target = dir.File("real.json");
        File.WriteAllText(target, "{\"half");
        string path = dir.File("prefs.json");
        File.CreateSymbolicLink(path, target);

        var store = new PreferenceStore(path, new LogBook());
        // The ".corrupt-1" suffix goes on the target's name, not the link's. The link then points
        // at nothing until the next flush creates the target again.
        Assert.Equal("{\"half", File.ReadAllText(target + ".corrupt-1"));
        store.SetInt("Cash", 7);
        store.FlushIfChanged();

        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Equal(7, new PreferenceStore(target, new LogBook()).GetInt("Cash"));
    }

    [Fact]
    public void Saved_state_too_large_to_read_back_is_not_written_over_the_last_good_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        var log = new LogBook();
        var store = new PreferenceStore(path, log);
        store.SetInt("Cash", 1);
        store.FlushIfChanged();
        byte[] good = File.ReadAllBytes(path);

        // The text alone has as many characters as the cap has bytes, so the key, the quotes and
        // the other entry push the file over it. Had it been written, the next start would set it
        // aside as too large, and Cash would be lost with it.
        store.SetString("Huge", new string('x', PrefFile.MaxFileBytes));
        store.FlushIfChanged();

        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.Single(log.Recent, l => l.Contains("could not be saved") && l.Contains("more than"));
    }

    /// <summary>Something an older run, or anyone, left under the name the temporary file used to have.</summary>
    public static TheoryData<string> StaleTemporaries => new() { "empty folder", "folder with a file", "named pipe", "link to a file outside", "half a write" };

    /// <summary>
    /// Each case leaves a different obstacle at "prefs.json.tmp" beside a good file, then saves. A
    /// pipe could block a writer that opened it, a folder could make the write fail, and a link
    /// could send the bytes to the file outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(StaleTemporaries))]
    public void Whatever_sits_under_the_old_temporary_name_neither_stops_nor_blocks_nor_redirects_a_save(string stale)
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        string path = Path.Combine(data, "prefs.json");
        string temp = path + ".tmp";
        string outside = dir.File("outside.txt");
        File.WriteAllText(outside, "not the game's");
        File.WriteAllBytes(path, GoodFile(1234));
        switch (stale)
        {
            case "empty folder": Directory.CreateDirectory(temp); break;
            case "folder with a file": Directory.CreateDirectory(temp); File.WriteAllText(Path.Combine(temp, "keep.txt"), "mine"); break;
            case "named pipe": Assert.Equal(0, MakeFifo(temp, 0x1B6)); break;
            case "link to a file outside": File.CreateSymbolicLink(temp, outside); break;
            default: File.WriteAllText(temp, "{\"half"); break;
        }
        var log = new LogBook();
        var store = new PreferenceStore(path, log);
        Assert.Equal(1234, store.GetInt("Cash"));

        store.SetInt("Cash", 99);
        // Saving runs under the time limit because opening a pipe to write can wait for a reader
        // that never comes.
        FlushWithoutHanging(store);

        // Clearing the old name is routine, so no case may log anything, not even the one where a
        // full folder is moved aside.
        Assert.Empty(log.Recent);
        Assert.Equal(FileKind.Regular, RegularFile.EntryKindOf(path));   // the save itself, not a link renamed over it
        Assert.Equal(99, new PreferenceStore(path, new LogBook()).GetInt("Cash"));
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // The old name is cleared; a folder that holds something is moved aside whole, never emptied.
        Assert.Equal(FileKind.Missing, RegularFile.EntryKindOf(temp));
        if (stale == "folder with a file") Assert.Equal("mine", File.ReadAllText(Path.Combine(temp + ".corrupt-1", "keep.txt")));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(data), e => e.Contains(".tmp-"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Saves_are_the_players_alone_and_a_replaced_file_keeps_its_permissions()
    {
        using var dir = new TempFolder();
        // Neither "new" nor "data" exists yet, so the store has to create them, and the
        // permissions checked below are ones it chose.
        string data = Path.Combine(dir.Path, "new", "data");
        string path = Path.Combine(data, "prefs.json");
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode ownerFolder = ownerOnly | UnixFileMode.UserExecute;

        var store = new PreferenceStore(path, new LogBook());
        store.SetInt("Cash", 1);
        store.FlushIfChanged();
        Assert.Equal(ownerFolder, File.GetUnixFileMode(data));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(path));

        // Adding group read makes the mode differ from the one a new save gets. If the second save
        // did not carry the old file's mode over, the check would find owner-only again.
        var chosen = ownerOnly | UnixFileMode.GroupRead;
        File.SetUnixFileMode(path, chosen);
        store.SetInt("Cash", 2);
        store.FlushIfChanged();
        Assert.Equal(chosen, File.GetUnixFileMode(path));
        Assert.Equal(2, new PreferenceStore(path, new LogBook()).GetInt("Cash"));
    }

    /// <summary>
    /// The C library's mkfifo returns 0 on success and -1 on failure, so callers assert 0 before
    /// relying on the pipe.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
