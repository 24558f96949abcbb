/*
 * Cycles a banner's label through its messages and positions its rectangle on one of the screen's
 * anchor points. LocalBannerView calls NextMessage after each successful load and Place when its
 * position changes.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>A house banner on screen: where it sits, and the line it shows (a new one with each ad loaded).</summary>
public sealed class HouseBanner : Component
{
    public UiRect? rect;
    public Label? text;
    public string[] messages = [];
    private int _next;

    public void NextMessage()
    {
        if (text == null || messages.Length == 0) return;
        text.Text = messages[_next];
        // Wraps round: with three messages the index runs 0, 1, 2, 0.
        _next = (_next + 1) % messages.Length;
    }

    public void Place(AdSize size, AdPosition position)
    {
        var anchor = Anchor(position);
        rect?.Place(anchor, Vector2.Zero, new Vector2(size.Width, size.Height), anchor);
    }

    /// <summary>
    /// X runs from 0 at the left to 1 at the right, y from 0 at the top to 1 at the bottom; a
    /// position not listed gets the centre.
    /// </summary>
    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
