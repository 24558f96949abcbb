/*
 * Loads a scene in a test host, waits for the bottom banner, optionally presses one menu button,
 * and then looks for anything readable or pressable that overlaps the strip. The area tested is
 * the backdrop computed from the live controller's position and padding, which is larger than the
 * banner's own box. Overlapping objects are gathered by name and type, so a failure says what is
 * covered. Static game state is reset after the host is disposed, whether or not the case passed.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Content;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>The banner strip along the bottom edge stands over nothing a player reads or presses.</summary>
public sealed class BannerLayoutTests
{
    [Theory]
    // the scene the banner is up over, and the menu button pressed there first
    [InlineData("Splash", null)]
    [InlineData("MainMenu", null)]
    [InlineData("MainMenu", "More to ride")]
    [InlineData("MainMenu", "Settings")]
    [InlineData("MainMenu", "Garage")]
    [InlineData(GameplayScene.Name, null)]
    public void The_bottom_banner_covers_no_text_or_button_of_the_scene(string scene, string? press)
    {
        var host = new TestHost(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
        try
        {
            host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
            host.Runtime.Prefs.SetString(PrefKeys.Policy, "yes");
            host.Runtime.Services.Set<IConsentService>(new FakeConsent { Status = ConsentStatus.Obtained });
            host.Load(scene);
            HouseBanner? banner = null;
            // The limit is 600 frames at 1/60 s, ten seconds. The condition also assigns banner,
            // so the strip that ended the wait is the one measured below.
            Assert.True(host.StepUntil(() => (banner = Strip(host)) != null, 10 * 60), "no banner came up");
            // The ride's dashboard comes with the bike.
            host.StepSeconds(3f);
            if (press != null)
            {
                var button = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>()).First(b => b.Name == press && b.IsActiveAndEnabled);
                host.Script = new InputScript().Click(host.Frame, button.Box.Center.X, button.Box.Center.Y);
                host.StepSeconds(1f);
            }
            var banned = banner!.rect!.Box;
            Assert.Equal(Canvas.ReferenceBox.Bottom, banned.Bottom, 0.5f);
            // The backdrop the banner's controller puts behind it is wider and taller than the strip itself.
            var controller = AdsController.Existing!.banner!;
            // Computed in canvas reference units, the same space as the UI boxes it is intersected
            // with.
            var strip = BannerBackground.Rect(controller._BannerPostions, (int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight,
                banned.Width, banned.Height, controller.widthPadding, controller.heightPadding)!.Value;

            // Roots that hold a banner are left out whole, or its own parts would count as
            // covered. Boxes that only touch the strip's edge intersect with zero width or height
            // and pass.
            var covered = host.Scene.Roots
                .Where(r => r.GetComponentInChildren<HouseBanner>(includeInactive: true) == null)
                .SelectMany(r => r.GetComponentsInChildren<Component>())
                .Where(c => c is Label { Text.Length: > 0 } or Selectable && c.IsActiveAndEnabled)
                .Where(c => { var o = UiRect.BoxOf(c.GameObject).Intersect(strip); return o.Width > 0f && o.Height > 0f; })
                .Select(c => $"{c.GameObject.Name} ({c.GetType().Name})")
                .Distinct()
                .ToList();
            Assert.Empty(covered);
        }
        finally
        {
            host.Dispose();
            GameStatics.Reset();
        }
    }

    /// <summary>
    /// Gives null until an active banner has its rect and is under 100 units high, which keeps
    /// taller house banners from being taken for the strip.
    /// </summary>
    private static HouseBanner? Strip(TestHost host) =>
        host.Scene.FindObjectsOfType<HouseBanner>(includeInactive: false).FirstOrDefault(b => b.rect != null && b.rect.Box.Height < 100f);
}
