using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>The rewarded video's picture: a bike rides across the hills and jumps the crest half way, in real time.</summary>
public sealed class HouseShowcase : Behaviour
{
    public UiRect? bike;
    public Image? bikeImage;
    public float Seconds = 5f;
    public float fromX = -260f, toX = 1540f, groundY = 612f, jumpHeight = 170f;

    private float _elapsed;

    protected override void OnEnabled() => _elapsed = 0f;

    protected override void OnFrame()
    {
        if (bike == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp(_elapsed / Seconds, 0f, 1f);
        float x = fromX + (toX - fromX) * t;
        // The jump: a parabola between 40 % and 65 % of the way, nose up on the way up, down on the way down.
        float j = Math.Clamp((t - 0.4f) / 0.25f, 0f, 1f);
        float lift = 4f * j * (1f - j) * jumpHeight;
        bike.AnchoredPosition = new Vector2(x, groundY - lift);
        if (bikeImage != null) bikeImage.Rotation = j > 0f && j < 1f ? (0.5f - j) * 40f : 0f;
    }
}
