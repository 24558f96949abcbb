/*
 * Checks that a host stepped frame by frame saves preference changes by the end of the frame that
 * made them. A small behaviour adds to a value on chosen frames, and a separate store opened on
 * the same file shows what reached the disk. The second test ends one host and starts another on
 * its file.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Prefs;

public class FrameFlushTests
{
    /// <summary>Adds to "Cash" on the frames listed, from its per-frame step.</summary>
    private sealed class CashWriter : Behaviour
    {
        public int[] Frames = [];
        /// <summary>
        /// Raised before the lookup, so it counts from 1: Frames = [2, 4] means the second and
        /// fourth step.
        /// </summary>
        private int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            if (Array.IndexOf(Frames, _frame) >= 0) Runtime.Prefs.SetInt("Cash", Runtime.Prefs.GetInt("Cash") + 10);
        }
    }

    /// <summary>
    /// A fresh store reads the file, not the host's memory; -1 means no whole number is stored.
    /// </summary>
    private static int CashOnDisk(string path) => new PreferenceStore(path, new LogBook()).GetInt("Cash", -1);

    [Fact]
    public void A_write_during_a_frame_is_on_disk_after_that_frame_and_no_write_happens_in_quiet_frames()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "data", DataPaths.PreferencesFileName);
        using var host = new TestHost(preferencesPath: path);
        host.Load(_ => new GameObject("writer").AddComponent<CashWriter>(w => w.Frames = [2, 4]));

        host.Step();
        Assert.False(File.Exists(path));
        host.Step();
        Assert.Equal(10, CashOnDisk(path));                              // written in frame 2, on disk after it

        // With an old stamp, even a rewrite of identical bytes would show.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(path, stamp);
        host.Step();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));             // frame 3 changed nothing
        host.Step();
        Assert.Equal(20, CashOnDisk(path));
    }

    [Fact]
    public void A_new_runtime_on_the_same_file_sees_what_the_last_one_wrote()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        using (var first = new TestHost(preferencesPath: path))
        {
            first.Runtime.Prefs.SetString("Policy", "yes");
            first.Runtime.Prefs.SetFloat("MusicVol", 1f);
            first.Step();
        }
        // Opened only after the first host is disposed, so the two never share the file.
        using var second = new TestHost(preferencesPath: path);
        Assert.Equal("yes", second.Runtime.Prefs.GetString("Policy"));
        Assert.Equal(1f, second.Runtime.Prefs.GetFloat("MusicVol"));
    }
}
