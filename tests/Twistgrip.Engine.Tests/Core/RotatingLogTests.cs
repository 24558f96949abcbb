/*
 * Drives RotatingLog.Append against real files in a temporary folder made afresh for each test
 * case, then reads the disk back to check the result. Line writes numbered records and Numbers
 * parses those numbers out again, so a lost, repeated or reordered record shows up as a break in a
 * run of integers. WithoutHanging puts a time limit on calls that might block on something other
 * than a file, such as the pipe made by MakeFifo.
 */
using System.Runtime.InteropServices;
using System.Text;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Tests.Prefs;

namespace Twistgrip.Engine.Tests.Core;

/// <summary>The append-only event log: bounded on disk, and opened only when it is a regular file.</summary>
public class RotatingLogTests
{
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    /// <summary>Runs <paramref name="act"/> off the test thread, so a call that would block for ever fails the test instead.</summary>
    private static void WithoutHanging(Action act)
    {
        var run = Task.Run(act);
        // Wait gives false once the limit passes. Nothing cancels the stuck call, so it keeps its
        // pool thread after the test has failed.
        Assert.True(run.Wait(Hang), "the call did not return");
        run.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The length grows with the digits of n: 107 bytes for 0, 111 for 24,999.
    /// </summary>
    private static byte[] Line(int n) => Encoding.UTF8.GetBytes($"{{\"n\":{n},\"pad\":\"{new string('x', 90)}\"}}\n");

    /// <summary>
    /// The number starts after the five characters {"n": and ends at the first comma. A missing
    /// file counts as no lines, so callers need not check whether rotation took place.
    /// </summary>
    private static int[] Numbers(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Select(l => int.Parse(l[5..l.IndexOf(',')])).ToArray() : [];

    [Theory]
    [InlineData(10)]          // far below the bound: one file
    [InlineData(25_000)]      // about 2.5 MB written: rotated twice, the oldest dropped
    public void The_log_keeps_the_newest_lines_in_at_most_two_files_of_at_most_the_bound(int lines)
    {
        using var dir = new TempFolder();
        string path = dir.File("analytics.jsonl");
        for (int n = 0; n < lines; n++) RotatingLog.Append(path, Line(n));

        string older = dir.File("analytics.1.jsonl");
        Assert.Equal(older, RotatingLog.RotatedName(path));
        var entries = Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order().ToArray();
        // Line(0) is the shortest record, so this product is a low estimate of the bytes written:
        // 2,675,000 for 25,000 lines. Both cases must stay well clear of the bound for the
        // estimate to choose the right branch.
        Assert.Equal(lines * Line(0).Length > RotatingLog.MaxBytes ? ["analytics.1.jsonl", "analytics.jsonl"] : ["analytics.jsonl"], entries);
        foreach (var file in new[] { path, older })
            if (File.Exists(file)) Assert.InRange(new FileInfo(file).Length, 1, RotatingLog.MaxBytes);
        // What is kept is one unbroken run of the newest lines, whole lines only.
        int[] kept = [.. Numbers(older), .. Numbers(path)];
        // The older file is read first, so the joined numbers must climb by one and end at lines -
        // 1.
        Assert.Equal(Enumerable.Range(lines - kept.Length, kept.Length), kept);
        // Guards against dropping too much. With 10 lines, 9 kept would give 963 > 963 and fail,
        // so all 10 must remain.
        Assert.True(kept.Length * Line(0).Length > Math.Min(lines * Line(0).Length, RotatingLog.MaxBytes) - Line(0).Length);
    }

    [Theory]
    // what the file held before (a run killed mid-line, an editor that drops the last newline, garbage)
    [InlineData("{\"n\":1}\n{\"n\":2}")]
    [InlineData("{\"n\":1}\n{\"n\":2")]
    [InlineData("\u0001\u0002garbage")]
    [InlineData("{\"n\":1}\n")]
    public void A_line_appended_after_a_cut_off_one_starts_on_a_line_of_its_own_and_every_old_byte_stays(string before)
    {
        using var dir = new TempFolder();
        string path = dir.File("analytics.jsonl");
        File.WriteAllText(path, before);
        RotatingLog.Append(path, Encoding.UTF8.GetBytes("{\"n\":3}\n"));
        RotatingLog.Append(path, Encoding.UTF8.GetBytes("{\"n\":4}\n"));

        string now = File.ReadAllText(path);
        Assert.StartsWith(before, now);
        string[] lines = now.Split('\n');
        Assert.Equal(["{\"n\":3}", "{\"n\":4}", ""], lines[^3..]);
        // An unfinished last line costs one added newline: the first case holds 15 characters, so
        // the new record starts at 16. The last case already ends in a newline and gets none, so
        // it starts at 8.
        Assert.Equal(before.EndsWith('\n') ? before.Length : before.Length + 1, now.IndexOf("{\"n\":3}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_behind_a_link_is_appended_through_and_rotated_beside_its_target()
    {
        using var dir = new TempFolder();
        string target = dir.File("real.jsonl");
        string path = dir.File("analytics.jsonl");
        File.CreateSymbolicLink(path, target);
        for (int n = 0; n < 12_000; n++) RotatingLog.Append(path, Line(n));

        // Rotation must move the target and leave the link itself in place.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.True(File.Exists(dir.File("real.1.jsonl")));
        Assert.Equal(11_999, Numbers(target)[^1]);
    }

    public static TheoryData<string> NotAFile => new() { "named pipe", "folder", "link to a device" };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void Something_other_than_a_file_in_the_logs_place_is_refused_without_blocking_and_left_alone(string what)
    {
        using var dir = new TempFolder();
        string path = dir.File("analytics.jsonl");
        switch (what)
        {
            // Opening a pipe for writing normally blocks until a reader appears, hence the time
            // limit below.
            case "named pipe": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: File.CreateSymbolicLink(path, "/dev/full"); break;
        }
        WithoutHanging(() => Assert.ThrowsAny<IOException>(() => RotatingLog.Append(path, Line(0))));
        // Starts as true so that only an answer of false from CanWrite can satisfy the assertion.
        bool writable = true;
        WithoutHanging(() => writable = RotatingLog.CanWrite(path));
        Assert.False(writable);
        // Also proves that no rotated file was left beside the refused entry.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_new_log_and_its_folder_are_owner_only()
    {
        using var dir = new TempFolder();
        // The "made" folder does not exist yet, so Append has to create it.
        string path = Path.Combine(dir.Path, "made", "analytics.jsonl");
        RotatingLog.Append(path, Line(0));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
