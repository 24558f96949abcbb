/*
 * Builds, entirely in code, the objects on which the local ads service shows its ads. Build makes
 * one root with two canvases, creates the interstitial, rewarded and app-open panels once, and
 * gives their players to a HouseAdStage along with a function that makes banners on request. The
 * panels follow one pattern: the player component comes first, because the buttons bind to its
 * methods, then the labels and buttons it drives are assigned to its fields, and the panel is
 * switched off. Banners are likewise left inactive.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ui;
using static Twistgrip.Game.Ui.PanelKit;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// The house ads the local ads service shows: banners at their anchors on a canvas just under the ad
/// controller's overlays, and over everything the interstitial (a picture of the world and a close button
/// after its countdown), the rewarded video (a bike riding the hills, a countdown, skip and close) and the
/// app-open title card.
/// </summary>
public static class HouseAdPanels
{
    /// <summary>
    /// The order matters across classes: a banner's backdrop canvas is at 47, banners at 48, the ad
    /// controller's canvas at 50 and full-screen ads at 60. The app-open overlay stays up until its
    /// ad closes, so a full-screen order below 50 would leave that ad hidden behind it.
    /// </summary>
    public const int BannerSortOrder = 48, FullScreenSortOrder = 60;
    private const float BannerInset = 12f, TagWidth = 30f;
    /// <summary>
    /// Anchors are fractions of the parent with the origin at the top left and y growing downwards,
    /// so an offset from Bottom or from the right edge must be negative to move inwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 0f), TopRight = new(1f, 0f), Bottom = new(0.5f, 1f), BottomRight = new(1f, 1f);

    /// <summary>
    /// Each banner receives this same array. On a strip 320 wide a line has only 248 units before
    /// it wraps, so entries need to stay short.
    /// </summary>
    public static readonly string[] BannerLines =
    [
        "CHECKPOINT RUNS: beat the clock through the city gates",
        "SEVEN BIKES in the garage: which one is yours?",
        "DRIFT MODE: slide the bike and fill the bar",
        "THE AIRPORT RUNWAY is open to riders",
    ];

    public static HouseAdStage Build(LocalAdsService service, LocalAdsSettings settings)
    {
        var root = new GameObject("House ads");
        // The stage and its panels have to outlast a scene change, because they are built here
        // once and the service's ads go on using them.
        root.MarkSurvivesSceneLoad();
        var banners = new GameObject("House banners");
        banners.Transform.SetParent(root.Transform, false);
        banners.AddComponent<Canvas>(c => c.SortOrder = BannerSortOrder);
        var full = new GameObject("House full screen");
        full.Transform.SetParent(root.Transform, false);
        full.AddComponent<Canvas>(c => c.SortOrder = FullScreenSortOrder);

        var interstitial = Interstitial(full, service, settings.InterstitialSeconds);
        var rewarded = Rewarded(full, service, settings.RewardedSeconds);
        var appOpen = AppOpen(full, service, settings.AppOpenSeconds);
        return root.AddComponent<HouseAdStage>(s =>
        {
            s.service = service;
            s.interstitial = interstitial;
            s.rewarded = rewarded;
            s.appOpen = appOpen;
            // The function captures the banner canvas, so a banner made at any later time still
            // lands under the surviving root and at the banner sort order.
            s.makeBanner = (size, position, clicked) => Banner(banners, size, position, clicked);
        });
    }

    /// <summary>
    /// Makes a new, inactive banner on each call. The size picks one of two layouts: above 100
    /// high, a picture with text below it; otherwise, a single strip of text.
    /// </summary>
    private static HouseBanner Banner(GameObject parent, AdSize size, AdPosition position, Action clicked)
    {
        var go = new GameObject("House banner");
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<UiRect>();
        var image = go.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.16f, 0.3f, 0.96f));
        // The button takes the image's own colour as its normal colour, so the backing keeps its
        // dark blue while nothing is pressed.
        go.AddComponent<Button>(b => { b.TargetImage = image; b.NormalColor = image.Color; }).Clicked += clicked;
        bool large = size.Height > 100;
        // The line keeps clear of the picture above it and, on the strip, of the tag in its corner.
        Label text;
        if (large)
        {
            float pictureHeight = size.Height * 0.56f;
            var picture = Widget(go, "Picture", Top, new Vector2(0f, BannerInset), new Vector2(size.Width - 2f * BannerInset, pictureHeight));
            picture.AddComponent<Image>(i => { i.Texture = Artwork.Loading()[0]; i.RaycastTarget = false; });
            // Three insets are taken off: above the picture, between picture and text, and below
            // the text. At 300 x 250 the picture is 140 high, which leaves 250 - 140 - 36 = 74 for
            // the text.
            float below = size.Height - pictureHeight - 3f * BannerInset;
            text = Text(go, "Text", "", Bottom, new Vector2(0f, -BannerInset), new Vector2(size.Width - 2f * BannerInset, below), 20f, Color.White);
        }
        else
            text = Text(go, "Text", "", Centre, Vector2.Zero, new Vector2(size.Width - 2f * (TagWidth + 6f), size.Height), 13f, Color.White);
        text.WordWrap = true;
        Text(go, "Tag", "AD", TopRight, new Vector2(-4f, 2f), new Vector2(TagWidth, 16f), 12f, Accent);
        var banner = go.AddComponent<HouseBanner>(b => { b.rect = rect; b.text = text; b.messages = BannerLines; });
        banner.Place(size, position);
        go.SetActive(false);
        return banner;
    }

    /// <summary>
    /// The done text is empty because the close button occupies the same top right corner as the
    /// countdown; wording left there would run into it.
    /// </summary>
    private static HouseAdPlayer Interstitial(GameObject canvas, LocalAdsService service, float seconds)
    {
        var panel = Screen(canvas, "HouseInterstitial", new Color(0.02f, 0.03f, 0.05f));
        var player = panel.AddComponent<HouseAdPlayer>(p => { p.service = service; p.Seconds = seconds; p.before = "Close in "; p.doneText = ""; });
        // 900 x 506 keeps the picture at about 16:9. It is also the click area: a tap on it goes
        // to the player's Clicked, apart from Close.
        var picture = Widget(panel, "Picture", Centre, new Vector2(0f, 10f), new Vector2(900f, 506f));
        var image = picture.AddComponent<Image>(i => i.Texture = Artwork.Loading()[2]);
        picture.AddComponent<Button>(b => { b.TargetImage = image; b.PressedColor = Color.White; }).Clicked += player.Clicked;
        Text(panel, "Title", "THE AIRPORT IS OPEN", Top, new Vector2(0f, 22f), new Vector2(900f, 60f), 48f, Accent);
        Text(panel, "About", "Ride out to the runway in checkpoint mode: six gates, one clock.", Bottom, new Vector2(0f, -40f), new Vector2(1000f, 40f), 26f, Soft);
        player.countdown = Text(panel, "Countdown", "", TopRight, new Vector2(-24f, 24f), new Vector2(200f, 40f), 24f, Soft, TextAnchor.MiddleRight);
        player.closeButton = Button(panel, "CloseButton", "CLOSE  X", TopRight, new Vector2(-24f, 20f), new Vector2(160f, 50f), player.Close).GameObject;
        panel.SetActive(false);
        return player;
    }

    /// <summary>
    /// The only panel whose player is marked Rewarded and which has a skip button. Its scene
    /// ignores the pointer and nothing here is bound to Clicked, so the buttons are its only
    /// controls.
    /// </summary>
    private static HouseAdPlayer Rewarded(GameObject canvas, LocalAdsService service, float seconds)
    {
        var panel = Screen(canvas, "HouseRewardedVideo", Color.Black);
        var player = panel.AddComponent<HouseAdPlayer>(p => { p.service = service; p.Seconds = seconds; p.Rewarded = true; p.before = "Reward in "; p.doneText = "Reward earned!"; });
        var scene = Widget(panel, "Scene", Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize, Vector2.Zero);
        scene.AddComponent<Image>(i => { i.Texture = HouseAdArt.Hills(); i.RaycastTarget = false; });
        // The pivot is the bottom centre, so 612 is the height of the wheels' lower edge. With x
        // at -260 and a width of 260 the bike spans -390 to -130, starting wholly off the left
        // edge.
        var bike = Widget(scene, "Bike", Vector2.Zero, new Vector2(-260f, 612f), new Vector2(260f, 160f), new Vector2(0.5f, 1f));
        var bikeImage = bike.AddComponent<Image>(i => { i.Texture = HouseAdArt.Bike(); i.RaycastTarget = false; });
        // The showcase gets the same seconds as the player, so that the ride and the countdown
        // have one length; change them together.
        scene.AddComponent<HouseShowcase>(s => { s.bike = bike.GetComponent<UiRect>(); s.bikeImage = bikeImage; s.Seconds = seconds; });
        Text(panel, "Title", "TAKE THE HILLS", Top, new Vector2(0f, 40f), new Vector2(900f, 70f), 56f, Accent);
        Text(panel, "About", "Dirt tracks, jumps and a quarry: free ride the north-west.", Top, new Vector2(0f, 110f), new Vector2(1000f, 36f), 26f, Color.White);
        player.countdown = Text(panel, "Countdown", "", TopRight, new Vector2(-24f, 24f), new Vector2(260f, 40f), 26f, Color.White, TextAnchor.MiddleRight);
        var track = Box(panel, "Progress", Bottom, new Vector2(0f, -16f), new Vector2(1240f, 10f), new Color(0f, 0f, 0f, 0.6f));
        // Anchored and pivoted at the left with the track's full width, the bar grows rightwards
        // as its fill amount rises from 0.
        var fill = Widget(track, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1240f, 10f), new Vector2(0f, 0.5f));
        player.progress = fill.AddComponent<Image>(i => { i.Color = Accent; i.Fill = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false; });
        player.skipButton = Button(panel, "SkipButton", "SKIP (NO REWARD)", BottomRight, new Vector2(-24f, -40f), new Vector2(260f, 50f), player.Skip).GameObject;
        // It sits below the countdown, which ends at 24 + 40 = 64, because this panel's done text,
        // "Reward earned!", needs that space.
        player.closeButton = Button(panel, "CloseButton", "CLOSE  X", TopRight, new Vector2(-24f, 70f), new Vector2(160f, 50f), player.Close).GameObject;
        panel.SetActive(false);
        return player;
    }

    /// <summary>
    /// Here the way out is at the bottom centre, away from the countdown, and the title picture
    /// fills the whole reference area as the click target.
    /// </summary>
    private static HouseAdPlayer AppOpen(GameObject canvas, LocalAdsService service, float seconds)
    {
        var panel = Screen(canvas, "HouseAppOpen", Color.Black);
        var player = panel.AddComponent<HouseAdPlayer>(p => { p.service = service; p.Seconds = seconds; p.before = "Continue in "; p.doneText = ""; });
        var picture = Widget(panel, "Picture", Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize, Vector2.Zero);
        var image = picture.AddComponent<Image>(i => i.Texture = Artwork.Title());
        picture.AddComponent<Button>(b => { b.TargetImage = image; b.PressedColor = Color.White; }).Clicked += player.Clicked;
        Text(panel, "Title", "TWISTGRIP", Top, new Vector2(0f, 90f), new Vector2(900f, 120f), 110f, Accent);
        Text(panel, "About", "Welcome back, rider. The city is waiting.", Top, new Vector2(0f, 210f), new Vector2(900f, 40f), 30f, Color.White);
        player.countdown = Text(panel, "Countdown", "", TopRight, new Vector2(-24f, 24f), new Vector2(260f, 40f), 24f, Color.White, TextAnchor.MiddleRight);
        player.closeButton = Button(panel, "CloseButton", "CONTINUE", Bottom, new Vector2(0f, -60f), new Vector2(240f, 60f), player.Close).GameObject;
        panel.SetActive(false);
        return player;
    }
}
