using Raylib_cs;
using Twistgrip.Game.Shared;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// The one place that decides whether the window's frames are multisampled: the flags the window is opened
/// with. Four samples per pixel smooth the edges of the flat-shaded world; on the software rasteriser they cost
/// about 3 ms a frame at 1280 × 720 (see docs/ARCHITECTURE.md), so the Low quality goes without.
/// </summary>
internal static class Antialiasing
{
    /// <summary>The window's sample flag for <paramref name="quality"/> (a saved quality name; the window opens with it, so a change shows at the next start).</summary>
    public static ConfigFlags WindowFlags(string quality) =>
        GraphicsQuality.For(quality).Antialiasing ? ConfigFlags.Msaa4xHint : 0;
}
