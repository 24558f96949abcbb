/*
 * Covers the ordinary life of a PreferenceStore: typed values are set, read, deleted, flushed and
 * found again after a restart. A restart is played by opening a second store on the same path, so
 * whatever it knows must have come from the file. Set and delete calls change memory, and
 * FlushIfChanged writes the file only when something differs. Stores opened with a null path have
 * no file at all.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;

namespace Twistgrip.Engine.Tests.Prefs;

public class PreferenceStoreTests
{
    /// <summary>
    /// Gives a store that shares nothing with an earlier one but the file. Without a log, messages
    /// go to a throwaway LogBook, so a test that checks them must pass its own.
    /// </summary>
    private static PreferenceStore Reopen(string path, LogBook? log = null) => new(path, log ?? new LogBook());

    /// <summary>
    /// The rows aim at places where a text format can slip: empty strings, JSON punctuation, line
    /// breaks, control characters and surrounding spaces. A lone surrogate has no valid UTF-8 form,
    /// so it survives only if the file stores it in some escaped way.
    /// </summary>
    public static TheoryData<string, string> OddTexts => new()
    {
        { "Cash", "" },
        { "", "empty key" },
        { "with \"quotes\" and \\ backslash", "\"}]{[,:" },
        { "line\nbreak\r\n", "tab\there\nnewline" },
        { "Ümlaut-ключ-鍵", "😀 emoji, ß, 中文, עברית" },
        { "control \u0000\u0001\u001f\u007f", "\u0000 nul inside \u0008\u000c" },
        { "lone \ud800 high", "lone \udc00 low, reversed \udc00\ud800" },
        { "  spaced  ", "</script><!-- & ' >" },
        { "long", new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Keys_and_texts_survive_a_restart_unchanged(string key, string text)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var store = Reopen(path);
        store.SetString(key, text);
        // A second entry with a closely related key shows that odd keys are kept apart; the empty
        // key gives "" and "#int". Count must then be 2, with nothing merged or dropped.
        store.SetInt(key + "#int", 7);
        store.FlushIfChanged();

        var log = new LogBook();
        var again = Reopen(path, log);
        // The fallback differs from each text in the table, so a lost entry can't pass for a
        // stored one, not even for the empty text.
        Assert.Equal(text, again.GetString(key, "default"));
        Assert.Equal(7, again.GetInt(key + "#int"));
        Assert.Equal(2, again.Count);
        Assert.Empty(log.Recent);
    }

    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MaxValue, int.MinValue, 123456789 };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_survive_a_restart(int value)
    {
        using var dir = new TempFolder();
        var store = Reopen(dir.File("p.json"));
        store.SetInt("Cash", value);
        store.FlushIfChanged();
        // 42 is not among the tested values, so a lost entry shows up even in the row for 0.
        Assert.Equal(value, Reopen(dir.File("p.json")).GetInt("Cash", 42));
    }

    /// <summary>
    /// Values travel as bit patterns because comparing floats would hide differences: -0f equals
    /// 0f, and one NaN can't be told from another by value.
    /// </summary>
    public static TheoryData<int> FloatBits => new()
    {
        BitConverter.SingleToInt32Bits(0f),
        BitConverter.SingleToInt32Bits(-0f),
        BitConverter.SingleToInt32Bits(1f),
        BitConverter.SingleToInt32Bits(0.1f),
        BitConverter.SingleToInt32Bits(-123.456f),
        BitConverter.SingleToInt32Bits(float.Epsilon),          // smallest subnormal
        0x007FFFFF,                                             // largest subnormal
        BitConverter.SingleToInt32Bits(float.MaxValue),
        BitConverter.SingleToInt32Bits(float.MinValue),
        BitConverter.SingleToInt32Bits(float.PositiveInfinity),
        BitConverter.SingleToInt32Bits(float.NegativeInfinity),
        BitConverter.SingleToInt32Bits(float.NaN),
        0x7FC12345,                                             // NaN with a payload
        unchecked((int)0xFF800001),                             // negative signalling NaN
    };

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void Floats_survive_a_restart_bit_for_bit(int bits)
    {
        using var dir = new TempFolder();
        var store = Reopen(dir.File("p.json"));
        store.SetFloat("MusicVol", BitConverter.Int32BitsToSingle(bits));
        store.FlushIfChanged();
        float back = Reopen(dir.File("p.json")).GetFloat("MusicVol", 42f);
        // Comparing hexadecimal text makes a failure show the exact bits that changed.
        Assert.Equal(bits.ToString("X8"), BitConverter.SingleToInt32Bits(back).ToString("X8"));
    }

    [Fact]
    public void Absent_keys_read_as_the_callers_default_and_presence_and_delete_work()
    {
        var store = new PreferenceStore(null, new LogBook());
        // With no default given, an absent key reads as 0, 0f or an empty string, according to the
        // method called.
        Assert.Equal(0, store.GetInt("Cash"));
        Assert.Equal(5, store.GetInt("Cash", 5));
        Assert.Equal(0f, store.GetFloat("MusicVol"));
        Assert.Equal(0.5f, store.GetFloat("MusicVol", 0.5f));
        Assert.Equal("", store.GetString("Mode"));
        Assert.Equal("Home", store.GetString("Screen", "Home"));
        Assert.False(store.HasKey("StartLoading"));

        store.SetInt("StartLoading", 1);
        store.SetString("Screen", "Garage");
        Assert.True(store.HasKey("StartLoading"));
        Assert.Equal("Garage", store.GetString("Screen", "Home"));
        Assert.False(store.HasKey("startloading"));                 // keys are case-sensitive
        Assert.Equal("Home", store.GetString("screen", "Home"));

        store.DeleteKey("StartLoading");
        // Deleting a key that was never set must pass quietly and leave the other keys in place.
        store.DeleteKey("NeverThere");
        Assert.False(store.HasKey("StartLoading"));
        Assert.Equal(9, store.GetInt("StartLoading", 9));
        Assert.True(store.HasKey("Screen"));
    }

    /// <summary>
    /// One key has one entry, and a later write replaces both its value and its kind. Nothing is
    /// converted: after SetFloat stores 2.5, GetInt returns the caller's -1, not 2.
    /// </summary>
    [Fact]
    public void A_key_holds_the_kind_it_was_last_written_with()
    {
        using var dir = new TempFolder();
        var store = Reopen(dir.File("p.json"));
        store.SetInt("X", 3);
        Assert.Equal(-1f, store.GetFloat("X", -1f));                 // wrong kind reads as the default
        Assert.Equal("d", store.GetString("X", "d"));
        store.SetFloat("X", 2.5f);
        Assert.Equal(-1, store.GetInt("X", -1));
        Assert.Equal(2.5f, store.GetFloat("X"));
        store.SetString("X", "three");
        store.FlushIfChanged();

        // The kind has to be saved along with the value, or the reopened store could not refuse
        // the int and float reads.
        var again = Reopen(dir.File("p.json"));
        Assert.Equal("three", again.GetString("X"));
        Assert.Equal(-1, again.GetInt("X", -1));
        Assert.Equal(-1f, again.GetFloat("X", -1f));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_a_restart()
    {
        using var dir = new TempFolder();
        var store = Reopen(dir.File("p.json"));
        store.SetInt("LastReward", 3);
        store.SetString("LastRewardTime", "2026-01-01T00:00:00.0000000Z");
        store.FlushIfChanged();
        // A deletion must count as a change. Otherwise the next flush would skip the write and the
        // key would come back from the file.
        store.DeleteKey("LastReward");
        store.FlushIfChanged();

        var again = Reopen(dir.File("p.json"));
        Assert.False(again.HasKey("LastReward"));
        Assert.True(again.HasKey("LastRewardTime"));
    }

    [Fact]
    public void The_file_is_written_only_when_something_changed()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        var store = Reopen(path);
        store.FlushIfChanged();
        Assert.False(File.Exists(path));                              // nothing to save yet

        store.SetInt("Cash", 10);
        store.SetFloat("MusicVol", 1f);
        store.FlushIfChanged();
        Assert.True(File.Exists(path));
        // A date far in the past makes any later write visible, however coarse the file system's
        // clock is.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, stamp);
        byte[] before = File.ReadAllBytes(path);

        store.FlushIfChanged();                                        // no change
        // Setting an equal value or deleting an absent key must not mark the store as changed, so
        // the flush below has nothing to write.
        store.SetInt("Cash", 10);                                      // same values again
        store.SetFloat("MusicVol", 1f);
        store.DeleteKey("Absent");
        store.FlushIfChanged();
        // The time is what proves that no write took place, since rewriting the same values could
        // give identical bytes.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.Equal(before, File.ReadAllBytes(path));

        store.SetInt("Cash", 11);
        store.FlushIfChanged();
        Assert.NotEqual(stamp, File.GetLastWriteTimeUtc(path));
        Assert.Equal(11, Reopen(path).GetInt("Cash"));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        using var dir = new TempFolder();
        // Two levels are missing, so the save has to create the whole chain of folders and not
        // just the last one.
        string path = Path.Combine(dir.Path, "deep", "er", "prefs.json");
        var store = Reopen(path);
        store.SetString("Policy", "yes");
        store.FlushIfChanged();
        Assert.Equal("yes", Reopen(path).GetString("Policy"));
    }

    [Fact]
    public void Memory_only_store_keeps_values_and_touches_no_file()
    {
        var store = new PreferenceStore(null, new LogBook());
        store.SetInt("Cash", 1);
        store.FlushIfChanged();
        Assert.Null(store.Path);
        Assert.Equal(1, store.GetInt("Cash"));
    }

    /// <summary>
    /// The values go 1 (saved), 2 and 3 (both fail), then 4 (saved). Memory follows each change
    /// while the file keeps 1 until a write succeeds.
    /// </summary>
    [Fact]
    public void A_failed_write_is_logged_once_keeps_the_values_and_the_old_file_and_is_retried_on_the_next_change()
    {
        using var dir = new TempFolder();
        string folder = dir.File("saves");
        string path = Path.Combine(folder, "p.json");
        var log = new LogBook();
        var store = new PreferenceStore(path, log);
        store.SetInt("Cash", 1);
        store.FlushIfChanged();
        byte[] good = File.ReadAllBytes(path);

        // A file in place of the saves' folder makes every write fail, whoever runs the test (the superuser too).
        string away = dir.File("saves-away");
        Directory.Move(folder, away);
        File.WriteAllText(folder, "in the way");
        // Two changes with two failed flushes must leave a single warning in the log.
        store.SetInt("Cash", 2);
        store.FlushIfChanged();                                        // must not throw
        store.SetInt("Cash", 3);
        store.FlushIfChanged();
        Assert.Equal(3, store.GetInt("Cash"));
        Assert.Single(log.Recent, l => l.Contains("could not be saved"));

        // The real folder comes back with its file, which must still hold the bytes from the first
        // save.
        File.Delete(folder);
        Directory.Move(away, folder);
        Assert.Equal(good, File.ReadAllBytes(path));
        // A failed flush uses up the pending change. Although memory holds 3 and the file 1,
        // nothing is tried until another value is set.
        store.FlushIfChanged();                                        // no new change: no attempt
        Assert.Equal(good, File.ReadAllBytes(path));
        store.SetInt("Cash", 4);
        store.FlushIfChanged();
        Assert.Equal(4, Reopen(path).GetInt("Cash"));
        // The first successful write after a failure is logged too, so the log shows that saving
        // works again.
        Assert.Contains(log.Recent, l => l.Contains("saved to") && l.Contains("again"));
    }
}
