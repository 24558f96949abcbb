using System.Collections;
using System.Globalization;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

// The panel commands: pause, resume, restart, next level, leave, home, reset, and slow motion.
public sealed partial class GameManager
{
    public const int MenuSceneIndex = SceneIndex.Menu;
    /// <summary>How far along the world's z axis from the spawn marker the next level's bike is put first.</summary>
    public const float NextLevelNudge = 80f;
    public const float LeaveLoadSeconds = 1f;
    public const float SlowMotionScale = 0.3f, SlowMotionStep = 0.1f, SlowMotionSeconds = 1f;

    /// <summary>
    /// Takes the mode from the store, so it must be called before the stored mode changes; leave
    /// relies on this to report the mode being left.
    /// </summary>
    private string SavedModeEvent(string command, int level) =>
        command + Prefs.GetString(PrefKeys.Mode) + "Lvl" + level.ToString(CultureInfo.InvariantCulture);

    public void pause()
    {
        DirectorLinks.SendEvent(SavedModeEvent("Pause", currentLevel));
        timerIsRunning = false;
        Freeze(true);
        EngineSound(false);
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            Click();
            sounds.Pause();
        }
        Controls.SetActive(false);
        PausePanel.SetActive(true);
    }

    /// <summary>
    /// Pause while riding, resume while the pause panel is up: the Escape key's two meanings. The key is the
    /// pause button's, so it pauses only while the button could be pressed: never while the controls are
    /// hidden (a level start, a result message or panel, a cut-scene), when the game holds the bike and a
    /// release would otherwise come under the pause panel.
    /// </summary>
    public void TogglePause()
    {
        if (PausePanel.ActiveSelf) resume();
        else if (Controls.ActiveSelf && !CompletePanel.ActiveSelf && !FailPanel.ActiveSelf && !StartLoading.ActiveSelf) pause();
    }

    public void resume()
    {
        // Free riding has no countdown, so the timer restarts only in a challenge mode.
        if (ModeNames.IsChallenge(mode)) timerIsRunning = true;
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            Click();
            sounds.Resume();
        }
        Controls.SetActive(true);
        Freeze(false);
        EngineSound(true);
        // The pause panel is still up here; PauseAds hides it once any ad has been dealt with.
        StartRoutine(PauseAds());
    }

    public IEnumerator PauseAds()
    {
        DirectorLinks.HideBanners();
        if (DirectorLinks.AdAvailable())
        {
            DirectorLinks.ShowAdLoading();
            // Waits in real time, so the time scale cannot stretch the wait. With no ad available
            // the routine goes straight on to hide the panel.
            yield return new WaitRealSeconds(AdLoadingSeconds);
            DirectorLinks.ShowInterstitial();
        }
        PausePanel.SetActive(false);
    }

    public void Restart()
    {
        DirectorLinks.SendEvent(SavedModeEvent("Retry", currentLevel));
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            Click();
            // Restart is the pause panel's way on, as resume is: the level is played again with its sound.
            sounds.Resume();
        }
        Controls.SetActive(true);
        PausePanel.SetActive(false);
        FailPanel.SetActive(false);
        // The old level's clock stops here: left running through the move and the countdown it could run out and
        // fail the level before it had started again.
        StopTimer();
        ResetEnviornment();
        Freeze(false);
        EngineSound(true);
        StartMode(mode);
    }

    public void NextEvent()
    {
        DirectorLinks.SendEvent(SavedModeEvent("Next", currentLevel - 1));
        Click();
        ResetEnviornment();
        Controls.SetActive(true);
        CurrentPlayer.Transform.Position = PlayerSpawnPos.Position + new Vector3(0f, 0f, NextLevelNudge);
        CurrentPlayer.Transform.Rotation = PlayerSpawnPos.Rotation;
        if (ModeNames.IsChallenge(mode))
        {
            CompletePanel.SetActive(false);
            LevelContent(mode, currentLevel)?.SetActive(false);
            if (ChallengeModes.Find(mode)?.Targets == ModeTargets.Props && checkpointhandler.instance?.DestObj is { } props) GameObject.Destroy(props);
            StartMode(mode);
        }
        Freeze(false);
        EngineSound(true);
        HideLevelDisplays();
    }

    public void leave()
    {
        DirectorLinks.SendEvent(SavedModeEvent("Leave", currentLevel));
        Freeze(false);
        DirectorLinks.SetWatchVideoTimer(true);
        EngineSound(true);
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            Click();
            // The length check comes first because an empty playlist has no valid index to play.
            if (sounds.Gameplayclip.Length > 0) PlayTrack(sounds, SavedIndex(PrefKeys.ClipID, sounds.Gameplayclip.Length));
        }
        ResetEnviornment();
        Controls.SetActive(true);
        // Must run before mode becomes None, for which LevelContent returns null and the level's
        // content would stay in the world.
        LevelContent(mode, currentLevel)?.SetActive(false);
        Prefs.SetString(PrefKeys.Mode, ModeNames.None);
        mode = ModeNames.None;
        HideLevelDisplays();
        Freeze(false);
        EngineSound(true);
        startTimer(LeaveStopLimit, false);
        FailPanel.SetActive(false);
        CompletePanel.SetActive(false);
        Dashboard.SetActive(true);
        LevelStartCheckpoints.SetActive(true);
        CurrentPlayer.Transform.Position = PlayerSpawnPos.Position;
        CurrentPlayer.Transform.Rotation = PlayerSpawnPos.Rotation;
        // The reset point moves to the spawn marker along with the bike; otherwise ResetPlayer
        // would still send the rider to the start of the level just left.
        ResetPosition.Position = PlayerSpawnPos.Position;
        ResetPosition.Rotation = PlayerSpawnPos.Rotation;
    }

    public void home(string str)
    {
        Prefs.SetString(PrefKeys.Screen, str);
        LeaveFor(MenuSceneIndex);
    }

    /// <summary>The way out of the ride that HOME takes: the panels put away, then the ad lead and loading screen of <see cref="Sceneloadwait"/>.</summary>
    private void LeaveFor(int sceneIndex)
    {
        var sounds = SoundManager.Instance;
        if (sounds != null)
        {
            Click();
            sounds.Resume();
        }
        PausePanel.SetActive(false);
        FailPanel.SetActive(false);
        CompletePanel.SetActive(false);
        StartRoutine(Sceneloadwait(sceneIndex));
    }

    /// <summary>A level is under way: started and neither completed nor failed (paused counts as under way).</summary>
    public bool LevelRunning => ModeNames.IsChallenge(mode) && !CompletePanel.ActiveSelf && !FailPanel.ActiveSelf;

    /// <summary>
    /// A promotion tapped during the ride. A running level is never left from under the player: the tap pauses it
    /// (the pause panel's own HOME is the way out) and leads nowhere. Otherwise (riding free, or a level's result
    /// on show) the way out is HOME's: the garage opens on the promoted bike, and a ride loads this scene afresh in
    /// its mode ("Freemode" as the menu's cards write it) to start there. Returns whether it leads anywhere.
    /// </summary>
    public bool FollowPromotion(Destination to)
    {
        if (LevelRunning)
        {
            if (!PausePanel.ActiveSelf) pause();
            Runtime.Log.Write(LogLevel.Info, $"A promotion for {to.Kind} \"{to.Name}\" was tapped mid-level: paused, not left.");
            return false;
        }
        if (loading.ActiveSelf) return false;
        Arrival.Pending = to;
        if (to.Kind == DestinationKind.Garage)
        {
            home(PrefKeys.GarageScreen);
            return true;
        }
        Prefs.SetInt(PrefKeys.Freemode, to.FreemodeValue);
        LeaveFor(SceneIndex.Gameplay);
        return true;
    }

    /// <summary>
    /// The start of a ride a promotion led to, once the bike is made: a challenge puts the bike in its mode's
    /// briefing ring (the ring's own trigger then briefs the mode's next level, as riding in does); a free ride
    /// starts at its world marker when the scene has it.
    /// </summary>
    private void Arrive()
    {
        if (Arrival.Take(garage: false) is not { } to) return;
        if (to.Kind == DestinationKind.Challenge)
        {
            if (BriefingZone(to.Name) is { } zone) MoveBike(zone.Transform);
            else Runtime.Log.Write(LogLevel.Warning, $"No briefing ring for \"{to.Name}\": the ride starts where it always does.");
            return;
        }
        if (to.Name.Length > 0 && placeAtMarker?.Invoke(to.Name) != true)
            Runtime.Log.Write(LogLevel.Warning, $"No place \"{to.Name}\" to start the free ride at: it starts where it always does.");
    }

    /// <summary>The briefing zone of <paramref name="levelMode"/> under <see cref="LevelStartCheckpoints"/>, or null.</summary>
    public GameObject? BriefingZone(string levelMode)
    {
        string tag = ChallengeModes.ZoneTag(levelMode);
        var t = LevelStartCheckpoints.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Tag == tag) return t.GetChild(i).GameObject;
        return null;
    }

    /// <summary>
    /// The ad wait is in real time, while the second under the loading panel is scaled time.
    /// </summary>
    public IEnumerator Sceneloadwait(int sceneindex)
    {
        if (DirectorLinks.AdAvailable())
        {
            DirectorLinks.ShowAdLoading();
            yield return new WaitRealSeconds(AdLoadingSeconds);
            DirectorLinks.ShowInterstitial();
        }
        loading.SetActive(true);
        yield return new WaitSeconds(LeaveLoadSeconds);
        Runtime.LoadScene(sceneindex);
    }

    /// <summary>The pause panel's CONTROLS button: the controls card over the panel.</summary>
    /// <summary>The pause panel's CONTROLS: the Controls page (every binding, to change or to see drawn), else the card.</summary>
    public void ShowControls()
    {
        Click();
        if (controlsPage != null) controlsPage.SetActive(true);
        else controlsCard?.Open();
    }

    /// <summary>
    /// Loads the menu scene, not the current one, and does so at once, without an ad or the loading
    /// panel.
    /// </summary>
    public void RestartScene() => Runtime.LoadScene(MenuSceneIndex);

    /// <summary>
    /// Sets only the pose, so the bike keeps its velocity. ResetPosition is the level's start after
    /// StartSteps and the spawn marker after leave.
    /// </summary>
    public void ResetPlayer()
    {
        Click();
        CurrentPlayer.Transform.Position = ResetPosition.Position;
        CurrentPlayer.Transform.Rotation = ResetPosition.Rotation;
    }

    public void ResetEnviornment()
    {
        City.SetActive(true);
        Offroad.SetActive(false);
        Airport.SetActive(false);
    }

    public void SlowMo() => StartRoutine(SlowMoCoroutine());

    /// <summary>
    /// Seven steps of 0.1 take the scale from 1 to about 0.3, and seven more bring it back. Neither
    /// loop yields, so each runs through within one step of the routine, and the slow stretch is
    /// the wait between them.
    /// </summary>
    public IEnumerator SlowMoCoroutine()
    {
        slowmotime = 1f;
        do
        {
            slowmotime -= SlowMotionStep;
            Time.TimeScale = slowmotime;
        } while (slowmotime > SlowMotionScale);
        // A scaled wait would itself be slowed: at 0.3 one second would last about 3.3 real ones.
        yield return new WaitRealSeconds(SlowMotionSeconds);
        // The climb lands on 1.0 exactly in 32-bit floats; the guard only keeps a rounding surprise from looping on.
        do
        {
            slowmotime += SlowMotionStep;
            Time.TimeScale = slowmotime;
        } while (slowmotime < 1f - SlowMotionStep / 2f);
        // The climb stops at 0.95 or above, so any rounding remainder is removed here and the game
        // does not stay slightly off normal speed.
        if (slowmotime != 1f)
        {
            slowmotime = 1f;
            Time.TimeScale = 1f;
        }
    }

    private void StartMode(string startMode)
    {
        if (ChallengeModes.Find(startMode) is { } row) StartLevel(row);
    }

    /// <summary>The content object of a mode's level, or null for free riding.</summary>
    private GameObject? LevelContent(string levelMode, int level) => ChallengeModes.Find(levelMode)?.Level(this, level).Content;

    private void HideLevelDisplays()
    {
        driftslider.Transform.Parent!.GameObject.SetActive(false);
        Timer.SetActive(false);
        checkpoint.SetActive(false);
        Destructionslider.Transform.Parent!.GameObject.SetActive(false);
    }
}
