using System.Globalization;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Replay;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Replays;

/// <summary>
/// The ghost of the level's best run: in checkpoint, parking and drift levels with a best run kept, a translucent
/// copy of the bike and rider rides its pose track in step with the level's clock from START on. It has no
/// collider and no body, so it never touches anything and casts no shadow; it fades out as the camera comes
/// inside it. At every target the HUD shows the split against the best run (green ahead, red behind) for 2 s.
/// The settings' "Ghost" switch (<see cref="GameSettings.Ghost"/>, in the settings store) turns it off.
/// </summary>
public sealed class Ghost : Behaviour
{
    public const string ProbeKey = "ghost";
    /// <summary>How opaque the ghost is, seen from outside it.</summary>
    public const float Opacity = 0.42f;
    /// <summary>Camera distances (m) from the ghost's middle: inside the first it is gone, past the second whole.</summary>
    public const float FadeNear = 1.2f, FadeFar = 3f;
    public const float SplitSeconds = 2f;
    private static readonly Color Tint = new(0.55f, 0.8f, 1f);
    private static readonly Color Ahead = new(0.3f, 0.95f, 0.45f), Behind = new(1f, 0.3f, 0.25f);

    public GameManager director = null!;
    /// <summary>The HUD line the split is written on (hidden between splits).</summary>
    public Label split = null!;

    private PoseTrack? _track;
    private GameObject? _root;
    private MeshRenderer[] _drawn = [];
    private Material[] _materials = [];
    private Color[] _colors = [];
    private float _alpha = -1f;
    private bool _riding;
    private string _mode = ModeNames.None;
    private int _level;
    private double _splitUntil = double.NegativeInfinity;

    /// <summary>Whether the ghost is on screen now.</summary>
    public bool Shown => _root is { ActiveSelf: true };

    /// <summary>The best run's track the ghost rides, or null.</summary>
    public PoseTrack? Track => _track;

    /// <summary>Whether a level of <paramref name="mode"/> gets a ghost: those ridden against the clock along targets.</summary>
    public static bool Rides(string mode) => mode is ModeNames.Checkpoint or ModeNames.Parking or ModeNames.Drift;

    protected override void OnCreated()
    {
        director.LevelRun += OnLevelRun;
        Runtime.Probes.Set(ProbeKey, () => new Dictionary<string, object?>
        {
            ["shown"] = Shown,
            ["mode"] = _track != null ? _mode : null,
            ["level"] = _track != null ? _level : null,
        });
        split.GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        director.LevelRun -= OnLevelRun;
        Runtime.Probes.Remove(ProbeKey);
    }

    private void OnLevelRun(LevelRunPhase phase)
    {
        switch (phase)
        {
            case LevelRunPhase.Started:
                Clear();
                if (Rides(director.mode) && new GameSettings(Runtime.Settings).Ghost) Load(director.mode, director.currentLevel);
                break;
            case LevelRunPhase.TargetPassed:
                ShowSplit(director.currnetchk - 1);
                break;
            case LevelRunPhase.Completed:
            case LevelRunPhase.Failed:
                _riding = false;
                _root?.SetActive(false);
                break;
        }
    }

    /// <summary>Takes the level's best run from the replay folder and builds its translucent copy of the ridden bike.</summary>
    private void Load(string mode, int level)
    {
        if (Runtime.Services.Get<ReplaySession>()?.Folder is not { } folder) return;
        var best = folder.Load(folder.BestFile(mode, level));
        if (best?.Poses == null || best.LevelMode != mode || best.Level != level) return;
        PoseTrack track;
        try
        {
            track = PoseTrack.Read(best.Poses);
        }
        catch (InvalidDataException e)
        {
            Runtime.Log.Write(LogLevel.Warning, $"The best run of {mode} level {level} has a pose track that does not read ({e.Message}); no ghost.");
            return;
        }
        var bike = director.CurrentPlayer;
        var parts = bike?.GetComponentsInChildren<MeshRenderer>(includeInactive: true) ?? [];
        // The ghost wears the ridden bike's parts; a best run on a bike of another build cannot be posed on them.
        if (track.Count == 0 || parts.Length != track.Parts) return;
        _track = track;
        _mode = mode;
        _level = level;
        Build(parts);
        _riding = true;
        Pose();
    }

