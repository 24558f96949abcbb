using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Replay;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Replays;

/// <summary>
/// Records every level run of the session (the autopilot's too): when a level ends, completed or failed, the
/// session's input log from its start to that frame, the digest of the state the frame ended in and the run's
/// level and time go to the replay folder as the newest run, and as the level's best when it beat the best kept.
/// From START to the end it also keeps the run's <see cref="PoseTrack"/>: every frame that ran a physics step,
/// once the frame is done, the ridden bike's pose and its drawn parts'.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The report's probe of the session's recording (<see cref="ReplaySession.Probe"/>), set by the host.</summary>
    public const string ProbeKey = "replay";
    /// <summary>The report probes whose values a replay must end in to the bit.</summary>
    public static readonly string[] EndStateProbes = ["bike", "game", "scoring", "prefs"];

    /// <summary>Physics steps between two samples of the pose track.</summary>
    public const int StepsPerSample = 2;

    public GameManager director = null!;

    private ReplaySession? _session;
    private bool _ending;
    private bool _completed;
    private string _mode = ModeNames.None;
    private int _level;
    private float _seconds;

    /// <summary>Reserved once for every run of the scene: 20 minutes of riding at the track's rate.</summary>
    public const int ReservedTrackBytes = 6 * 1024 * 1024;

    private PoseTrack.BikeSampler? _sampler;
    private ByteLog? _trackLog;
    private double _startedAt;
    private long _lastStep = -1;

    /// <summary>The drawn parts of the bike the last track followed, in its order.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;
    private IReadOnlyList<MeshRenderer> _parts = [];

    /// <summary>The pose track of the level run that ended last (deflated), for the replay view; null before one ends.</summary>
    public byte[]? LastPoses { get; private set; }

    protected override void OnCreated()
    {
        _session = Runtime.Services.Get<ReplaySession>();
        director.LevelRun += OnLevelRun;
        Runtime.FrameEnded += OnFrameEnded;
    }

    protected override void OnDestroyed()
    {
        director.LevelRun -= OnLevelRun;
        Runtime.FrameEnded -= OnFrameEnded;
    }

    private void OnLevelRun(LevelRunPhase phase)
    {
        switch (phase)
        {
            case LevelRunPhase.Started:
                BeginTrack();
                return;
            case LevelRunPhase.TargetPassed:
                _sampler?.Writer.Split(director.LevelClockSeconds);
                return;
            case LevelRunPhase.ClockStarted:
                return;
        }
        if (!ModeNames.IsChallenge(director.mode)) return;
        _ending = true;
        _completed = phase == LevelRunPhase.Completed;
        _mode = director.mode;
        _level = director.currentLevel;
        _seconds = director.LastRunSeconds;
    }

    // The file is written once the frame the level ended in is wholly done, so its digest is of the state a
    // replay stepped to that frame ends in.
    private void OnFrameEnded()
    {
        if (_sampler != null) Sample(final: _ending);
        if (!_ending) return;
        _ending = false;
        LastPoses = _sampler?.Writer.Compressed();
        _sampler = null;
        try
        {
            Save();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, this);
        }
    }

    private void BeginTrack()
    {
        var bike = director.CurrentPlayer;
        if (bike == null) return;
        _trackLog ??= new ByteLog(ReservedTrackBytes);
        _sampler = new PoseTrack.BikeSampler(bike, Runtime.Prefs.GetInt(PrefKeys.SelectedPlayer), _trackLog);
        _parts = _sampler.Parts;
        _startedAt = Runtime.Time.GameTime;
        _lastStep = -1;
    }

    /// <summary>
    /// One sample every other physics step (and the last one), once the frame has ended: the bike's pose and its
    /// parts' relative to it. 25 a second, blended between, looks as smooth as the ride and halves the file.
    /// </summary>
    private void Sample(bool final)
    {
        long step = Runtime.Time.PhysicsStepCount;
        if (_sampler!.BikeGone || step == _lastStep) return;
        if (!final && _lastStep >= 0 && step - _lastStep < StepsPerSample) return;
        _lastStep = step;
        _sampler.Sample((float)(Runtime.Time.GameTime - _startedAt), director.LevelClockSeconds);
    }

    private void Save()
    {
        if (_session is not { Folder: { } folder, Input: { Full: false } input }) return;
        var data = new ReplayData
        {
            Start = _session.Start,
            Frames = input.Frames,
            Input = input.Compressed(),
            EndDigest = EndState.Digest(Runtime.Probes, EndStateProbes),
            LevelMode = _mode,
            Level = _level,
            Completed = _completed,
            Seconds = _seconds,
            Poses = LastPoses,
        };
        bool best = _completed && !(folder.Load(folder.BestFile(_mode, _level)) is { Completed: true } kept && kept.Seconds <= _seconds);
        _session.LastFile = folder.Save(data, best);
    }
}
