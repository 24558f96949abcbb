using System.Globalization;
using System.Numerics;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Replay;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Replays;

/// <summary>
/// Watching the run just ended, from the complete or fail panel's REPLAY (or the level's best run, from its
/// briefing pop-up's WATCH): a copy of the bike plays the run's pose
/// track from START to its end (the live bike and the panel step aside) with a chase camera, an orbit camera the
/// mouse (dragged) or the stick turns, or trackside cameras that switch as the bike passes. Pause, step, play at
/// 0.25× to 4×, restart and leave back to the panel, by keyboard, mouse and pad. The game's sound is heard at 1×
/// only. The view holds the keyboard while it is open, so its keys reach nothing beneath.
/// </summary>
public sealed class ReplayView : Behaviour
{
    public enum CameraMode { Chase, Orbit, Trackside }

    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    /// <summary>The chase camera's place behind and above the bike, and the orbit's distance.</summary>
    public const float ChaseBack = 5.5f, ChaseUp = 2.2f, OrbitDistance = 6f;
    /// <summary>Trackside cameras stand this far apart along the ride, beside and above it.</summary>
    public const float TracksideSpacing = 45f, TracksideSide = 9f, TracksideUp = 3.5f;
    /// <summary>Degrees the orbit turns per reference pixel of mouse drag, and per second at full stick.</summary>
    public const float OrbitMouse = 0.4f, OrbitStick = 120f;

    public GameManager director = null!;
    public RunRecorder recorder = null!;
    /// <summary>The view's own display: the bar of buttons and the labels it writes.</summary>
    public GameObject display = null!;
    public Label timeLabel = null!, speedLabel = null!, cameraLabel = null!, playLabel = null!;

    private PoseTrack? _track;
    private GameObject? _bike;
    private Transform[] _parts = [];
    private MeshRenderer[] _drawn = [];
    private Camera _camera = null!;
    private GameObject? _panel;
    private readonly List<MeshRenderer> _hidden = new();
    private readonly List<Canvas> _covered = new();
    private readonly List<Light> _lamps = new();
    private readonly List<Vector3> _trackside = new();
    private float _time;
    private int _speed = 2;
    private bool _paused;
    private float _yaw, _pitch = 15f;
    private int _side = -1;
    private Vector3 _lastMouse;
    private bool _muted;
    private float _masterDb;

    public bool Watching => _track != null;
    public float PlayTime => _time;
    public float Speed => Speeds[_speed];
    public bool Paused => _paused;
    public CameraMode Mode { get; private set; }
    public PoseTrack? Track => _track;

    protected override void OnCreated()
    {
        var cam = new GameObject("Replay camera");
        _camera = cam.AddComponent<Camera>(c => { c.Depth = 20f; c.Far = 1500f; });
        cam.SetActive(false);
        display.SetActive(false);
    }

    /// <summary>Opens the view on the run just ended, over <paramref name="panel"/> (the complete or fail panel).</summary>
    public void Watch(GameObject panel)
    {
        if (recorder.LastPoses is { } poses) Open(panel, poses);
    }

    /// <summary>Whether the level the briefing shows has a best run kept that the view can play.</summary>
    public bool HasBest(string mode, int level) =>
        Runtime.Services.Get<ReplaySession>()?.Folder is { } folder && File.Exists(folder.BestFile(mode, level));

    /// <summary>Opens the view on the best run of <paramref name="mode"/>'s current level, over its briefing pop-up.</summary>
    public void WatchBest(GameObject popUp, string mode)
    {
        if (Runtime.Services.Get<ReplaySession>()?.Folder is not { } folder) return;
        var best = folder.Load(folder.BestFile(mode, director.currentLevel));
        if (best?.Poses == null) return;
        // The bike waits in the briefing zone while the player watches.
        var body = director.ActiveBikeControl?.myRigidbody;
        _unfreeze = body is { IsKinematic: false } ? body : null;
        if (_unfreeze != null) _unfreeze.IsKinematic = true;
        if (!Open(popUp, best.Poses)) Unfreeze();
    }

