using Twistgrip.Engine.Testing;
using Twistgrip.Game.Consent;
using Twistgrip.Game.Content;
using Xunit.Abstractions;

namespace Twistgrip.Game.Tests.Audio;

/// <summary>
/// A first start in a window: the title stands still behind the consent form, and the menu's theme plays through
/// it as loud as on the title without the form (a headless run has no form, so its recording cannot show this).
/// </summary>
public sealed class TitleMusicTests : IDisposable
{
    private const int SamplesPerFrame = 735; // a 1/60 s frame at 44.1 kHz
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-title-").FullName;
    private readonly ITestOutputHelper _out;

    public TitleMusicTests(ITestOutputHelper output) => _out = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The first scene run for <paramref name="frames"/> frames from a fresh folder; its loudness (RMS, dB) over the last half, and whether the form showed then.</summary>
    private (float Db, bool FormShowing) Title(bool formAvailable, int frames)
    {
        string folder = Path.Combine(_dir, formAvailable ? "window" : "headless");
        Directory.CreateDirectory(folder);
        using var host = new TestHost(seed: 1, scenes: GameScenes.CreateRegistry(), preferencesPath: Path.Combine(folder, "prefs.json"));
        var consent = LocalConsentService.Install(host.Runtime, formAvailable);
        host.Load("0");
        var block = new float[SamplesPerFrame * 2];
        double sum = 0;
        int counted = 0;
        bool showing = true;
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            host.Runtime.Audio.Render(block);
            if (f < frames / 2) continue;
            showing &= consent.FormShowing;
            for (int i = 0; i < block.Length; i += 2)
            {
                float mono = (block[i] + block[i + 1]) / 2f;
                sum += mono * mono;
            }
            counted += SamplesPerFrame;
        }
        return (10f * MathF.Log10((float)(sum / counted) + 1e-12f), showing);
    }

    [Fact]
    public void The_consent_form_over_the_title_keeps_the_menus_theme_playing()
    {
        var (asked, showing) = Title(formAvailable: true, frames: 480);
        var (plain, _) = Title(formAvailable: false, frames: 480);
        _out.WriteLine($"title under the consent form {asked:0.0} dB, without it {plain:0.0} dB");
        Assert.True(showing, "the consent form was not up through the measured seconds");
        Assert.True(plain > -40f, $"the title without the form is at {plain:0.0} dB");
        Assert.True(MathF.Abs(asked - plain) <= 3f, $"under the consent form the title is at {asked:0.0} dB, without it {plain:0.0} dB");
    }
}
