using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The minimap around the bike: a window (<see cref="frame"/>, which clips) onto the world's picture
/// (<see cref="content"/>, with the guidance line on it), moved each frame so the bike stays at its middle;
/// the bike's arrow at the middle points the bike's way. Each briefing ring's icon and the running level's
/// next target stand at their places, or at the window's edge on their bearing when farther away, so they
/// are never lost. Everything the minimap draws is placed here; nothing is made anew per frame.
/// </summary>
public sealed class Minimap : Behaviour
{
    /// <summary>How far inside the window's edge an icon beyond it stands, pixels.</summary>
    public const float EdgeMargin = 3f;

    public MapProjection data = null!;
    public BikeCamera bikeCamera = null!;
    public UiRect frame = null!;
    public UiRect content = null!;
    public UiRect arrow = null!;
    public Image arrowImage = null!;
    public GameManager? director;
    /// <summary>The briefing zones and their icons, pairwise.</summary>
    public Transform[] ringZones = [];
    public UiRect[] ringIcons = [];
    /// <summary>The pin on the running level's next target.</summary>
    public UiRect? targetPin;

    /// <summary>Ring icons on the map now.</summary>
    public int RingsShown { get; private set; }

    /// <summary>The gap kept between two ring icons pushed apart, pixels.</summary>
    public const float IconGap = 2f;

    // The shown icons' places this frame (made once, at the icons' count).
    private Vector2[] _places = [];
    private int[] _placed = [];

    protected override void OnLateFrame()
    {
        var bike = bikeCamera.target;
        if (bike == null) return;
        var size = frame.Size;
        var middle = size * 0.5f;
        var here = data.ToMap(bike.Transform.Position);
        content.AnchoredPosition = middle - here;
        arrow.AnchoredPosition = middle;
        var forward = bike.Transform.Forward;
        arrowImage.Rotation = MapProjection.ArrowRotation(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);

        if (_places.Length != ringIcons.Length)
        {
            _places = new Vector2[ringIcons.Length];
            _placed = new int[ringIcons.Length];
        }
        int shown = 0;
        var icon = Vector2.Zero;
        for (int i = 0; i < ringIcons.Length; i++)
        {
            bool on = ringZones[i].GameObject.ActiveInHierarchy;
            if (ringIcons[i].GameObject.ActiveSelf != on) ringIcons[i].GameObject.SetActive(on);
            if (!on) continue;
            icon = Vector2.Max(icon, ringIcons[i].Size);
            _places[shown] = Place(middle + data.ToMap(ringZones[i].Position) - here, size, ringIcons[i].Size);
            _placed[shown++] = i;
        }
        // Rings a few metres apart, or all far off the same way, would pile their icons on one another.
        Spread(_places.AsSpan(0, shown), size, icon);
        for (int k = 0; k < shown; k++) ringIcons[_placed[k]].AnchoredPosition = _places[k];
        RingsShown = shown;
        PlaceTarget(here, middle, size);
    }

    private void PlaceTarget(Vector2 here, Vector2 middle, Vector2 size)
    {
        if (targetPin == null) return;
        Transform? target = null;
        if (director != null && ModeNames.IsChallenge(director.mode) && director.timerIsRunning && checkpointhandler.instance is { } handler)
        {
            int i = director.currnetchk;
            if (i >= 0 && i < handler.checkpoints.Count) target = handler.checkpoints[i].Transform;
            else if (ChallengeModes.Find(director.mode)?.Targets == ModeTargets.Props) target = handler.DestPos ?? handler.Transform;
        }
        bool on = target != null;
        if (targetPin.GameObject.ActiveSelf != on) targetPin.GameObject.SetActive(on);
        if (on) targetPin.AnchoredPosition = Place(middle + data.ToMap(target!.Position) - here, size, targetPin.Size);
    }

    /// <summary>
    /// Moves icons of <paramref name="icon"/> size that overlap apart, keeping <see cref="IconGap"/> between them:
    /// along the window's edge for an icon standing on a side edge, else sideways, and never out of the window
    /// of <paramref name="size"/>. Each icon keeps clear of those before it; a few passes settle a pile.
    /// </summary>
    public static void Spread(Span<Vector2> places, Vector2 size, Vector2 icon)
    {
        var middle = size * 0.5f;
        var half = middle - icon * 0.5f - new Vector2(EdgeMargin);
        var step = icon + new Vector2(IconGap);
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 1; i < places.Length; i++)
                for (int j = 0; j < i; j++)
                {
                    var d = places[i] - places[j];
                    if (MathF.Abs(d.X) >= step.X - 0.01f || MathF.Abs(d.Y) >= step.Y - 0.01f) continue;
                    var p = places[i];
                    // On the left or right edge there is room only up and down it.
                    bool upDown = MathF.Abs(p.X - middle.X) >= half.X - 0.5f;
                    if (upDown)
                    {
                        float y = places[j].Y + (d.Y >= 0f ? step.Y : -step.Y);
                        if (MathF.Abs(y - middle.Y) > half.Y) y = places[j].Y + (d.Y >= 0f ? -step.Y : step.Y);
                        p.Y = Math.Clamp(y, middle.Y - half.Y, middle.Y + half.Y);
                    }
                    else
                    {
                        float x = places[j].X + (d.X >= 0f ? step.X : -step.X);
                        if (MathF.Abs(x - middle.X) > half.X) x = places[j].X + (d.X >= 0f ? -step.X : step.X);
                        p.X = Math.Clamp(x, middle.X - half.X, middle.X + half.X);
                    }
                    places[i] = p;
                    moved = true;
                }
            if (!moved) return;
        }
    }

    /// <summary>
    /// Where an icon at <paramref name="at"/> (window pixels) stands: there when it fits inside a window of
    /// <paramref name="size"/>, else on the window's edge along the line from the middle toward it.
    /// </summary>
    public static Vector2 Place(Vector2 at, Vector2 size, Vector2 icon)
    {
        var middle = size * 0.5f;
        var half = middle - icon * 0.5f - new Vector2(EdgeMargin);
        var d = at - middle;
        float k = 1f;
        if (MathF.Abs(d.X) > half.X) k = MathF.Min(k, half.X / MathF.Abs(d.X));
        if (MathF.Abs(d.Y) > half.Y) k = MathF.Min(k, half.Y / MathF.Abs(d.Y));
        return middle + d * k;
    }
}
