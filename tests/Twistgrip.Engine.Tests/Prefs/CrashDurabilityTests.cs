using System.Diagnostics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.PrefsStress;

namespace Twistgrip.Engine.Tests.Prefs;

public class CrashDurabilityTests
{
    private static string StressDll =>
        Path.Combine(AppContext.BaseDirectory, typeof(Generation).Assembly.GetName().Name + ".dll");

    /// <summary>Counter in the file, or -1 while there is none yet. A reader beside the writer must never see a damaged file.</summary>
    private static int PeekCounter(string path)
    {
        if (!File.Exists(path)) return -1;
        if (!TryLoad(path, out var store)) Assert.Fail("a reader saw a damaged file while the writer ran");
        return store.GetInt("Counter", -1);
    }

    /// <summary>Loads a copy of the file, so that a check never sets the real one aside under the writer's feet.</summary>
    private static bool TryLoad(string path, out PreferenceStore store)
    {
        string copy = path + ".copy";
        File.Copy(path, copy, overwrite: true);
        var log = new LogBook();
        store = new PreferenceStore(copy, log);
        File.Delete(copy);
        foreach (var aside in Directory.GetFiles(Path.GetDirectoryName(copy)!, Path.GetFileName(copy) + ".corrupt-*")) File.Delete(aside);
        return log.Recent.Count == 0;
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_a_file_holding_one_whole_generation()
    {
        Assert.True(File.Exists(StressDll), $"missing {StressDll}");
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        int lastSeen = 0;

        var random = new Random(3);
        for (int round = 0; round < 12; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", [StressDll, path])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            })!;
            try
            {
                // Waits on another process, not on game time: bounded polling of its file.
                int target = lastSeen + 10;
                var clock = Stopwatch.StartNew();
                while (PeekCounter(path) < target && clock.Elapsed < TimeSpan.FromSeconds(30) && !process.HasExited)
                    Thread.Sleep(5);
                if (process.HasExited) Assert.Fail("the writer stopped by itself: " + process.StandardError.ReadToEnd());
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the writer made no progress");
                Thread.Sleep(random.Next(0, 15));                              // land the kill anywhere in a frame
            }
            finally
            {
                if (!process.HasExited) process.Kill();
                process.WaitForExit();
            }

            var log = new LogBook();
            var store = new PreferenceStore(path, log);
            Assert.Empty(log.Recent);                                          // loaded, not set aside
            Assert.Null(Generation.Check(store));
            int counter = store.GetInt("Counter");
            Assert.True(counter >= lastSeen, $"went back from {lastSeen} to {counter}");
            lastSeen = counter;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }
}
