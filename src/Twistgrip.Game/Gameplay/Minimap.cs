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

        int shown = 0;
        for (int i = 0; i < ringIcons.Length; i++)
        {
            bool on = ringZones[i].GameObject.ActiveInHierarchy;
            if (ringIcons[i].GameObject.ActiveSelf != on) ringIcons[i].GameObject.SetActive(on);
            if (!on) continue;
            shown++;
            ringIcons[i].AnchoredPosition = Place(middle + data.ToMap(ringZones[i].Position) - here, size, ringIcons[i].Size);
        }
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
