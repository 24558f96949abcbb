using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The director of the gameplay scene: it creates the ridden bike, runs the start of the scene, the
/// briefing and start of levels, their targets, timer and results, and the panel commands. Its fields
/// are the scene's panels, displays, markers and level tables, wired by the scene builder.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const string ProbeKey = "game";
    public const float FirstRunStepSeconds = 4f;
    public const string InitializingText = "initializing Resources...";
    public const string LoadingAssetsText = "loading Assets...";
    /// <summary>The time left when the director is built, before any level sets it.</summary>
    public const float InitialTime = 10f;

    public Polyline _LineRenderEnv = null!;
    public Polyline _LineRenderMap = null!;
    public GameObject CarOfferRewardPannal = null!;
    public GameObject City = null!;
    public GameObject Offroad = null!;
    public GameObject Airport = null!;
    public GameObject? skydome;
    public GameObject CompleteEnviornment = null!;
    public GameObject LoadingCutScene = null!;
    public GameObject FreeModedata = null!;
    public GameObject ChallengeModeData = null!;
    public driftlevels[] _driftlevels = [];
    public parkinglevels[] _parkinglevels = [];
    public destructionlevels[] _destructionlevels = [];
    public checkpointslevels[] _checkpointslevels = [];
    public static GameManager instance = null!;
    public Template[] PlayerVehicles = [];
    public GameObject CurrentPlayer = null!;

    /// <summary>
    /// The bike being ridden: the director's, else the chase camera's (a scene without a director). Only a bike
    /// of the running scene counts: the statics are shared by every run in the process, so they may hold the
    /// director or camera of an ended run, or of another run still open, aimed at that run's bike.
    /// </summary>
    public static GameObject? RiddenBike()
    {
        var scene = Runtime.HasCurrent ? Runtime.Current.Scene : null;
        if (instance is { CurrentPlayer: { IsDestroyed: false } player } && player.Scene == scene) return player;
        return Bike.BikeCamera.Instance is { IsDestroyed: false, target: { IsDestroyed: false } bike } && bike.Scene == scene ? bike : null;
    }
    public BikeControl ActiveBikeControl = null!;
    public GameObject LevelStartCheckpoints = null!;
    public GameObject Fader = null!;
    public GameObject CompletePanel = null!;
    public GameObject CompleteMessage = null!;
    public GameObject FailPanel = null!;
    public GameObject FailMessage = null!;
    public GameObject PausePanel = null!;
    public GameObject loading = null!;
    public GameObject Dashboard = null!;
    public GameObject Controls = null!;
    public GameObject StartRace = null!;
    public GameObject WatchVideoPopup = null!;
    public GameObject watchvideoanim = null!;
    public GameObject Watchvideobutton = null!;
    public GameObject StartLoading = null!;
    public GameObject Timer = null!;
    public GameObject checkpoint = null!;
    public GameObject Offroadmessage = null!;
    public GameObject AirportMessage = null!;
    public GameObject HandPng = null!;
    public Label timer = null!;
    public Label checkpointtxt = null!;
    public Label cash = null!;
    public Label TotalCash = null!;
    /// <summary>The complete panel's time: the seconds of its clock the level took.</summary>
    public Label? completeTime;
    /// <summary>The complete panel's best time for the level, this completion's included ("NEW BEST" when it is this one).</summary>
    public Label? completeBest;
    /// <summary>The fewest seconds a completion of the level just completed took before this one (0: its first), and whether this one beat it.</summary>
    public float previousBest;
    public bool newBest;
    public Label StartLoadingText = null!;
    public bool isfail;
    public bool Iscomplete;
    public GameObject DriftPopUp = null!;
    public Slider driftslider = null!;
    public Label rewardDr = null!;
    public Label drimxval = null!;
    public Label musicText = null!;
    public GameObject ParkingPopUp = null!;
    public Label rewardpk = null!;
    public GameObject DestructionPopUp = null!;
    public Label rewardDs = null!;
    public Label mxvalue = null!;
    public Label currentval = null!;
    public Slider Destructionslider = null!;
    public GameObject CheckpointPopup = null!;
    public Label rewardck = null!;
    public static bool chkdone;
    public static bool driftdone;
    public static bool destructiondone;
    public string mode = ModeNames.None;
    public int currnetchk;
    public int currentLevel;
    public bool timerIsRunning;
    public float timeRemaining = InitialTime;
    /// <summary>The controls card, which the pause panel's CONTROLS button shows again.</summary>
    public ControlsCard? controlsCard;
    /// <summary>The Controls page the pause panel's CONTROLS opens, over the panel.</summary>
    public GameObject? controlsPage;
    /// <summary>The modes a level has been completed in during this ride; their rings no longer draw the ring guide.</summary>
    public readonly HashSet<string> completedModes = [];
    /// <summary>The time the running (or last) level was given, seconds.</summary>
    public float levelDuration;
    public Transform PlayerSpawnPos = null!;
    /// <summary>Puts the ridden bike at the named world marker; false when the world has none. The scene builder sets it.</summary>
    public Func<string, bool>? placeAtMarker;
    public Transform ResetPosition = null!;
    public GameObject ChaseCamera = null!;
    public GameObject cutscenecam1 = null!, cutscenecam2 = null!, cutscenecam3 = null!;
    public GameObject Ocutscenecam1 = null!, Ocutscenecam2 = null!, Ocutscenecam3 = null!;
    public bool handbrake;
    public int bgSourceID;
    public GameObject[] musicHighlighters = [];
    public float points;
    public float Totalreward;
    public float currentcoins;
    public float totalcash;
    public float slowmotime;

    private static Engine.Prefs.PreferenceStore Prefs => Runtime.Prefs;

    protected override void OnCreated()
    {
        instance = this;
        CompleteEnviornment.SetActive(true);
        Airport.SetActive(true);
        Offroad.SetActive(true);
        chkdone = false;
        driftdone = false;
        destructiondone = false;
        timerIsRunning = false;
        Iscomplete = false;
        _focus = Runtime.Services.Get<Engine.Services.AppFocus>();
        if (_focus != null) _focus.Changed += OnFocusChanged;
        Runtime.Probes.Set(ProbeKey, () => DirectorProbe.Read(this));
        Runtime.Probes.Set(DirectorProbe.ShownKey, () => DirectorProbe.Shown(this));
        Runtime.Probes.Set(DirectorProbe.PrefsKey, () => DirectorProbe.SavedPrefs(Runtime.Prefs));
    }

    protected override void OnDestroyed()
    {
        if (_focus != null) _focus.Changed -= OnFocusChanged;
        // The menus let the screen saver come again.
        HoldOffScreenSaver(false);
        Runtime.Probes.Remove(ProbeKey);
        Runtime.Probes.Remove(DirectorProbe.ShownKey);
        Runtime.Probes.Remove(DirectorProbe.PrefsKey);
    }

    protected override void OnFirstFrame()
    {
        Prefs.SetString(PrefKeys.Mode, ModeNames.None);
        StartRoutine(startloadingwait());
    }

    /// <summary>The start of the scene; on the very first load it shows the loading screen for 12 real seconds.</summary>
    public IEnumerator startloadingwait()
    {
        if (Prefs.HasKey(PrefKeys.StartLoading))
        {
            LoadingCutScene.SetActive(false);
            StartLoading.SetActive(false);
            CommonStart();
            yield break;
        }
        Prefs.SetInt(PrefKeys.StartLoading, 1);
        StartLoading.SetActive(true);
        LoadingCutScene.SetActive(true);
        yield return new WaitRealSeconds(FirstRunStepSeconds);
        StartLoadingText.Text = InitializingText;
        yield return new WaitRealSeconds(FirstRunStepSeconds);
        StartLoadingText.Text = LoadingAssetsText;
        yield return new WaitRealSeconds(FirstRunStepSeconds);
        LoadingCutScene.SetActive(false);
        ChaseCamera.SetActive(true);
        StartLoading.SetActive(false);
        CommonStart();
    }

    private void CommonStart()
    {
        StartMusic();
        ShowModeContent();
        Airport.SetActive(false);
        Offroad.SetActive(false);
        TotalCash.Text = Prefs.GetInt(PrefKeys.Cash).ToString();
        CreateBike();
        ChaseCamera.SetActive(true);
        ChaseCamera.GetComponent<BikeCamera>()!.target = CurrentPlayer;
        ActiveBikeControl = CurrentPlayer.GetComponent<BikeControl>()!;
        // The rider's keys reach the bike only while the riding controls are shown.
        ActiveBikeControl.riderControls = Controls;
        EngineSound(true);
        Controls.SetActive(true);
        Arrive();
    }

    private void StartMusic()
    {
        var sounds = SoundManager.Instance;
        if (sounds == null) return;
        sounds.Resume();
        if (sounds.Gameplayclip.Length == 0) return;
        PlayTrack(sounds, SavedIndex(PrefKeys.ClipID, sounds.Gameplayclip.Length));
    }

    private void ShowModeContent()
    {
        switch (Prefs.GetInt(PrefKeys.Freemode))
        {
            case PrefKeys.FreeModeOn: FreeModedata.SetActive(true); ChallengeModeData.SetActive(false); break;
            case PrefKeys.ChallengeModeOn: FreeModedata.SetActive(false); ChallengeModeData.SetActive(true); break;
        }
    }

    private void CreateBike()
    {
        int index = SavedIndex(PrefKeys.SelectedPlayer, PlayerVehicles.Length);
        CurrentPlayer = PlayerVehicles[index].Instantiate(Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// A saved list index, or 0 when it lies outside the list: an older save or a hand-edited store must
    /// not stop the scene from starting. The stored value is left as it is.
    /// </summary>
    private int SavedIndex(string key, int count)
    {
        int index = Prefs.GetInt(key);
        if (index >= 0 && index < count) return index;
        Runtime.Log.Write(LogLevel.Warning, $"\"{key}\" holds {index}, outside the {count} entries; using 0.");
        return 0;
    }

    private Engine.Services.AppFocus? _focus;

    /// <summary>
    /// The window losing the player's attention pauses a running ride: the pause panel is up when they come
    /// back, and a level's clock stood still meanwhile. Coming back resumes nothing by itself.
    /// </summary>
    private void OnFocusChanged(Engine.Services.AppState state)
    {
        if (state != Engine.Services.AppState.Background || CurrentPlayer == null || PausePanel.ActiveSelf) return;
        if (CompletePanel.ActiveSelf || FailPanel.ActiveSelf || StartLoading.ActiveSelf) return;
        pause();
    }

    /// <summary>A ride runs while the bike is out and nothing stops it: no pause, result or loading screen.</summary>
    public bool RideRunning => CurrentPlayer != null && !PausePanel.ActiveSelf && !CompletePanel.ActiveSelf
        && !FailPanel.ActiveSelf && !StartLoading.ActiveSelf;

    private void HoldOffScreenSaver(bool hold)
    {
        if (Runtime.Services.Get<Platform.IScreenSaverHost>() is { } saver && saver.HeldOff != hold) saver.HeldOff = hold;
    }

    protected override void OnFrame()
    {
        HoldOffScreenSaver(RideRunning);
        ShowRideHint();
        if (!timerIsRunning) return;
        // A full-screen ad over the ride (the one a resume brings up, or the title card on coming back to the
        // window) takes the player's view and hands: the level's clock waits for it to close.
        if (Ads.AdsController.FullScreenAdShowing) return;
        if (timeRemaining > 0f)
        {
            timeRemaining -= Time.DeltaTime;
            DisplayTime(timeRemaining);
            return;
        }
        timerIsRunning = false;
        timeRemaining = 0f;
        if (isfail) return;
        isfail = true;
        StartRoutine(EventFailedsWait());
    }

    /// <summary>
    /// The ring hint tells a free rider how to start a challenge: it stands only while riding free with
    /// nothing over the ride (a briefing, the pause or a result panel), and comes back when that is so again.
    /// </summary>
    private void ShowRideHint()
    {
        bool free = RidingFree;
        if (HandPng.ActiveSelf != free) HandPng.SetActive(free);
    }

    /// <summary>Riding free with nothing over the ride: no briefing, pause, result panel or first-run loading screen.</summary>
    public bool RidingFree
    {
        get
        {
            if (mode != ModeNames.None || PausePanel.ActiveSelf || CompletePanel.ActiveSelf || FailPanel.ActiveSelf || StartLoading.ActiveSelf) return false;
            foreach (var row in ChallengeModes.All)
                if (row.PopUp(this).ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>The music selector: 0 steps back a track, any other value steps on; both wrap round.</summary>
    public void ChangeMusic(int id)
    {
        var sounds = SoundManager.Instance;
        if (sounds == null || sounds.Gameplayclip.Length == 0) return;
        int last = sounds.Gameplayclip.Length - 1;
        if (id != 0)
        {
            bgSourceID++;
            if (bgSourceID > last) bgSourceID = 0;
        }
        else
        {
            bgSourceID--;
            if (bgSourceID < 0) bgSourceID = last;
        }
        foreach (var h in musicHighlighters) h.SetActive(false);
        if (id >= 0 && id < musicHighlighters.Length) musicHighlighters[id].SetActive(true);
        Prefs.SetInt(PrefKeys.ClipID, bgSourceID);
        PlayTrack(sounds, bgSourceID);
    }

    private void PlayTrack(SoundManager sounds, int index)
    {
        if (index >= sounds.Gameplayclip.Length) return;
        var clip = sounds.Gameplayclip[index];
        musicText.Text = clip.Name;
        sounds.StartBGMusics(clip);
    }

    public void _drag(bool press) { }

    public void Handbrakedrag(bool press) { }

    /// <summary>Freezes (kinematic) or releases the ridden bike.</summary>
    private void Freeze(bool frozen) => ActiveBikeControl.myRigidbody.IsKinematic = frozen;

    /// <summary>Starts or silences the bike's engine sound; a scene without the volume settings has no engine sound to switch.</summary>
    private void EngineSound(bool on)
    {
        if (AudioManager.Instance == null) return;
        if (on) ActiveBikeControl.PlayBikeSound();
        else ActiveBikeControl.StopBikeSound();
    }

    private static void Click() => SoundManager.Instance?.ButtonSound();
}
