using Twistgrip.Engine.Services;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Ads;

/// <summary>Where the backdrop behind a banner goes: a padded rectangle at the banner's anchor, none in the centre.</summary>
public static class BannerBackground
{
    /// <summary>
    /// The rectangle (origin top left) behind a banner of <paramref name="width"/> × <paramref name="height"/> with its
    /// padding at <paramref name="position"/> on a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen;
    /// null at <see cref="AdPosition.Center"/>, where nothing is drawn.
    /// </summary>
    public static UiBox? Rect(AdPosition position, int screenWidth, int screenHeight, float width, float height, float widthPadding, float heightPadding)
    {
        float w = width + widthPadding, h = height + heightPadding;
        float centred = screenWidth / 2 - w / 2;
        float right = screenWidth - width - widthPadding, bottom = screenHeight - height - heightPadding;
        return position switch
        {
            AdPosition.Top => new UiBox(centred, 0f, w, h),
            AdPosition.Bottom => new UiBox(centred, bottom, w, h),
            AdPosition.TopLeft => new UiBox(0f, 0f, w, h),
            AdPosition.TopRight => new UiBox(right, 0f, w, h),
            AdPosition.BottomLeft => new UiBox(0f, bottom, w, h),
            AdPosition.BottomRight => new UiBox(right, bottom, w, h),
            _ => null,
        };
    }
}