    private Engine.Physics.RigidBody? _unfreeze;

    private void Unfreeze()
    {
        if (_unfreeze is { IsDestroyed: false }) _unfreeze.IsKinematic = false;
        _unfreeze = null;
    }

    private bool Open(GameObject panel, byte[] poses)
    {
        if (Watching || director.CurrentPlayer == null) return false;
        PoseTrack track;
        try
        {
            track = PoseTrack.Read(poses);
        }
        catch (InvalidDataException e)
        {
            Runtime.Log.Write(LogLevel.Warning, $"The run's pose track does not read ({e.Message}); nothing to watch.");
            return false;
        }
        // The replay bike wears the ridden bike's parts, as the ghost does.
        var parts = director.CurrentPlayer.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (track.Count == 0 || parts.Length != track.Parts) return false;
        _track = track;
        _panel = panel;
        panel.SetActive(false);
        // The live bike steps aside; its renderers come back as they were on leaving.
        _hidden.Clear();
        foreach (var r in director.CurrentPlayer.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            _hidden.Add(r);
        }
        _lamps.Clear();
        foreach (var l in director.CurrentPlayer.GetComponentsInChildren<Light>())
        {
            if (!l.Enabled) continue;
            l.Enabled = false;
            _lamps.Add(l);
        }
        // The ride's displays (timer, map, dials, buttons) make way for the view's own.
        _covered.Clear();
        foreach (var canvas in Runtime.Scene.FindObjectsOfType<Canvas>())
        {
            if (canvas.GameObject == GameObject || !canvas.Enabled) continue;
            canvas.Enabled = false;
            _covered.Add(canvas);
        }
        BuildBike(parts);
        PlaceTrackside();
        _time = 0f;
        _speed = 2;
        _paused = false;
        Mode = CameraMode.Chase;
        _camera.GameObject.SetActive(true);
        display.SetActive(true);
        Runtime.Input.KeyboardHolder = this;
        _lastMouse = new Vector3(Runtime.Input.MousePosition, 0f);
        Show();
        UpdateSound();
        return true;
    }

    private void BuildBike(MeshRenderer[] parts)
    {
        _bike = new GameObject("Replay bike");
        _parts = new Transform[parts.Length];
        _drawn = new MeshRenderer[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = new GameObject("Replay part " + i.ToString(CultureInfo.InvariantCulture));
            part.Transform.SetParent(_bike.Transform, false);
            part.Transform.LocalScale = _track!.PartScales[i];
            var mesh = parts[i].Mesh;
            var material = parts[i].SharedMaterial;
            _drawn[i] = part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            _parts[i] = part.Transform;
        }
    }

    /// <summary>Cameras beside the ride every <see cref="TracksideSpacing"/> metres, on the side the ride turns away from least.</summary>
    private void PlaceTrackside()
    {
        _trackside.Clear();
        var t = _track!;
        var last = t.Positions[0];
        _trackside.Add(last + Vector3.Transform(new Vector3(TracksideSide, TracksideUp, 6f), t.Rotations[0]));
        for (int i = 1; i < t.Count; i++)
        {
            if (Vector3.Distance(t.Positions[i], last) < TracksideSpacing) continue;
            last = t.Positions[i];
            float side = _trackside.Count % 2 == 0 ? TracksideSide : -TracksideSide;
            _trackside.Add(last + Vector3.Transform(new Vector3(side, TracksideUp, 12f), t.Rotations[i]));
        }
    }

