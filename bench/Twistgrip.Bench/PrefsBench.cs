/*
 * Times two write patterns against one file-backed runtime in a throwaway temp folder. The store
 * is seeded and stepped once, then the unchanged-value case runs before the changing one, because
 * the latter alters the store on every frame. Both results go back to the caller together.
 */
using Twistgrip.Engine.Core;

namespace Twistgrip.Bench;

/// <summary>
/// The preference store at the end of the frame: restating the same values every frame must cost no
/// allocation and no disk write; changing one every frame costs one file replacement per frame.
/// </summary>
public sealed class PrefsBench : IBenchmark
{
    private const float FrameTime = 1f / 60f;

    public string Name => "prefs";
    public string Description => "preference writes at the end of the frame";

    public IReadOnlyList<BenchResult> Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "twistgrip-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(folder, "prefs.json");
            using var runtime = new Runtime(new RuntimeOptions { PreferencesPath = path });
            var prefs = runtime.Prefs;
            for (int i = 0; i < 25; i++)
            {
                // Three keys per pass over 25 passes give the 75 keys named in the case labels.
                prefs.SetInt($"Level{i}", i);
                prefs.SetFloat($"Volume{i}", i * 0.04f);
                prefs.SetString($"Name{i}", $"value {i}");
            }
            runtime.Step(FrameTime);

            var same = FrameMeasure.Measure("same 3 values restated each frame (75 keys, file-backed)", () =>
            {
                // These must equal what the seeding loop stored for i = 3, including the float
                // product, or the case would measure real changes.
                prefs.SetInt("Level3", 3);
                prefs.SetFloat("Volume3", 3 * 0.04f);
                prefs.SetString("Name3", "value 3");
                runtime.Step(FrameTime);
            }, runs: 9, framesPerRun: 5000);
            if (prefs.Changed) throw new InvalidOperationException("restating values marked the store changed");

            int cash = 0;
            var changing = FrameMeasure.Measure("one int changed each frame (75 keys, file replaced)", () =>
            {
                // Pre-increment gives 1, 2, 3 and so on, so no frame repeats the previous value.
                prefs.SetInt("Cash", ++cash);
                runtime.Step(FrameTime);
            }, runs: 5, framesPerRun: 100, mustNotAllocate: false, minWarmupSeconds: 0.5, maxWarmupSeconds: 3);
            return [same, changing];
        }
        finally
        {
            // The runtime, scoped to the try block, is already disposed here. The existence check
            // keeps an early failure from being masked by a missing-folder exception.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
