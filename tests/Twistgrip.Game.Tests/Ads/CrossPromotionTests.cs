/*
 * Checks the promotion widgets without the game's own scenes: components are built by hand in an
 * empty scene, time is stepped, and the panel, texture or index on show is compared with what the
 * clock calls for. Opened links go to a recording launcher instead of a browser, so the tests can
 * read exactly what would have been opened. The last two tests feed links and package names
 * straight to the promotion routes and check the result, the recorded links and the log line that
 * explains a refusal. The seed and frame time of the shared host matter to the expected picks and
 * timings.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Platform;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Frontend;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>The promotion panels' rotations on their clocks, their taps, and the links they may open.</summary>
public sealed class CrossPromotionTests : IDisposable
{
    /// <summary>
    /// The seed must match the Random(5) that the random-picture test uses to work out its expected
    /// picks.
    /// </summary>
    private readonly TestHost _host = new(seed: 5, frameTime: 1f / 60f);
    private readonly RecordingLauncher _links = new();

    public CrossPromotionTests()
    {
        // Set before anything can follow a link, so that no test reaches a real launcher.
        _host.Runtime.Services.Set<IUrlLauncher>(_links);
        _host.Load(_ => { });
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private static Texture Picture(string name) => new(2, 2, name);

    /// <summary>
    /// A new instance each time, so comparing by reference tells the entries' pictures apart.
    /// </summary>
    private static Image Widget(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<Image>();
    }

    private BannerCp Banner()
    {
        var go = new GameObject("Banner");
        var entries = Enumerable.Range(0, 3).Select(i => new BannerData
        {
            packageName = "https://a.example/game" + i,
            gamebg = Picture("title " + i), Image1 = Picture("a " + i), Image2 = Picture("b " + i), Image3 = Picture("c " + i),
        }).ToList();
        // The fields are filled in the callback so that they are set before the first step runs
        // the component.
        return go.AddComponent<BannerCp>(b =>
        {
            b.banner = entries;
            b.cptitle = Widget(go, "title");
            b.Image1 = Widget(go, "1");
            b.Image2 = Widget(go, "2");
            b.Image3 = Widget(go, "3");
        });
    }

    [Theory]
    // the game's time scale: the banner changes every 3 s of real time whatever it is
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void The_banner_shows_its_entries_in_order_every_three_real_seconds_and_a_tap_opens_the_one_shown(float timeScale)
    {
        _host.Time.TimeScale = timeScale;
        var banner = Banner();
        _host.Step();
        // The fourth value proves that the rotation wraps from entry 2 back to entry 0.
        foreach (int expected in new[] { 0, 1, 2, 0 })
        {
            Assert.Equal(expected, banner.cpcount);
            var entry = banner.banner[expected];
            Assert.Same(entry.gamebg, banner.cptitle.Texture);
            Assert.Equal([entry.Image1, entry.Image2, entry.Image3], new[] { banner.Image1.Texture, banner.Image2.Texture, banner.Image3.Texture });
            // Each round lasts 2.9 + 0.1 = 3 seconds, or 174 + 6 frames. The entry must still
            // stand at 2.9 s, and the last six frames bring the next one.
            _host.StepSeconds(2.9f);
            Assert.Equal(expected, banner.cpcount);
            banner.GameOpenLink();
            Assert.Equal("https://a.example/game" + expected, _links.Opened[^1]);
            _host.StepSeconds(0.1f);
        }
        // Shown again, it starts from the first entry.
        banner.GameObject.SetActive(false);
        banner.GameObject.SetActive(true);
        // Four rounds had moved the banner on to entry 1, so 0 here is a real restart.
        Assert.Equal(0, banner.cpcount);
    }

    [Fact]
    public void The_showcase_turns_every_four_seconds_of_game_time_stands_while_the_game_does_and_goes_on_when_shown_again()
    {
        var go = new GameObject("Showcase");
        var panels = Enumerable.Range(0, 3).Select(i =>
        {
            var p = new GameObject("Panel " + i);
            p.Transform.SetParent(go.Transform, false);
            return p;
        }).ToList();
        var script = go.AddComponent<CrossAdsScript>(s =>
        {
            s.ads = panels;
            s.adsLink = ["https://a.example/0", "https://a.example/1", "https://a.example/2"];
        });
        _host.Step();
        // Finds only the first active panel, and -1 if there is none, so it is paired with a
        // Single check that no other panel is active too.
        int Shown() => panels.FindIndex(p => p.ActiveSelf);
        Assert.Equal(0, Shown());
        Assert.Single(panels, p => p.ActiveSelf);
        // Three frames beyond the four-second wait, so the turn has surely happened.
        _host.StepSeconds(4.05f);
        Assert.Equal(1, Shown());
        _host.Time.TimeScale = 0f; // paused: the wait counts game time
        // Twenty seconds would be five turns if the showcase counted real time.
        _host.StepSeconds(20f);
        Assert.Equal(1, Shown());
        script.OpenLink();
        Assert.Equal(["https://a.example/1"], _links.Opened);
        _host.Time.TimeScale = 1f;
        // About 0.05 s of this wait had passed before the pause, so four more seconds carry it
        // over the limit and panel 2 comes up.
        _host.StepSeconds(4f);
        Assert.Equal(2, Shown());
        go.SetActive(false);
        go.SetActive(true);
        _host.StepSeconds(4.05f);
        // The showcase was hidden at panel 2 and goes on to panel 0. Had it started over from
        // panel 0, panel 1 would be showing by now.
        Assert.Equal(0, Shown());
        Assert.Single(panels, p => p.ActiveSelf);
    }

    /// <summary>
    /// Notes the pick before each of eight three-second waits and checks that the picture on show
    /// belongs to it. With randFlag set, another pick can follow the last wait, so the banner's
    /// current index may differ from the last one in the list.
    /// </summary>
    private (BannerRandom Banner, List<int> Chosen) RandomBanner(bool randFlag)
    {
        var go = new GameObject("Random");
        go.AddComponent<Image>();
        var ads = Enumerable.Range(0, 4).Select(i => new AdData(Picture("poster " + i), "https://a.example/poster" + i)).ToList();
        var banner = go.AddComponent<BannerRandom>(b => { b.Ads = ads; b.randFlag = randFlag; });
        var chosen = new List<int>();
        _host.Step();
        for (int i = 0; i < 8; i++)
        {
            Assert.Same(banner.Ads[banner.rand].NativeAD, go.GetComponent<Image>()!.Texture);
            chosen.Add(banner.rand);
            _host.StepSeconds(3f);
        }
        return (banner, chosen);
    }

    [Fact]
    public void A_random_picture_comes_from_the_seeded_random_changes_every_three_real_seconds_only_when_asked_and_a_tap_opens_it()
    {
        // With game time stopped, the pictures can change only on the real clock.
        _host.Time.TimeScale = 0f;
        var (banner, chosen) = RandomBanner(randFlag: true);
        var expected = new List<int>();
        var same = new Random(5);
        // Matches only while the banner's picks are the first draws from the host's random and
        // take one Next(4) each, four being the number of posters. Another draw made earlier from
        // the same random would shift the sequence.
        for (int i = 0; i < 8; i++) expected.Add(same.Next(4));
        Assert.Equal(expected, chosen);
        banner.RateLinks();
        // Uses the banner's current index, not the last noted one, because the picture has changed
        // since.
        Assert.Equal(["https://a.example/poster" + banner.rand], _links.Opened);

        var (_, still) = RandomBanner(randFlag: false);
        // Eight looks over 24 seconds find a single index when changing is not asked for.
        Assert.Single(still.Distinct());
    }

    [Theory]
    // a web link a promotion carries, and whether it opens
    [InlineData("https://a.example/store/apps/details?id=org.twistgrip.game", true)]
    [InlineData("http://a.example/page", true)]
    [InlineData("https://a.example/a;rm -rf ~", false)]     // a command after a semicolon
    [InlineData("https://a.example/$(reboot)", false)]      // command substitution
    [InlineData("https://a.example/`id`", false)]
    [InlineData("https://a.example/a|sh", false)]
    [InlineData("https://a.example/?id=a&touch=x", false)]  // no link of ours has two query keys
    [InlineData("https://a.example/a%20b\n", false)]        // a line break
    [InlineData("file:///etc/passwd", false)]               // not a web page
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://a.example/x", false)]
    [InlineData("xdg-open", false)]
    [InlineData("", false)]
    public void A_promotions_web_link_opens_only_without_shell_characters_and_a_refused_one_is_logged(string link, bool opens)
    {
        // Follow's return value, the recorded link, the log and StoreLinks.Refusal must all agree.
        // An accepted link reaches the launcher unchanged.
        Assert.Equal(opens, PromotionRoutes.Follow(link));
        Assert.Equal(opens ? [link] : [], _links.Opened);
        Assert.Equal(!opens, _host.Log.Recent.Any(l => l.StartsWith("Refused to open the promotion link")));
        Assert.Equal(opens, StoreLinks.Refusal(link) == null);
    }

    [Theory]
    // a promotion's target, and whether it is a package name; no store exists, so none of these opens anything
    [InlineData("org.twistgrip.game", true)]      // well formed, but not one of ours
    [InlineData("Org.Twist_Grip.v2", true)]
    [InlineData("game", false)]                   // one part is not a package
    [InlineData("org.twistgrip.game&id=x", false)]
    [InlineData("org.twistgrip.game;reboot", false)]
    [InlineData("org.twist grip.game", false)]
    [InlineData("org..game", false)]
    [InlineData("", false)]
    public void A_package_that_is_not_ours_opens_nothing_and_says_why(string target, bool package)
    {
        Assert.Equal(package, StoreLinks.IsPackageName(target));
        // False for both groups, so the log is what tells them apart. Exactly one of the two
        // messages appears: the package message for "org.twistgrip.game", the link message for
        // "game".
        Assert.False(PromotionRoutes.Follow(target));
        Assert.Empty(_links.Opened);
        // No journey to a place in the game has been queued either.
        Assert.Null(Arrival.Pending);
        // A package is refused as not ours; any other text goes through the link checks and fails them.
        Assert.Equal(package, _host.Log.Recent.Any(l => l.StartsWith("Refused to follow the promotion of")));
        Assert.Equal(!package, _host.Log.Recent.Any(l => l.StartsWith("Refused to open the promotion link")));
    }
}

