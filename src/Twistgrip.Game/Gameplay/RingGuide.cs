using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>A briefing ring: the mode it starts and the zone that holds it.</summary>
public readonly record struct BriefingRing(string Mode, Transform Zone);

/// <summary>
/// Points a free rider to the challenges: a small arrow at the top of the screen turns toward the nearest
/// briefing ring whose mode has not been completed in this ride, its label naming the mode and the distance
/// ("Checkpoint · 140 m"). It stands only while riding free with nothing over the ride, and goes once every
/// mode has been completed. The text is rewritten only when the shown figure changes.
/// </summary>
public sealed class RingGuide : Behaviour
{
    public const string ProbeKey = "freeRide";
    /// <summary>The distance shown is rounded to this many metres.</summary>
    public const int DistanceStep = 10;
    public const string Separator = " · ";

    public GameManager director = null!;
    /// <summary>The object whose heading "ahead" is: the chase camera.</summary>
    public Transform view = null!;
    public GameObject box = null!;
    public Image arrow = null!;
    public Label label = null!;
    /// <summary>Read for the report: the minimap and the controls card.</summary>
    public Minimap? minimap;
    public ControlsCard? card;

    private BriefingRing[] _rings = [];
    private int _shownRing = -1, _shownMetres = -1;

    /// <summary>The rings found under the director's zone group, in its order.</summary>
    public ReadOnlySpan<BriefingRing> Rings => _rings;
    /// <summary>The nearest ring not yet completed, or -1; and its distance in metres along the ground.</summary>
    public int NearestIndex { get; private set; } = -1;
    public float NearestDistance { get; private set; }

    protected override void OnCreated()
    {
        _rings = FindRings(director.LevelStartCheckpoints);
        Runtime.Probes.Set(ProbeKey, Probe);
    }

    protected override void OnDestroyed() => Runtime.Probes.Remove(ProbeKey);

    /// <summary>Every briefing zone under <paramref name="zones"/> with the mode its tag names.</summary>
    public static BriefingRing[] FindRings(GameObject zones)
    {
        var list = new List<BriefingRing>();
        foreach (var child in zones.Transform.Children)
            if (ChallengeModes.ModeOfZoneTag(child.GameObject.Tag) is { } mode) list.Add(new BriefingRing(mode, child));
        return [.. list];
    }

    /// <summary>
    /// The index of the ring nearest <paramref name="from"/> (measured along the ground) whose mode is not in
    /// <paramref name="completed"/>, or -1 when every one is; <paramref name="distance"/> is its distance.
    /// </summary>
    public static int Nearest(ReadOnlySpan<BriefingRing> rings, Vector3 from, IReadOnlySet<string> completed, out float distance)
    {
        int best = -1;
        distance = float.PositiveInfinity;
        for (int i = 0; i < rings.Length; i++)
        {
            if (completed.Contains(rings[i].Mode)) continue;
            var p = rings[i].Zone.Position;
            float d = new Vector2(p.X - from.X, p.Z - from.Z).Length();
            if (d < distance) { distance = d; best = i; }
        }
        if (best < 0) distance = 0f;
        return best;
    }

    /// <summary>The shown distance: rounded to <see cref="DistanceStep"/> metres.</summary>
    public static int ShownMetres(float distance) => (int)MathF.Round(distance / DistanceStep, MidpointRounding.AwayFromZero) * DistanceStep;

    /// <summary>The label's text for a ring of <paramref name="mode"/> <paramref name="metres"/> away: "Checkpoint · 140 m".</summary>
    public static string Text(string mode, int metres) => ChallengeModes.Title(mode) + Separator + metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";

    /// <summary>The arrow's rotation (degrees, counter-clockwise on screen) for a ring at <paramref name="bearing"/> seen heading <paramref name="heading"/> (both degrees clockwise from north).</summary>
    public static float ArrowRotation(float bearing, float heading) => -MathX.DeltaAngle(heading, bearing);

    protected override void OnLateFrame()
    {
        var bike = director.CurrentPlayer;
        bool free = bike != null && director.RidingFree;
        int nearest = -1;
        float distance = 0f;
        if (bike != null) nearest = Nearest(_rings, bike.Transform.Position, director.completedModes, out distance);
        NearestIndex = nearest;
        NearestDistance = distance;
        bool show = free && nearest >= 0;
        if (box.ActiveSelf != show) box.SetActive(show);
        if (!show) return;
        var at = bike!.Transform.Position;
        var to = _rings[nearest].Zone.Position - at;
        float bearing = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var ahead = view.Forward;
        float heading = MathF.Atan2(ahead.X, ahead.Z) * MathX.Rad2Deg;
        arrow.Rotation = ArrowRotation(bearing, heading);
        int metres = ShownMetres(distance);
        if (nearest == _shownRing && metres == _shownMetres) return;
        _shownRing = nearest;
        _shownMetres = metres;
        WriteLabel(_rings[nearest].Mode, metres);
    }

    private void WriteLabel(string mode, int metres)
    {
        Span<char> text = stackalloc char[48];
        var title = ChallengeModes.Title(mode).AsSpan();
        title.CopyTo(text);
        int n = title.Length;
        Separator.AsSpan().CopyTo(text[n..]);
        n += Separator.Length;
        metres.TryFormat(text[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        " m".AsSpan().CopyTo(text[n..]);
        label.SetText(text[..(n + 2)]);
    }

    private Dictionary<string, object?> Probe()
    {
        Dictionary<string, object?>? ring = null;
        if (NearestIndex >= 0 && NearestIndex < _rings.Length)
        {
            string mode = _rings[NearestIndex].Mode;
            ring = new Dictionary<string, object?>
            {
                ["mode"] = mode,
                ["level"] = Runtime.Prefs.GetInt(ChallengeModes.LevelKey(mode)!),
                ["distance"] = Math.Round((double)NearestDistance, 1),
            };
        }
        return new Dictionary<string, object?>
        {
            ["nearestRing"] = ring,
            ["controlsCard"] = card != null && card.Shown,
            ["ringsOnMinimap"] = minimap?.RingsShown ?? 0,
        };
    }
}
