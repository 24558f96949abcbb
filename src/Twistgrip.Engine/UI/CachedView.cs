using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>
/// Marks a piece of the UI (this object's box and everything under it) whose look changes slowly, a map for
/// one: a window draws it into a picture of its box every <see cref="RefreshSeconds"/> and shows that picture in
/// the frames between, so its many shapes cost one quad a frame. What lies outside the box is cut off (so a scroll
/// view on this object clips as it would); a scroll view further inside clips only to this box.
/// </summary>
public sealed class CachedView : Component
{
    /// <summary>Real seconds between two redraws of the picture.</summary>
    public float RefreshSeconds { get; set; } = 0.2f;

    /// <summary>Asks for a redraw in the next frame drawn (a change that must show at once).</summary>
    public void Refresh() => Stale = true;

    /// <summary>Set by <see cref="Refresh"/>; the window clears it when it redraws.</summary>
    public bool Stale { get; set; } = true;
}
