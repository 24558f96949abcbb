using System.Collections;
using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

// Level briefing, the timed starts of the four modes and the two world cut-scenes.
public sealed partial class GameManager
{
    /// <summary>Scaled seconds from the start button to the frozen bike under the race-start overlay.</summary>
    public const float StartRollSeconds = 1.75f;
    /// <summary>Scaled seconds the bike stands under the race-start overlay.</summary>
    public const float StartRaceSeconds = 6f;
    /// <summary>Linear drag that brakes the bike hard while a parking, destruction or checkpoint level begins.</summary>
    public const float StartBrakeDrag = 10f;

    public void DriftInfoloader(bool val)
    {
        currentLevel = LevelNumber(PrefKeys.CurrentDriftLevel, _driftlevels.Length);
        DriftPopUp.SetActive(val);
        var data = _driftlevels[currentLevel].leveldata;
        rewardDr.Text = General(data.Reward);
        Totalreward = data.Reward;
    }

    public void ParkingInfoloader(bool val)
    {
        currentLevel = LevelNumber(PrefKeys.CurrentParkingLevel, _parkinglevels.Length);
        ParkingPopUp.SetActive(val);
        var data = _parkinglevels[currentLevel].leveldata;
        rewardpk.Text = General(data.Reward);
        Totalreward = data.Reward;
    }

    public void DestructionInfoloader(bool val)
    {
        currentLevel = LevelNumber(PrefKeys.CurrentDestructionLevel, _destructionlevels.Length);
        DestructionPopUp.SetActive(val);
        var data = _destructionlevels[currentLevel].leveldata;
        rewardDs.Text = General(data.Reward);
        Totalreward = data.Reward;
    }

    public void CheckpointsInfoloader(bool val)
    {
        currentLevel = LevelNumber(PrefKeys.CurrentCheckpointLevel, _checkpointslevels.Length);
        CheckpointPopup.SetActive(val);
        var data = _checkpointslevels[currentLevel].leveldata;
        if (val) rewardck.Text = General(data.Reward);
        Totalreward = data.Reward;
    }

    public void StartDrifting() => BeginStart(ModeNames.Drift, "Drifting", SoundManager.Instance?.bgm1, driftwait());

    public void StartParking() => BeginStart(ModeNames.Parking, "Parking", SoundManager.Instance?.bgm3, parkingwait());

    public void Startdestruction() => BeginStart(ModeNames.Destruction, "Destruction", SoundManager.Instance?.bgm2, Destructionwait());

    public void StartCheckpoints() => BeginStart(ModeNames.Checkpoint, "Checkpoint", SoundManager.Instance?.bgm4, checkpointwait());

