using System.Collections;
using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

// Level briefing, the timed starts of the challenge modes (by their rows in ChallengeModes) and the two world cut-scenes.
public sealed partial class GameManager
{
    /// <summary>Scaled seconds from the start button to the frozen bike under the race-start overlay.</summary>
    public const float StartRollSeconds = 1.75f;
    /// <summary>Scaled seconds the bike stands under the race-start overlay.</summary>
    public const float StartRaceSeconds = 6f;
    /// <summary>Linear drag that brakes the bike hard from the start button to the freeze while a parking, destruction or checkpoint level begins.</summary>
    public const float StartBrakeDrag = 10f;

    public void DriftInfoloader(bool val) => Brief(ChallengeModes.Drift, val);

    public void ParkingInfoloader(bool val) => Brief(ChallengeModes.Parking, val);

    public void DestructionInfoloader(bool val) => Brief(ChallengeModes.Destruction, val);

    public void CheckpointsInfoloader(bool val) => Brief(ChallengeModes.Checkpoint, val);

    /// <summary>
    /// Opens (true) or closes (false) a mode's briefing pop-up and takes its current level's reward. The reward
    /// label is written only as the pop-up opens: the checkpoint pop-up's label is shared with the watch-video
    /// pop-up, whose reward must survive a checkpoint briefing being closed.
    /// </summary>
    public void Brief(ChallengeMode row, bool val)
    {
        currentLevel = LevelNumber(row.LevelKey, row.LevelCount(this));
        row.PopUp(this).SetActive(val);
        float reward = row.Level(this, currentLevel).Reward;
        if (val) row.RewardLabel(this).Text = General(reward);
        Totalreward = reward;
    }

    public void StartDrifting() => StartLevel(ChallengeModes.Drift);

    public void StartParking() => StartLevel(ChallengeModes.Parking);

    public void Startdestruction() => StartLevel(ChallengeModes.Destruction);

    public void StartCheckpoints() => StartLevel(ChallengeModes.Checkpoint);