    /// <summary>Back to the panel, the live bike and its camera as they were.</summary>
    public void Leave()
    {
        if (!Watching) return;
        _track = null;
        if (_bike != null) GameObject.Destroy(_bike);
        _bike = null;
        foreach (var r in _hidden) if (!r.IsDestroyed) r.Enabled = true;
        _hidden.Clear();
        foreach (var c in _covered) if (!c.IsDestroyed) c.Enabled = true;
        foreach (var l in _lamps) if (!l.IsDestroyed) l.Enabled = true;
        _lamps.Clear();
        _covered.Clear();
        _camera.GameObject.SetActive(false);
        display.SetActive(false);
        _panel?.SetActive(true);
        Unfreeze();
        if (Runtime.Input.KeyboardHolder == this) Runtime.Input.KeyboardHolder = null;
        UpdateSound();
    }

    public void TogglePause()
    {
        if (!Watching) return;
        if (!_paused && _time >= _track!.Duration) _time = 0f;
        else _paused = !_paused;
        Show();
        UpdateSound();
    }

    /// <summary>One sample on (or back), paused there.</summary>
    public void Step(int samples)
    {
        if (!Watching) return;
        var t = _track!;
        _paused = true;
        var (i, _) = t.Find(t.Times, _time);
        i = Math.Clamp(i + samples, 0, t.Count - 1);
        _time = t.Times[i];
        Show();
        UpdateSound();
    }

    public void ChangeSpeed(int by)
    {
        _speed = Math.Clamp(_speed + by, 0, Speeds.Length - 1);
        Show();
        UpdateSound();
    }

    /// <summary>The speed button: round the speeds, 0.25× after 4×.</summary>
    public void NextSpeed()
    {
        _speed = (_speed + 1) % Speeds.Length;
        Show();
        UpdateSound();
    }

    public void Restart()
    {
        if (!Watching) return;
        _time = 0f;
        _paused = false;
        Show();
        UpdateSound();
    }

    public void NextCamera()
    {
        Mode = (CameraMode)(((int)Mode + 1) % 3);
        _side = -1;
        if (Mode == CameraMode.Orbit && _track != null)
        {
            var (i, _) = _track.Find(_track.Times, _time);
            _yaw = Yaw(_track.Rotations[i]) + 180f;
        }
        Show();
    }

    protected override void OnFrame()
    {
        if (!Watching) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(this, Key.Escape) || input.GetKeyDown(this, Key.Backspace)) { Leave(); return; }
        if (input.GetKeyDown(this, Key.Space) || input.GetKeyDown(this, Key.Enter) || input.GetKeyDown(this, Key.P)) TogglePause();
        if (input.GetKeyDown(this, Key.Right)) Step(1);
        if (input.GetKeyDown(this, Key.Left)) Step(-1);
        if (input.GetKeyDown(this, Key.Up)) ChangeSpeed(1);
        if (input.GetKeyDown(this, Key.Down)) ChangeSpeed(-1);
        if (input.GetKeyDown(this, Key.C) || input.GetKeyDown(this, Key.PageUp)) NextCamera();
        if (input.GetKeyDown(this, Key.R) || input.GetKeyDown(this, Key.PageDown)) Restart();
        if (!Watching) return;

