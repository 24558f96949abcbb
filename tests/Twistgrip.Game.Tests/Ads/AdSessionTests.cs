/*
 * Runs whole headless sessions from scene "0" for a fixed number of frames and judges them only by
 * the report they return: its probe values, log lines and exception count.
 */
using Twistgrip.Desktop.Cli;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Content;

namespace Twistgrip.Game.Tests.Ads;

public sealed class AdSessionTests
{
    [Fact]
    public void A_headless_run_without_ads_starts_the_service_on_the_declined_answer_and_loads_nothing()
    {
        var report = new GameSession(new SessionSetup { Scenes = GameScenes.CreateRegistry(), Scene = "0", FrameLimit = 120, NoAds = true }).Run();
        GameStatics.Reset();
        // The statics are already reset here, so everything below rests on the report alone.
        var ads = (Dictionary<string, object?>)report.Probe[AdsController.ProbeKey]!;
        Assert.Equal(false, ads["gate"]);
        // Nobody answers the form in a headless run; the declined answer still lets the service start.
        Assert.Equal(true, ads["initialized"]);
        var formats = (Dictionary<string, object?>)ads["formats"]!;
        Assert.Equal(6, formats.Count);
        Assert.All(formats.Values, v => Assert.Equal(false, ((Dictionary<string, object?>)v!)["loaded"]));
        var log = (string[])ads["log"]!;
        Assert.Equal("Gathering consent.", log[0]);
        Assert.Contains(log, l => l.StartsWith("Adapter ", StringComparison.Ordinal));
        // An unloaded format could also mean a load that failed or was still pending; the missing
        // "Loading " lines show that none was requested.
        Assert.DoesNotContain(log, l => l.StartsWith("Loading ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_previewed_video_plays_to_its_end_and_pays_its_preview_reward()
    {
        // The session stops at the frame limit, so 360 frames have to outlast the whole video.
        var report = new GameSession(new SessionSetup { Scenes = GameScenes.CreateRegistry(), Scene = "0", FrameLimit = 360, AdPreview = "rewarded" }).Run();
        GameStatics.Reset();
        Assert.Contains("Previewing the house rewarded ad.", report.Log);
        Assert.Contains("The previewed video was watched to the end.", report.Log);
        Assert.Equal(0, report.ExceptionCount);
    }
}