    /// <summary>The steps every start shares before its routine: music, the mode's own preparation, the overlays.</summary>
    public void StartLevel(ChallengeMode row)
    {
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            musicText.Text = row.MusicLabel;
            sounds.StartBGMusics(row.Music(sounds));
        }
        row.Prepare?.Invoke(this);
        DirectorLinks.SetWatchVideoTimer(false);
        HandPng.SetActive(false);
        Fader.SetActive(true);
        StartRoutine(LevelStartWait(row));
    }

    /// <summary>The airport and the off-road section are hidden until a level is played there: destruction levels 2 and 4.</summary>
    internal void ShowDestructionSection()
    {
        int level = Prefs.GetInt(PrefKeys.CurrentDestructionLevel);
        if (level == 2) Airport.SetActive(true);
        if (level == 4) Offroad.SetActive(true);
    }

    public IEnumerator driftwait() => LevelStartWait(ChallengeModes.Drift);

    public IEnumerator parkingwait() => LevelStartWait(ChallengeModes.Parking);

    public IEnumerator Destructionwait() => LevelStartWait(ChallengeModes.Destruction);

    public IEnumerator checkpointwait() => LevelStartWait(ChallengeModes.Checkpoint);

    /// <summary>
    /// A level's start: the bike moved to the level's start marker, 1.75 s later frozen under the race-start
    /// overlay for 6 s, then released with the level's content, timer and displays.
    /// </summary>
    public IEnumerator LevelStartWait(ChallengeMode row)
    {
        var content = StartSteps(row);
        yield return new WaitSeconds(StartRollSeconds);
        FreezeUnderStartRace(stopEngine: row.Brake);
        yield return new WaitSeconds(StartRaceSeconds);
        var level = row.Level(this, currentLevel);
        ReleaseAndRun(content, level.Reward, level.Duration, startEngine: row.Brake);
        row.ShowProgress?.Invoke(this);
        if (row.Targets == ModeTargets.Gates) checkpoint.SetActive(true);
        if (row.Targets != ModeTargets.Props) checkpointinfo();
    }

    internal void ShowDriftProgress()
    {
        var data = _driftlevels[currentLevel].leveldata;
        driftslider.GameObject.Transform.Parent!.GameObject.SetActive(true);
        driftslider.MaxValue = data.TotalDriftPoints;
        driftslider.Value = 0f;
        drimxval.Text = General(data.TotalDriftPoints);
    }

    internal void ShowDestructionProgress()
    {
        var data = _destructionlevels[currentLevel].leveldata;
        Destructionslider.GameObject.Transform.Parent!.GameObject.SetActive(true);
        points = 0f;
        currentval.Text = General(points);
        Destructionslider.Value = 0f;
        Destructionslider.MaxValue = data.Obstacles;
        mxvalue.Text = General(data.Obstacles);
    }

    /// <summary>The first step of every start routine; returns the level's content object.</summary>
    private GameObject StartSteps(ChallengeMode row)
    {
        if (row.Brake)
        {
            Controls.SetActive(false);
            CurrentPlayer.GetComponent<Engine.Physics.RigidBody>()!.Drag = StartBrakeDrag;
            // The bike's own step sets its drag every step; the hard brake holds over it until the freeze.
            ActiveBikeControl.heldDrag = StartBrakeDrag;
        }
        Prefs.SetString(PrefKeys.Mode, row.Name);
        mode = Prefs.GetString(PrefKeys.Mode);
        currentLevel = LevelNumber(row.LevelKey, row.LevelCount(this));
        currnetchk = 0;
        DirectorLinks.SendEvent(row.StartEvent + currentLevel.ToString(CultureInfo.InvariantCulture));
        Controls.SetActive(false);
        var content = row.Level(this, currentLevel).Content;
        var start = content.GetComponent<checkpointhandler>()!.StartPos;
        MoveBike(start);
        ResetPosition.Position = start.Position;
        ResetPosition.Rotation = start.Rotation;
        LevelStartCheckpoints.SetActive(false);
        row.PopUp(this).SetActive(false);
        Tell(LevelRunPhase.Started);
        return content;
    }

    private void FreezeUnderStartRace(bool stopEngine)
    {
        if (stopEngine) EngineSound(false);
        ActiveBikeControl.heldDrag = null;
        Freeze(true);
        StartRace.SetActive(true);
    }

    private void ReleaseAndRun(GameObject content, float reward, float duration, bool startEngine)
    {
        Controls.SetActive(true);
        if (startEngine) EngineSound(true);
        Freeze(false);
        isfail = false;
        Totalreward = reward;
        content.SetActive(true);
        startTimer(duration, true);
        Tell(LevelRunPhase.ClockStarted);
        Dashboard.SetActive(false);
    }

    /// <summary>Puts the bike on a marker's pose; it keeps its velocity.</summary>
    private void MoveBike(Transform marker)
    {
        CurrentPlayer.Transform.Position = marker.Position;
        CurrentPlayer.Transform.Rotation = marker.Rotation;
    }

    /// <summary>
    /// A mode's saved level number as a row of its table: a value beyond the table (an older save or a
    /// hand-edited store) plays the last row, a negative one the first, and says so in the log.
    /// </summary>
    private int LevelNumber(string key, int rows)
    {
        // With 5 rows, a saved 7 plays row 4 and a saved -2 plays row 0. The store keeps its
        // value, so the warning is logged again on the next read. The table needs at least one
        // row, since with none the result would be -1.
        int level = Prefs.GetInt(key);
        if (level >= 0 && level < rows) return level;
        int used = level < 0 ? 0 : rows - 1;
        Runtime.Log.Write(LogLevel.Warning, $"\"{key}\" holds {level}, outside the {rows} levels; playing level {used}.");
        return used;
    }

    /// <summary>A float in its shortest general form: 250, 20.5.</summary>
    public static string General(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows <see cref="General"/>'s text of <paramref name="value"/> on the label without making a string (for counts that run up frame by frame).</summary>
    public static void ShowGeneral(Label label, float value)
    {
        // A float's shortest form is well under 32 characters, so the buffer normally suffices; if
        // formatting fails, the label gets an ordinary string instead.
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture)) label.SetText(text[..n]);
        else label.Text = General(value);
    }

    public void startcutscene()
    {
        Freeze(true);
        Airport.SetActive(true);
        Controls.SetActive(false);
        AirportMessage.SetActive(true);
        // The countdown stands still during the cut-scene, so watching it costs the rider no level
        // time.
        timerIsRunning = false;
        StartRoutine(camshiftingwait());
    }

    /// <summary>
    /// The views last 1.9, 2 and 2 scaled seconds, 5.9 in all. One camera goes off before the next
    /// comes on, and the chase camera returns before the bike is released.
    /// </summary>
    public IEnumerator camshiftingwait()
    {
        ChaseCamera.SetActive(false);
        cutscenecam1.SetActive(true);
        yield return new WaitSeconds(1.9f);
        cutscenecam1.SetActive(false);
        cutscenecam2.SetActive(true);
        yield return new WaitSeconds(2f);
        cutscenecam2.SetActive(false);
        cutscenecam3.SetActive(true);
        yield return new WaitSeconds(2f);
        cutscenecam3.SetActive(false);
        ChaseCamera.SetActive(true);
        Controls.SetActive(true);
        AirportMessage.SetActive(false);
        Freeze(false);
        ResumeTimerAfterCutScene();
    }

    public void Ostartcutscene()
    {
        Freeze(true);
        Offroad.SetActive(true);
        Controls.SetActive(false);
        Offroadmessage.SetActive(true);
        timerIsRunning = false;
        StartRoutine(Ocamshiftingwait());
    }

    /// <summary>
    /// Runs like camshiftingwait with its own cameras and longer views: 2, 2.5 and 2.5 scaled
    /// seconds, 7 in all.
    /// </summary>
    public IEnumerator Ocamshiftingwait()
    {
        ChaseCamera.SetActive(false);
        Ocutscenecam1.SetActive(true);
        yield return new WaitSeconds(2f);
        Ocutscenecam1.SetActive(false);
        Ocutscenecam2.SetActive(true);
        yield return new WaitSeconds(2.5f);
        Ocutscenecam2.SetActive(false);
        Ocutscenecam3.SetActive(true);
        yield return new WaitSeconds(2.5f);
        Ocutscenecam3.SetActive(false);
        ChaseCamera.SetActive(true);
        Freeze(false);
        Controls.SetActive(true);
        Offroadmessage.SetActive(false);
        ResumeTimerAfterCutScene();
    }

    private void ResumeTimerAfterCutScene()
    {
        // The saved mode is checked so that a cut-scene met in free riding, where the mode is
        // None, does not set a countdown going.
        if (!timerIsRunning && Prefs.GetString(PrefKeys.Mode) != ModeNames.None) timerIsRunning = true;
    }
}