        var t = _track!;
        if (!_paused)
        {
            _time += Runtime.Time.UnscaledDeltaTime * Speeds[_speed];
            if (_time >= t.Duration)
            {
                _time = t.Duration;
                _paused = true;
                UpdateSound();
            }
            Show();
        }
        Orbit(input);
    }

    private void Orbit(InputState input)
    {
        var mouse = new Vector3(input.MousePosition, 0f);
        if (Mode == CameraMode.Orbit)
        {
            // A drag with any button turns it (a click on the bar lands on its buttons, which take it first).
            if (input.GetMouseButton(0) || input.GetMouseButton(1))
            {
                _yaw += (mouse.X - _lastMouse.X) * OrbitMouse;
                _pitch = Math.Clamp(_pitch + (mouse.Y - _lastMouse.Y) * OrbitMouse, -5f, 70f);
            }
            float dt = Runtime.Time.UnscaledDeltaTime;
            _yaw += input.GetAxis(InputState.Horizontal) * OrbitStick * dt;
            _pitch = Math.Clamp(_pitch + input.GetAxis(InputState.Vertical) * OrbitStick * 0.5f * dt, -5f, 70f);
        }
        _lastMouse = mouse;
    }

    protected override void OnLateFrame()
    {
        if (!Watching) return;
        var t = _track!;
        var (i, blend) = t.Find(t.Times, _time);
        int j = Math.Min(i + 1, t.Count - 1);
        var position = Vector3.Lerp(t.Positions[i], t.Positions[j], blend);
        var rotation = Quaternion.Slerp(t.Rotations[i], t.Rotations[j], blend);
        int n = t.Parts, a = i * n, b = j * n;
        for (int p = 0; p < n; p++)
        {
            _parts[p].Position = position + Vector3.Transform(Vector3.Lerp(t.PartPositions[a + p], t.PartPositions[b + p], blend), rotation);
            _parts[p].Rotation = rotation * Quaternion.Slerp(t.PartRotations[a + p], t.PartRotations[b + p], blend);
            bool shown = t.PartShown[a + p];
            if (_drawn[p].Enabled != shown) _drawn[p].Enabled = shown;
        }
        Aim(position, rotation);
    }

    private void Aim(Vector3 bike, Quaternion rotation)
    {
        var cam = _camera.Transform;
        var target = bike + new Vector3(0f, 1f, 0f);
        switch (Mode)
        {
            case CameraMode.Chase:
                float yaw = Yaw(rotation) * MathF.PI / 180f;
                var back = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
                cam.Position = bike - back * ChaseBack + new Vector3(0f, ChaseUp, 0f);
                break;
            case CameraMode.Orbit:
                float y = _yaw * MathF.PI / 180f, p = _pitch * MathF.PI / 180f;
                cam.Position = target + new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)) * OrbitDistance;
                break;
            default:
                // The nearest trackside camera watches: they hand over as the bike passes from one to the next.
                int nearest = 0;
                float best = float.MaxValue;
                for (int k = 0; k < _trackside.Count; k++)
                {
                    float d = Vector3.DistanceSquared(_trackside[k], bike);
                    if (d < best) { best = d; nearest = k; }
                }
                _side = nearest;
                cam.Position = _trackside[nearest];
                break;
        }
        cam.LookAt(target);
    }

    /// <summary>The heading in degrees of a rotation about the vertical (0 along +z).</summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>The trackside camera in use (−1 in the other modes).</summary>
    public int TracksideCamera => Mode == CameraMode.Trackside ? _side : -1;

    /// <summary>
    /// The game's sound plays with the replay at 1× and is muted at the other speeds and while paused: the master
    /// level drops to silence and comes back to what it was, which it is again on leaving.
    /// </summary>
    private void UpdateSound()
    {
        var mixer = GameMixer.Get(Runtime.Audio);
        bool heard = !Watching || (!_paused && Speeds[_speed] == 1f);
        if (!heard && !_muted)
        {
            _muted = mixer.GetFloat(GameMixer.MasterParam, out _masterDb);
            if (_muted) mixer.SetFloat(GameMixer.MasterParam, AudioMixer.FloorDb);
        }
        else if (heard && _muted)
        {
            mixer.SetFloat(GameMixer.MasterParam, _masterDb);
            _muted = false;
        }
    }

    /// <summary>Whether the view has silenced the game's sound.</summary>
    public bool Muted => _muted;

    private void Show()
    {
        var t = _track!;
        timeLabel.Text = "REPLAY   " + BestTimes.Format(_time) + " / " + BestTimes.Format(t.Duration);
        speedLabel.Text = Speeds[_speed].ToString("0.##", CultureInfo.InvariantCulture) + "\u00d7";
        cameraLabel.Text = Mode switch { CameraMode.Chase => "CHASE", CameraMode.Orbit => "ORBIT", _ => "TRACKSIDE" };
        playLabel.Text = _paused ? "PLAY" : "PAUSE";
    }
}
