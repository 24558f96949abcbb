using Twistgrip.Desktop.Cli;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Content;

namespace Twistgrip.Game.Tests.Ads;

public sealed class AdSessionTests
{
    [Fact]
    public void A_headless_run_of_the_game_reports_its_ads_without_a_consent_service_shut()
    {
        var report = new GameSession(new SessionSetup { Scenes = GameScenes.CreateRegistry(), Scene = "0", FrameLimit = 120, NoAds = true }).Run();
        TestHostReset();
        var ads = (Dictionary<string, object?>)report.Probe[AdsController.ProbeKey]!;
        Assert.Equal(false, ads["gate"]);
        Assert.Null(ads["initialized"]);
        var formats = (Dictionary<string, object?>)ads["formats"]!;
        Assert.Equal(6, formats.Count);
        Assert.All(formats.Values, v => Assert.Equal(false, ((Dictionary<string, object?>)v!)["loaded"]));
        Assert.Equal(["Gathering consent.", "No consent service."], (string[])ads["log"]!);
    }

    private static void TestHostReset() => Engine.Testing.TestHost.ResetSingletons(typeof(AdsController).Assembly);
}
