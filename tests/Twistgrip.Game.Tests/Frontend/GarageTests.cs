using Twistgrip.Game.Ads;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Frontend;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The garage: the catalogue shown, buying at the edges of the price, driving, the strip, the rewards and the gameplay load.</summary>
public sealed class GarageTests
{
    private static FrontendHost Open(int cash = 0, Action<Engine.Prefs.PreferenceStore>? prefs = null)
    {
        var f = new FrontendHost(p =>
        {
            p.SetString(PrefKeys.Policy, "yes");
            p.SetInt(PrefKeys.Cash, cash);
            p.SetString(PrefKeys.Screen, PrefKeys.GarageScreen);
            prefs?.Invoke(p);
        });
        f.Load("1");
        return f;
    }

    private static Garage G => Garage.Instance!;

    [Fact]
    public void The_garage_shows_the_seven_catalogue_bikes_in_order_with_rising_prices_and_the_first_one_free()
    {
        using var f = Open();
        Assert.Equal(BikeCatalogue.Names, G._Vehicles.Select(v => v.VehiclName));
        Assert.Equal(7, G._Vehicles.Length);
        Assert.Equal(0, G._Vehicles[0].Price);
        for (int i = 1; i < 7; i++) Assert.True(G._Vehicles[i].Price > G._Vehicles[i - 1].Price);
        // The free bike drives without any ownership key and shows no lock; the others are locked.
        Assert.True(G.Driveit.ActiveSelf);
        Assert.False(G.Get.ActiveSelf);
        Assert.False(G._Vehicles[0].lockOverlay.ActiveSelf);
        Assert.All(G._Vehicles.Skip(1), v => Assert.True(v.lockOverlay.ActiveSelf));
        Assert.Equal("Commuter", G.Name.Text);
        Assert.True(G._Vehicles[0].VehicleModel.ActiveSelf);
        Assert.Equal(1, G._Vehicles.Count(v => v.VehicleModel.ActiveSelf));
        Assert.Same(G.Select, G._Vehicles[0].previwbtn.Texture);
        Assert.Same(G.Unselect, G._Vehicles[1].previwbtn.Texture);
    }

    [Theory]
    [InlineData(1000, true, 0)]    // the exact price buys and leaves nothing
    [InlineData(1001, true, 1)]
    [InlineData(999, false, 999)]  // one short buys nothing
    public void Buying_needs_the_price_in_cash(int cash, bool bought, int left)
    {
        using var f = Open(cash);
        G.Preview(1);
        Assert.Equal(1000, G._Vehicles[1].Price);
        Assert.True(G.Get.ActiveSelf);
        Assert.Equal("1000", G.Price.Text);
        f.Click("Buy");
        Assert.Equal(left, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(bought, f.Prefs.GetInt(PrefKeys.Owned(BikeCatalogue.Names[1])) == 1);
        Assert.Equal(bought, G.Driveit.ActiveSelf);
        Assert.Equal(!bought, G.Get.ActiveSelf);
        Assert.Equal(bought, G.congrats.ActiveSelf);
        Assert.Equal(!bought, G._Vehicles[1].lockOverlay.ActiveSelf);
        Assert.Equal(left.ToString(), G.TotalCoins.Text);
    }

    [Fact]
    public void An_owned_bike_shows_drive_and_drive_chooses_it_and_opens_mode_selection()
    {
        using var f = Open(prefs: p => p.SetInt(PrefKeys.Owned(BikeCatalogue.Names[4]), 1));
        f.Click("Thumb 5");
        Assert.Equal(4, G.CurrentVehicle);
        Assert.True(G.Driveit.ActiveSelf);
        Assert.False(G._Vehicles[4].lockOverlay.ActiveSelf);
        f.Click("Drive");
        Assert.Equal(4, f.Prefs.GetInt(PrefKeys.SelectedPlayer));
        Assert.Equal([ScreenType.MainMenu, ScreenType.Garage, ScreenType.ModeSelction], MenuScreensController.Instance!.StackTypes());
    }

    [Theory]
    [InlineData(0, -1, 6)] // previous from the first wraps to the last
    [InlineData(6, 1, 0)]  // next from the last wraps to the first
    [InlineData(2, 1, 3)]
    public void The_arrows_step_through_the_catalogue_and_wrap(int from, int step, int to)
    {
        using var f = Open();
        G.Preview(from);
        f.Click(step > 0 ? "Next" : "Previous");
        Assert.Equal(to, G.CurrentVehicle);
        Assert.Equal(BikeCatalogue.Names[to], G.Name.Text);
    }

    [Fact]
    public void The_strip_jumps_between_its_ends()
    {
        using var f = Open();
        var strip = G.scrollrect!;
        Assert.True(strip.MaxOffset.X > 0f, "seven thumbnails overflow the strip");
        // The garage as created: its first jump goes to the left end.
        G.firstclick = false;
        G.next();
        Assert.Equal(0f, strip.Offset.X);
        G.next();
        Assert.Equal(strip.MaxOffset.X, strip.Offset.X);
        G.garage();
        Assert.Equal(0f, strip.Offset.X);
        G.next();
        Assert.Equal(strip.MaxOffset.X, strip.Offset.X);

        // The strip's arrow: the garage's controls coming up put the strip back at its start, so its
        // first press always goes to the far end; its caption points the way it will go.
        G.CamShifter(true);
        f.Host.Step();
        G.backfromVehiclview();
        f.Host.Step();
        Assert.Equal(0f, strip.Offset.X);
        var arrow = f.FindButton("Strip arrow")!;
        Assert.Equal(StripArrow.ToRight, arrow.Caption!.Text);
        f.Click("Strip arrow");
        Assert.Equal(strip.MaxOffset.X, strip.Offset.X);
        Assert.Equal(StripArrow.ToLeft, arrow.Caption.Text);
        f.Click("Strip arrow");
        Assert.Equal(0f, strip.Offset.X);
    }

    [Theory]
    // the strip at its start, or jumped to its right end (356 px on); thumbnail; its scale
    [InlineData(false, 0, 0.791f)] // 102 px in from the strip's left edge
    [InlineData(false, 1, 0.925f)] // 294 px in
    [InlineData(false, 2, 1f)]     // past 400 px: full size
    [InlineData(false, 6, 1f)]     // far right, out of view: full size
    [InlineData(true, 0, 0.791f)]  // now left of the edge: keeps the size it had
    [InlineData(true, 1, 0.925f)]
    [InlineData(true, 2, 0.811f)]  // 130 px in: smaller
    [InlineData(true, 6, 1f)]
    public void Thumbnails_grow_as_they_come_in_from_the_strips_left_edge(bool scrolled, int thumb, float scale)
    {
        using var f = Open();
        f.Host.Step();
        if (scrolled)
        {
            f.Click("Strip arrow");
            f.Host.Step();
        }
        var s = G._Vehicles[thumb].previwbtn.Transform.LocalScale;
        Assert.Equal(scale, s.X, 0.002f);
        Assert.Equal(scale, s.Y, 0.002f);
    }

    [Fact]
    public void Each_thumbnail_is_a_picture_of_its_bike_under_a_padlock_until_it_is_usable()
    {
        using var f = Open(cash: 5000);
        var pictures = G._Vehicles.Select(v => v.previwbtn.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Image>()!.Texture!).ToArray();
        // Painted from each bike's own meshes: no two alike, and every one holds more than its backdrop.
        Assert.Equal(pictures.Length, pictures.Distinct().Count());
        for (int i = 0; i < pictures.Length; i++)
        {
            var t = pictures[i];
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < t.Height; y += 4)
                for (int x = 0; x < t.Width; x += 4)
                {
                    var c = t.GetPixel(x, y);
                    colours.Add((c.R8, c.G8, c.B8));
                }
            Assert.True(colours.Count > 150, $"bike {i}'s picture has only {colours.Count} colours");
            var paint = BikeCatalogue.Bikes[i].Model.Paint;
            Assert.True(Enumerable.Range(0, t.Width * t.Height).Any(k => Near(t.GetPixel(k % t.Width, k / t.Width), paint)), $"bike {i}'s paint is nowhere in its picture");
        }
        // The lock overlay is the thumbnail's child 1, and goes once the bike is bought.
        Assert.All(G._Vehicles, v => Assert.Same(v.lockOverlay, v.previwbtn.Transform.GetChild(1).GameObject));
        G.Preview(2);
        G.OnClickGet();
        Assert.False(G._Vehicles[2].lockOverlay.ActiveSelf);
        Assert.True(G._Vehicles[3].lockOverlay.ActiveSelf);
    }

