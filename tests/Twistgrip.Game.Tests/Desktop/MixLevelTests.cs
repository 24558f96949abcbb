using System.Buffers.Binary;
using Twistgrip.Desktop.Cli;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Content;
using Xunit.Abstractions;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>
/// How loud the game's screens and moments are, measured from what a headless run records with --audio-out:
/// the title is not silent, the ride sits level with the menu, a crash stands well out of the ride.
/// </summary>
public sealed class MixLevelTests : IDisposable
{
    private const int Rate = 44100;
    private const int SamplesPerFrame = 735; // a 1/60 s frame
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-mix-").FullName;
    private readonly ITestOutputHelper _out;

    public MixLevelTests(ITestOutputHelper output)
    {
        _out = output;
        GameStatics.Reset();
    }

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GameStatics.Reset();
    }

    /// <summary>Records a headless run of <paramref name="scene"/> and returns its sound as mono samples (−1 … 1).</summary>
    private float[] Record(string scene, int frames, string? script = null)
    {
        string name = $"{scene}-{frames}-{script?.GetHashCode():x}";
        string wav = Path.Combine(_dir, name + ".wav");
        var args = new List<string> { "--headless", "--scene", scene, "--frames", frames.ToString(), "--audio-out", wav, "--data-dir", Path.Combine(_dir, "data") };
        if (script != null)
        {
            string path = Path.Combine(_dir, name + ".json");
            File.WriteAllText(path, script);
            args.AddRange(["--input", path]);
        }
        int code = DesktopApp.Run(args, TextWriter.Null, TextWriter.Null, _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException("no window headless"));
        Assert.Equal(DesktopApp.ExitOk, code);
        GameStatics.Reset();
        var bytes = File.ReadAllBytes(wav);
        var mono = new float[(bytes.Length - 44) / 4];
        for (int i = 0; i < mono.Length; i++)
        {
            int at = 44 + i * 4;
            mono[i] = (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at)) + BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 2))) / 65536f;
        }
        return mono;
    }

    /// <summary>Loudness (RMS, dB under full scale) of frames <paramref name="from"/> … <paramref name="to"/> of a recording.</summary>
    private static float Db(float[] mono, int from, int to)
    {
        double sum = 0;
        int a = from * SamplesPerFrame, b = Math.Min(to * SamplesPerFrame, mono.Length);
        for (int i = a; i < b; i++) sum += mono[i] * mono[i];
        return 10f * MathF.Log10((float)(sum / Math.Max(b - a, 1)) + 1e-12f);
    }

    /// <summary>The loudest tenth of a second in frames <paramref name="from"/> … <paramref name="to"/>.</summary>
    private static float LoudestDb(float[] mono, int from, int to)
    {
        float best = -120f;
        for (int f = from; f + 6 <= to; f += 3) best = MathF.Max(best, Db(mono, f, f + 6));
        return best;
    }

    private const string Throttle = """{"events": [{"frame": 0, "axis": "Vertical", "value": 1}]}""";
    // Full throttle, a right turn at 1.5 s, then straight on into the test track's east wall at about 100.
    private const string IntoTheWall = """
        {"events": [{"frame": 0, "axis": "Vertical", "value": 1}, {"frame": 90, "axis": "Horizontal", "value": 1},
          {"frame": 150, "axis": "Horizontal", "value": 0}]}
        """;

    [Fact]
    public void The_title_screen_plays_the_menu_theme_and_the_ride_sits_level_with_the_menu()
    {
        // The README's example: ten seconds of the first scene.
        float title = Db(Record("0", 600), 60, 600);
        float menu = Db(Record("1", 600), 300, 600);
        float ride = Db(Record("TestTrack", 600, Throttle), 300, 600);
        _out.WriteLine($"title {title:0.0} dB, menu {menu:0.0} dB, ride {ride:0.0} dB");
        Assert.True(title > menu - 3f, $"the title screen is at {title:0.0} dB, the menu at {menu:0.0} dB");
        Assert.True(MathF.Abs(ride - menu) <= 3f, $"the ride is at {ride:0.0} dB, the menu at {menu:0.0} dB");
    }

    [Fact]
    public void A_crash_into_a_wall_is_at_least_ten_decibels_over_the_ride()
    {
        var mono = Record("TestTrack", 540, IntoTheWall);
        // Riding toward the wall (engine and music), then the blow.
        float riding = Db(mono, 330, 400);
        float crash = LoudestDb(mono, 400, 540);
        _out.WriteLine($"riding {riding:0.0} dB, crash {crash:0.0} dB");
        Assert.True(crash >= riding + 10f, $"the crash peaks at {crash:0.0} dB over a ride at {riding:0.0} dB");
    }
}
