using Twistgrip.Engine.Core;
using Twistgrip.Engine.Replay;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Replays;

/// <summary>
/// Records every level run of the session (the autopilot's too): when a level ends, completed or failed, the
/// session's input log from its start to that frame, the digest of the state the frame ended in and the run's
/// level and time go to the replay folder as the newest run, and as the level's best when it beat the best kept.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The report's probe of the session's recording (<see cref="ReplaySession.Probe"/>), set by the host.</summary>
    public const string ProbeKey = "replay";
    /// <summary>The report probes whose values a replay must end in to the bit.</summary>
    public static readonly string[] EndStateProbes = ["bike", "game", "scoring", "prefs"];

    public GameManager director = null!;

    private ReplaySession? _session;
    private bool _ending;
    private bool _completed;
    private string _mode = ModeNames.None;
    private int _level;
    private float _seconds;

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
        if (phase is not (LevelRunPhase.Completed or LevelRunPhase.Failed) || !ModeNames.IsChallenge(director.mode)) return;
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
        if (!_ending) return;
        _ending = false;
        try
        {
            Save();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, this);
        }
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
        };
        bool best = _completed && !(folder.Load(folder.BestFile(_mode, _level)) is { Completed: true } kept && kept.Seconds <= _seconds);
        _session.LastFile = folder.Save(data, best);
    }
}