    /// <summary>Within the lit range of a surface painted <paramref name="paint"/>: the same hue at 40 … 100 % of its brightness.</summary>
    private static bool Near(Engine.Rendering.Color c, Engine.Rendering.Color paint)
    {
        float k = (c.R + c.G + c.B) / MathF.Max(0.05f, paint.R + paint.G + paint.B);
        if (k < 0.4f || k > 1.05f) return false;
        return MathF.Abs(c.R - paint.R * k) < 0.05f && MathF.Abs(c.G - paint.G * k) < 0.05f && MathF.Abs(c.B - paint.B * k) < 0.05f;
    }

    [Fact]
    public void Video_rewards_and_the_day_seven_bike_reach_the_saved_state()
    {
        using var f = Open(cash: 40);
        G.AddVideoReward(GarageScreen.VideoReward);
        Assert.Equal(540, f.Prefs.GetInt(PrefKeys.Cash));
        Assert.Equal("540", G.TotalCoins.Text);
        G.Day7reward();
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Owned(BikeCatalogue.Names[6])));
        // The watch-video button does nothing while no rewarded video is ready.
        f.Click("Watch video");
        Assert.Equal(540, f.Prefs.GetInt(PrefKeys.Cash));
    }

    [Theory]
    [InlineData(false, 0.5f)] // no ads: the loading panel, then the ride half a second later
    [InlineData(true, 3.5f)]  // ads allowed: the ad's loading screen, the interstitial at second 3, then the same
    public void A_mode_button_stores_its_mode_and_loads_the_ride(bool adsAllowed, float seconds)
    {
        using var f = Open();
        var ads = AdsController.Instance;
        ads.isDeviceExculde = !adsAllowed;
        ads.isAdsInitialized = adsAllowed;
        Assert.Equal(adsAllowed, ads.AdAvailability());
        G.Drive();
        f.Click("Challenge");
        Assert.Equal(PrefKeys.ChallengeModeOn, f.Prefs.GetInt(PrefKeys.Freemode));
        Assert.Contains("FreeMode", Analytics.Sent(f.Host.Runtime));
        Assert.Equal(adsAllowed, ads._LoadingScreen!.ActiveSelf);
        Assert.Equal(!adsAllowed, G.loading.ActiveSelf);
        // A second press while loading starts nothing more.
        G.freemode(PrefKeys.FreeModeOn);
        Assert.Equal(PrefKeys.ChallengeModeOn, f.Prefs.GetInt(PrefKeys.Freemode));
        Assert.Equal(seconds, f.SecondsUntilScene(2, 6f), 0.05f);
    }
}
