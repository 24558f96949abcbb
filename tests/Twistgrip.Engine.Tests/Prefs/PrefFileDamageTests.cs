/*
 * Feeds the store damaged, foreign and oddly shaped files and checks that each is either loaded or
 * set aside whole. RealFile makes genuine bytes through the store itself, which tests then cut,
 * alter or extend. FileWithEntries builds a file by hand with a matching length and hash, so that
 * only the entries or the version can cause a refusal. AssertSetAside opens such bytes, expects an
 * empty store and a numbered copy, and then checks that saving still works.
 */
using System.Text;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;

namespace Twistgrip.Engine.Tests.Prefs;

public class PrefFileDamageTests
{
    /// <summary>
    /// The values reach the less common encodings: a NaN, a key with quotes and a line break, and a
    /// text ending in a lone surrogate, which UTF-8 cannot represent. The flush has to come before
    /// the read, as it is what creates the file.
    /// </summary>
    private static byte[] RealFile()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("p.json"), new LogBook());
        store.SetInt("Cash", 1234);
        store.SetFloat("MusicVol", 0.75f);
        store.SetFloat("Odd", float.NaN);
        store.SetString("Mode", "checkpoint");
        store.SetString("Weird \"key\"\n", "ünïcödé \ud800");
        store.FlushIfChanged();
        return File.ReadAllBytes(dir.File("p.json"));
    }

    /// <summary>Loads <paramref name="bytes"/> as a preferences file and checks that it was set aside whole.</summary>
    private static void AssertSetAside(byte[] bytes, string because)
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        File.WriteAllBytes(path, bytes);
        var log = new LogBook();
        // Loading happens in the constructor, so the damaged file has already been moved when the
        // checks below run.
        var store = new PreferenceStore(path, log);

        Assert.True(store.Count == 0, $"store not empty for {because}");
        Assert.False(File.Exists(path), because);
        // The folder is new, so number 1 is free and must be the one taken.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt-1"));
        var warnings = log.Recent.Where(l => l.Contains("set aside")).ToList();
        Assert.True(warnings.Count == 1, $"expected one warning for {because}, got {warnings.Count}");

        // The store works on from defaults and writes a fresh file beside the kept one.
        store.SetInt("Cash", 5);
        store.FlushIfChanged();
        Assert.Equal(5, new PreferenceStore(path, new LogBook()).GetInt("Cash"));
        // Read a second time, because the save above must leave the kept bytes alone.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt-1"));
    }

    [Fact]
    public void A_file_truncated_at_any_byte_is_set_aside_and_the_store_starts_empty()
    {
        byte[] full = RealFile();
        // Length 0 is included, so an empty file counts as damaged and not as a first start. The
        // full length is left out, since that file is whole.
        for (int length = 0; length < full.Length; length++)
            AssertSetAside(full[..length], $"truncation to {length} of {full.Length} bytes");
    }

    /// <summary>
    /// Guards the truncation test, which a store that refused every file would also pass.
    /// </summary>
    [Fact]
    public void The_untruncated_file_loads()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("p.json"), RealFile());
        var log = new LogBook();
        var store = new PreferenceStore(dir.File("p.json"), log);
        Assert.Equal(1234, store.GetInt("Cash"));
        Assert.Equal(0.75f, store.GetFloat("MusicVol"));
        Assert.True(float.IsNaN(store.GetFloat("Odd")));
        Assert.Equal("ünïcödé \ud800", store.GetString("Weird \"key\"\n"));
        Assert.Empty(log.Recent);
    }

    public static TheoryData<string, byte[]> Garbage()
    {
        byte[] real = RealFile();
        string text = Encoding.UTF8.GetString(real);
        var flipped = (byte[])real.Clone();
        // IndexOf counts characters while the array is indexed by bytes, so the two agree only as
        // long as the text before the match is ASCII. Flipping the lowest bit turns "c" (0x63)
        // into "b" (0x62), so the value reads "bheckpoint".
        int at = text.IndexOf("checkpoint", StringComparison.Ordinal);
        flipped[at] ^= 0x01;                                                   // still valid JSON, wrong checksum
        var random = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        // Replace returns its input unchanged when it finds nothing. The two rows that use it
        // therefore depend on the writer's exact spacing after "version" and on 1234 being in the
        // file; otherwise they would hand over a good file and fail.
        return new TheoryData<string, byte[]>
        {
            { "random bytes", random },
            { "zeros", new byte[1000] },
            { "plain text", Encoding.UTF8.GetBytes("Cash=100\nMode=checkpoint\n") },
            { "other json", Encoding.UTF8.GetBytes("{\"Cash\":100}") },
            { "json array", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "one flipped bit", flipped },
            { "newer version", Encoding.UTF8.GetBytes(text.Replace("\"version\": 1", "\"version\": 2")) },
            { "entries changed, checksum not", Encoding.UTF8.GetBytes(text.Replace("1234", "9999")) },
            { "trailing garbage", [.. real, .. "xyz"u8.ToArray()] },
            { "two documents", [.. real, .. real] },
            { "invalid utf-8", [0xEF, 0xBB, 0xBF, 0xC3, 0x28, 0xA0, 0xA1] },
        };
    }

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_garbage_file_is_set_aside_with_its_bytes_kept(string what, byte[] bytes) => AssertSetAside(bytes, what);

    /// <summary>A file shaped like ours around <paramref name="entries"/>, with a matching length and hash.</summary>
    internal static byte[] FileWithEntries(string entries, string version = "1")
    {
        // Length and hash cover the UTF-8 bytes of the entries exactly as they are pasted in
        // below; "[]" gives length 2. Reformatting the text in between would break the checksum,
        // and the file would be refused for the wrong reason.
        byte[] entryBytes = Encoding.UTF8.GetBytes(entries);
        string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(entryBytes));
        return Encoding.UTF8.GetBytes($"{{\"format\":\"twistgrip-prefs\",\"version\":{version},\"entries\":{entries},\"length\":{entryBytes.Length},\"sha256\":\"{hash}\"}}");
    }

    // Entries our writer never produces, behind a correct checksum: none may load, even half-way.
    [Theory]
    [InlineData("[{\"k\":\"Cash\",\"i\":5},{\"k\":\"Bad\",\"i\":1.5}]")]   // a fraction where a whole number goes, after a good entry
    [InlineData("[{\"k\":\"Nan\",\"fb\":null}]")]                          // no bit pattern
    [InlineData("[{\"k\":\"Nan\",\"fb\":123}]")]                           // bit pattern as a number
    [InlineData("[{\"k\":\"Nan\",\"fb\":\"zz\"}]")]                        // not hex
    [InlineData("[{\"k\":\"Nan\",\"fb\":\"1FFFFFFFF\"}]")]                 // more than 32 bits
    [InlineData("[{\"k\":\"Cash\",\"i\":\"3\"}]")]                         // number as text
    [InlineData("[{\"k\":\"Cash\",\"i\":1e10}]")]                          // beyond 32 bits
    [InlineData("[{\"k\":\"Cash\",\"i\":null}]")]
    [InlineData("[{\"k\":\"Vol\",\"f\":1e39}]")]                           // beyond a float: would read as infinity
    [InlineData("[{\"k\":\"Vol\",\"f\":\"x\"}]")]
    [InlineData("[{\"kx\":\"123\",\"i\":1}]")]                             // hex key of a broken length
    [InlineData("[{\"kx\":\"ZZZZ\",\"i\":1}]")]
    [InlineData("[{\"kx\":null,\"i\":1}]")]
    [InlineData("[{\"k\":5,\"i\":1}]")]
    [InlineData("[{\"k\":\"Name\",\"s\":5}]")]
    [InlineData("[{\"k\":\"Name\",\"sx\":\"D8\"}]")]
    [InlineData("[{\"k\":\"x\"}]")]                                       // no value
    [InlineData("[{\"i\":1}]")]                                           // no key
    [InlineData("[{\"k\":\"x\",\"i\":1,\"s\":\"y\"}]")]                    // two values: which one?
    [InlineData("[{\"k\":\"x\",\"kx\":\"0078\",\"i\":1}]")]               // two keys
    [InlineData("[[1,2]]")]
    [InlineData("[7]")]
    public void A_well_formed_file_with_a_malformed_entry_is_set_aside(string entries) =>
        AssertSetAside(FileWithEntries(entries), entries);

    /// <summary>
    /// The entries are empty and the checksum matches, so only the version can cause the refusal.
    /// 1.0 equals 1 as a number and is still refused.
    /// </summary>
    [Theory]
    [InlineData("\"1\"")]    // version as text
    [InlineData("1.0")]
    public void A_version_of_the_wrong_kind_is_set_aside(string version) =>
        AssertSetAside(FileWithEntries("[]", version), "version " + version);

    [Fact]
    public void Fields_a_later_version_may_add_are_passed_over_and_the_last_of_a_repeated_key_wins()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        // The unknown field holds an array with an object inside, so passing over it takes more
        // than skipping a single token. Cash appears as 3 and then as 5, and 5 must win without a
        // warning.
        File.WriteAllBytes(path, FileWithEntries("[{\"k\":\"Cash\",\"i\":3,\"note\":[1,{\"a\":null}]},{\"k\":\"Cash\",\"i\":5}]"));
        var log = new LogBook();
        Assert.Equal(5, new PreferenceStore(path, log).GetInt("Cash"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Earlier_set_aside_files_are_kept_and_the_next_free_number_is_used()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        File.WriteAllText(path + ".corrupt-1", "first");
        // This text is not JSON, so it counts as damaged. Number 1 is taken, so it must move to
        // number 2 and not replace the earlier file.
        File.WriteAllText(path, "second");
        var store = new PreferenceStore(path, new LogBook());
        Assert.Equal(0, store.Count);
        Assert.Equal("first", File.ReadAllText(path + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(path + ".corrupt-2"));
    }

    [Fact]
    public void A_stray_temporary_file_from_a_crash_is_ignored_and_replaced()
    {
        using var dir = new TempFolder();
        string path = dir.File("p.json");
        File.WriteAllBytes(path, RealFile());
        // The main file is whole and only the temporary one is cut short, so loading must give
        // 1234 without looking at the leftover. The next save has to get past it and leave no
        // temporary file behind.
        File.WriteAllText(path + ".tmp", "{\"half-written");
        var store = new PreferenceStore(path, new LogBook());
        Assert.Equal(1234, store.GetInt("Cash"));
        store.SetInt("Cash", 1);
        store.FlushIfChanged();
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(1, new PreferenceStore(path, new LogBook()).GetInt("Cash"));
    }
}