    private void Build(MeshRenderer[] parts)
    {
        _root = new GameObject("Ghost");
        _drawn = new MeshRenderer[parts.Length];
        _materials = new Material[parts.Length];
        _colors = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var source = parts[i].SharedMaterial;
            var m = source?.Clone("Ghost " + source.Name) ?? new Material("Ghost");
            var c = m.Color;
            _colors[i] = new Color(c.R * 0.5f + Tint.R * 0.5f, c.G * 0.5f + Tint.G * 0.5f, c.B * 0.5f + Tint.B * 0.5f);
            m.Transparent = true;
            m.EmissionColor = Color.Black;
            _materials[i] = m;
            var part = new GameObject("Ghost part " + i.ToString(CultureInfo.InvariantCulture));
            part.Transform.SetParent(_root.Transform, false);
            part.Transform.LocalScale = _track!.PartScales[i];
            var mesh = parts[i].Mesh;
            _drawn[i] = part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = m; });
        }
        _alpha = -1f;
    }

    private void Clear()
    {
        _riding = false;
        _track = null;
        if (_root != null) GameObject.Destroy(_root);
        _root = null;
        _drawn = [];
        _materials = [];
    }

    protected override void OnLateFrame()
    {
        if (split.GameObject.ActiveSelf && Runtime.Time.RealTime >= _splitUntil) split.GameObject.SetActive(false);
        if (_riding) Pose();
    }

    /// <summary>Puts the ghost where the best run was at this moment of the level's clock, faded by the camera's distance (each frame; public for the benchmark).</summary>
    public void Pose()
    {
        if (_track == null) return;
        var track = _track!;
        var (i, blend) = track.Find(track.Clocks, director.LevelClockSeconds);
        int j = Math.Min(i + 1, track.Count - 1);
        var position = Vector3.Lerp(track.Positions[i], track.Positions[j], blend);
        var rotation = Quaternion.Slerp(track.Rotations[i], track.Rotations[j], blend);
        int parts = track.Parts, a = i * parts, b = j * parts;
        for (int p = 0; p < parts; p++)
        {
            var local = Vector3.Lerp(track.PartPositions[a + p], track.PartPositions[b + p], blend);
            var turn = Quaternion.Slerp(track.PartRotations[a + p], track.PartRotations[b + p], blend);
            var t = _drawn[p].Transform;
            t.Position = position + Vector3.Transform(local, rotation);
            t.Rotation = rotation * turn;
            bool shown = track.PartShown[a + p];
            if (_drawn[p].Enabled != shown) _drawn[p].Enabled = shown;
        }
        Fade(position + Vector3.Transform(new Vector3(0f, 0.8f, 0f), rotation));
    }

    private void Fade(Vector3 middle)
    {
        float alpha = Opacity;
        if (Bike.BikeCamera.Instance is { IsDestroyed: false } camera)
            alpha *= Math.Clamp((Vector3.Distance(camera.Transform.Position, middle) - FadeNear) / (FadeFar - FadeNear), 0f, 1f);
        if (MathF.Abs(alpha - _alpha) < 0.01f) return;
        _alpha = alpha;
        for (int i = 0; i < _materials.Length; i++) _materials[i].Color = _colors[i] with { A = alpha };
        // Quite faded away, it is not drawn at all (and costs nothing).
        bool visible = alpha > 0.01f;
        if (_root!.ActiveSelf != visible) _root.SetActive(visible);
    }

    /// <summary>The split at target <paramref name="index"/>: this run's clock there against the best run's.</summary>
    private void ShowSplit(int index)
    {
        if (_track == null || index < 0 || index >= _track.Splits.Length) return;
        float delta = director.LevelClockSeconds - _track.Splits[index];
        split.Text = BestTimes.Gain(delta, decimals: 1);
        split.Color = delta <= 0f ? Ahead : Behind;
        split.GameObject.SetActive(true);
        _splitUntil = Runtime.Time.RealTime + SplitSeconds;
    }
}