    /// <summary>The steps every start shares before its routine: music, the world section of a destruction level, the overlays.</summary>
    private void BeginStart(string startMode, string musicLabel, Engine.Audio.AudioClip? track, IEnumerator routine)
    {
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            musicText.Text = musicLabel;
            sounds.StartBGMusics(track);
        }
        if (startMode == ModeNames.Drift) DirectorLinks.ResetDriftPoints();
        if (startMode == ModeNames.Destruction)
        {
            int level = Prefs.GetInt(PrefKeys.CurrentDestructionLevel);
            if (level == 2) Airport.SetActive(true);
            if (level == 4) Offroad.SetActive(true);
        }
        DirectorLinks.SetWatchVideoTimer(false);
        HandPng.SetActive(false);
        Fader.SetActive(true);
        StartRoutine(routine);
    }

    public IEnumerator driftwait()
    {
        var row = StartSteps(ModeNames.Drift, PrefKeys.CurrentDriftLevel, _driftlevels.Length, "StartDriftLvl", i => _driftlevels[i].Checkpoints, DriftPopUp, brake: false);
        yield return new WaitSeconds(StartRollSeconds);
        FreezeUnderStartRace(stopEngine: false);
        yield return new WaitSeconds(StartRaceSeconds);
        var data = _driftlevels[currentLevel].leveldata;
        ReleaseAndRun(row, data.Reward, data.Duration, startEngine: false);
        driftslider.GameObject.Transform.Parent!.GameObject.SetActive(true);
        driftslider.MaxValue = data.TotalDriftPoints;
        driftslider.Value = 0f;
        drimxval.Text = General(data.TotalDriftPoints);
        checkpoint.SetActive(true);
        checkpointinfo();
    }

    public IEnumerator parkingwait()
    {
        var row = StartSteps(ModeNames.Parking, PrefKeys.CurrentParkingLevel, _parkinglevels.Length, "StartParkingLvl", i => _parkinglevels[i].Checkpoints, ParkingPopUp, brake: true);
        yield return new WaitSeconds(StartRollSeconds);
        FreezeUnderStartRace(stopEngine: true);
        yield return new WaitSeconds(StartRaceSeconds);
        var data = _parkinglevels[currentLevel].leveldata;
        ReleaseAndRun(row, data.Reward, data.Duration, startEngine: true);
        checkpointinfo();
    }

    public IEnumerator Destructionwait()
    {
        var row = StartSteps(ModeNames.Destruction, PrefKeys.CurrentDestructionLevel, _destructionlevels.Length, "StartDestructionLvl", i => _destructionlevels[i].Checkpoints, DestructionPopUp, brake: true);
        yield return new WaitSeconds(StartRollSeconds);
        FreezeUnderStartRace(stopEngine: true);
        yield return new WaitSeconds(StartRaceSeconds);
        var data = _destructionlevels[currentLevel].leveldata;
        ReleaseAndRun(row, data.Reward, data.Duration, startEngine: true);
        Destructionslider.GameObject.Transform.Parent!.GameObject.SetActive(true);
        points = 0f;
        currentval.Text = General(points);
        Destructionslider.Value = 0f;
        Destructionslider.MaxValue = data.Obstacles;
        mxvalue.Text = General(data.Obstacles);
    }

    public IEnumerator checkpointwait()
    {
        var row = StartSteps(ModeNames.Checkpoint, PrefKeys.CurrentCheckpointLevel, _checkpointslevels.Length, "StartChekPointLvl", i => _checkpointslevels[i].Checkpoints, CheckpointPopup, brake: true);
        yield return new WaitSeconds(StartRollSeconds);
        FreezeUnderStartRace(stopEngine: true);
        yield return new WaitSeconds(StartRaceSeconds);
        var data = _checkpointslevels[currentLevel].leveldata;
        ReleaseAndRun(row, data.Reward, data.Duration, startEngine: true);
        checkpoint.SetActive(true);
        checkpointinfo();
    }

    /// <summary>The first step of every start routine; returns the level's content object.</summary>
    private GameObject StartSteps(string startMode, string levelKey, int levels, string startEvent, Func<int, GameObject> content, GameObject popUp, bool brake)
    {
        if (brake)
        {
            Controls.SetActive(false);
            CurrentPlayer.GetComponent<Engine.Physics.RigidBody>()!.Drag = StartBrakeDrag;
        }
        Prefs.SetString(PrefKeys.Mode, startMode);
        mode = Prefs.GetString(PrefKeys.Mode);
        currentLevel = LevelNumber(levelKey, levels);
        DirectorLinks.SendEvent(startEvent + currentLevel.ToString(CultureInfo.InvariantCulture));
        Controls.SetActive(false);
        var row = content(currentLevel);
        var start = row.GetComponent<checkpointhandler>()!.StartPos;
        MoveBike(start);
        ResetPosition.Position = start.Position;
        ResetPosition.Rotation = start.Rotation;
        LevelStartCheckpoints.SetActive(false);
        popUp.SetActive(false);
        Tell(LevelRunPhase.Started);
        return row;
    }

    private void FreezeUnderStartRace(bool stopEngine)
    {
        if (stopEngine) EngineSound(false);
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
        timerIsRunning = false;
        StartRoutine(camshiftingwait());
    }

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
        if (!timerIsRunning && Prefs.GetString(PrefKeys.Mode) != ModeNames.None) timerIsRunning = true;
    }
}
