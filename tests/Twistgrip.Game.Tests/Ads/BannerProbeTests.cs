using Twistgrip.Game.Ads;
using Twistgrip.Game.Ads.House;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>The report's banner states tell what is on screen, whether or not a show request put the banner there.</summary>
public sealed class BannerProbeTests
{
    public static TheoryData<string, bool> Cases => new()
    {
        // Loaded by the preload and never asked to show (a run started at the menu): a loaded view is up by itself.
        { "none", true },
        { "hide", false },
        { "hide,show", true },
        { "show,hide", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_banner_probe_reports_the_view_on_screen(string requests, bool onScreen)
    {
        using var f = new AdsHost();
        f.Ready();
        foreach (var request in requests.Split(','))
        {
            if (request == "show") f.Ads.ShowBanner();
            if (request == "hide") f.Ads.HideBanner();
        }
        f.Host.Step();
        var view = Assert.IsType<LocalBannerView>(f.Ads.banner!._bannerView);
        Assert.Equal(onScreen, view.Visible);
        Assert.Equal(onScreen, Showing(f, "banner"));
        // The large banner is loaded hidden and stays off whatever happens to the standard one.
        Assert.False(Assert.IsType<LocalBannerView>(f.Ads.nativeBanner!._bannerView).Visible);
        Assert.False(Showing(f, "nativeBanner"));
    }

    [Fact]
    public void A_banner_up_without_a_show_request_leaves_the_show_flag_down()
    {
        using var f = new AdsHost();
        f.Ready();
        Assert.True(Showing(f, "banner"));
        Assert.False(f.Ads.IsBannerShow(), "only a show request raises the flag");
        Assert.DoesNotContain("Showing banner view.", f.Log);
    }

    private static bool Showing(AdsHost f, string format)
    {
        var probe = (Dictionary<string, object?>)f.Host.Runtime.Probes.Read()[AdsController.ProbeKey]!;
        var formats = (Dictionary<string, object?>)probe["formats"]!;
        return (bool)((Dictionary<string, object?>)formats[format]!)["showing"]!;
    }
}
