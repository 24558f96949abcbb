/*
 * Creates the director's user interface and stores its widgets in the fields of GameManager, whose
 * commands the buttons call. Build makes the canvas and then runs one builder per group of panels.
 * The order matters: the best-time and replay parts come last, because they add lines to the
 * complete panel and look up buttons made by the briefing and result builders. Those WATCH and
 * REPLAY buttons start with empty clicks and get their real action in ReplayViewPanel. Replay and
 * first loading have canvases of their own, with higher sort orders.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;
using static Twistgrip.Game.Ui.PanelKit;

namespace Twistgrip.Game.Content.Panels;

/// <summary>
/// The director's panels and displays on one canvas, wired to its fields and commands: the briefing
/// pop-ups, timer, target counter, drift and destruction progress, the result messages and panels, the
/// pause panel and button, the race-start overlay and fader, the first-run loading screen, the music
/// selector and the leaving overlay. Everything but the riding controls and the dashboard starts hidden.
/// </summary>
public static class DirectorPanels
{
    /// <summary>The Controls page over the pause panel.</summary>
    public const string ControlsPageName = "ControlsPage";

    public const string CanvasName = "Director UI";
    /// <summary>How far below the canvas's middle the complete panel stands, canvas pixels.</summary>
    private const float CompletePanelDrop = 24f;
    public const string RideHintText = "Ride into a glowing ring to start a challenge";
    /// <summary>
    /// Anchors run from 0 at the left and top to 1 at the right and bottom, and offsets grow
    /// rightward and down, so a widget at the bottom or right edge takes negative offsets to move
    /// inward.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 0f), TopRight = new(1f, 0f), Right = new(1f, 0.5f), BottomLeft = new(0f, 1f);
    private static readonly Vector2 ButtonSize = new(220f, 56f);

    /// <summary>
    /// Run it once per director, after the RunRecorder is on the director's object, since the
    /// replay view looks it up there. The navigator is returned for the caller to use.
    /// </summary>
    public static FocusNavigator Build(GameManager g)
    {
        var canvas = new GameObject(CanvasName);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 2);
        // Keys reach the pop-ups and panels only: while riding, the arrows steer.
        var focus = canvas.AddComponent<FocusNavigator>(f => f.WholeCanvas = false);
        canvas.AddComponent<DirectorKeys>();

        Riding(canvas, g);
        Displays(canvas, g);
        // These labels exist only as results of the briefings, so they are carried over to the
        // best-time board below.
        var best = Briefings(canvas, g);
        Results(canvas, g);
        Overlays(canvas, g);
        // Must follow Briefings and Results: it writes on CompletePanel and searches the pop-ups
        // and both result panels for their buttons.
        BestTimeLines(canvas, g, best);
        return focus;
    }

    private static void Riding(GameObject canvas, GameManager g)
    {
        // A full-canvas holder, so hiding this one object hides the riding buttons together.
        g.Controls = Widget(canvas, "Controls", Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize);
        Button(g.Controls, "PauseButton", "II", TopRight, new Vector2(-30f, 84f), new Vector2(60f, 44f), g.pause);
        // Back onto the last target reached (or the level's start, or where the ride began).
        Button(g.Controls, "ResetPlayerButton", "BACK", TopRight, new Vector2(-100f, 84f), new Vector2(90f, 44f), g.ResetPlayer);
        // Shown with the bike at the end of the scene's start.
        g.Controls.SetActive(false);

        // Separate from Controls and left active, so the music selector and the hint can stay
        // while the riding buttons are hidden.
        g.Dashboard = Widget(canvas, "Dashboard", Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize);
        // Clear of the banner strip along the bottom edge.
        var music = Box(g.Dashboard, "Music", BottomLeft, new Vector2(400f, -66f), new Vector2(360f, 56f));
        var prevLight = Box(music, "PreviousHighlight", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(56f, 50f), Accent);
        var nextLight = Box(music, "NextHighlight", new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(56f, 50f), Accent);
        prevLight.SetActive(false);
        nextLight.SetActive(false);
        // Previous first, next second, the same order as the 0 and 1 the two buttons pass to
        // ChangeMusic.
        g.musicHighlighters = [prevLight, nextLight];
        Button(music, "PreviousTrack", "<", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(48f, 42f), () => g.ChangeMusic(0));
        Button(music, "NextTrack", ">", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(48f, 42f), () => g.ChangeMusic(1));
        g.musicText = Text(music, "MusicName", "", Centre, Vector2.Zero, new Vector2(240f, 40f), 22f);
        // On a dark backing of its own, so it reads over a bright sky, a white wall or the sea of the night.
        var hint = Box(g.Dashboard, "HandPng", new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(520f, 38f), new Color(0.04f, 0.05f, 0.08f, 0.78f));
        Text(hint, "Text", RideHintText, Centre, Vector2.Zero, new Vector2(500f, 34f), 22f, Color.White);
        g.HandPng = hint;
    }

    private static void Displays(GameObject canvas, GameManager g)
    {
        // Narrow enough to leave the ride's command buttons to its right uncovered.
        g.Timer = Box(canvas, "Timer", Top, new Vector2(0f, 16f), new Vector2(204f, 60f));
        g.timer = Text(g.Timer, "TimerText", "00:00:000", Centre, Vector2.Zero, new Vector2(204f, 60f), 40f);
        g.Timer.SetActive(false);

        // The displays stack down the top edge with gaps of 8: timer 16 to 76, counter 84 to 130,
        // progress bar 138 to 194. Making one taller means moving those below it.
        g.checkpoint = Box(canvas, "TargetCounter", Top, new Vector2(0f, 84f), new Vector2(200f, 46f));
        g.checkpointtxt = Text(g.checkpoint, "TargetText", "00 / 00", Centre, Vector2.Zero, new Vector2(200f, 46f), 30f, Accent);
        g.checkpoint.SetActive(false);

        // Drift and destruction progress take the same place, so no more than one should be shown
        // at a time. The box has no field of its own: the director holds the slider and the goal
        // label inside it.
        var drift = Box(canvas, "DriftProgress", Top, new Vector2(0f, 138f), new Vector2(420f, 56f));
        Text(drift, "DriftTitle", "DRIFT", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(80f, 40f), 22f, Soft);
        g.driftslider = Bar(drift, "DriftBar", Centre, new Vector2(-10f, 0f), new Vector2(220f, 16f), Accent);
        g.drimxval = Text(drift, "DriftGoal", "0", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(90f, 40f), 24f);
        drift.SetActive(false);

        var dest = Box(canvas, "DestructionProgress", Top, new Vector2(0f, 138f), new Vector2(460f, 56f));
        g.currentval = Text(dest, "DestructionPoints", "0", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(80f, 40f), 26f);
        g.Destructionslider = Bar(dest, "DestructionBar", Centre, Vector2.Zero, new Vector2(240f, 16f), Good);
        g.mxvalue = Text(dest, "DestructionGoal", "0", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(90f, 40f), 24f);
        dest.SetActive(false);
    }

    /// <summary>Builds the four pop-ups; returns their best-time lines in the order of <see cref="ModeNames.Challenges"/>.</summary>
    private static Label[] Briefings(GameObject canvas, GameManager g)
    {
        // Briefing hands back the reward label for the director and the best-time label for the
        // board; the last argument is the command that START runs.
        g.CheckpointPopup = Briefing(canvas, "CheckpointPopup", "CHECKPOINT RUN", "Pass every gate before the time runs out.", out g.rewardck, out var checkpointBest, g.StartCheckpoints);
        g.ParkingPopUp = Briefing(canvas, "ParkingPopUp", "PARKING", "Stop inside each painted bay in turn.", out g.rewardpk, out var parkingBest, g.StartParking);
        g.DriftPopUp = Briefing(canvas, "DriftPopUp", "DRIFT", "Pass the gates and drift to fill the bar.", out g.rewardDr, out var driftBest, g.StartDrifting);
        g.DestructionPopUp = Briefing(canvas, "DestructionPopUp", "DESTRUCTION", "Knock over the props before the time runs out.", out g.rewardDs, out var destructionBest, g.Startdestruction);
        // Keep this order in step with the pop-up arrays in BestTimeLines and ReplayViewPanel:
        // they are matched by index.
        return [checkpointBest, parkingBest, driftBest, destructionBest];
    }

    /// <summary>The complete panel's time lines and the behaviour that keeps and shows the best times; the ghost and its split.</summary>
    private static void BestTimeLines(GameObject canvas, GameManager g, Label[] briefingLines)
    {
        // Under the run's time, above the row of buttons.
        var run = Text(g.CompletePanel, "RunTime", "", Top, new Vector2(0f, 278f), new Vector2(520f, 28f), 24f, Soft);
        var newBest = Text(g.CompletePanel, "NewBest", "", Top, new Vector2(0f, 306f), new Vector2(520f, 26f), 22f, Good);
        // The board goes on the canvas, not on a panel, so it is not switched off with them. Its
        // view and watch buttons are set later, in ReplayViewPanel, because the view does not
        // exist yet.
        canvas.AddComponent<Replays.BestTimeBoard>(b =>
        {
            b.director = g;
            b.briefingLines = briefingLines;
            // Same order as briefingLines, so that each line belongs to the pop-up at its index.
            b.briefings = [g.CheckpointPopup, g.ParkingPopUp, g.DriftPopUp, g.DestructionPopUp];
            b.runLine = run;
            b.newBestLine = newBest;
        });
        // The split against the best run sits left of the timer: the ride's buttons take the right.
        var split = Text(canvas, "GhostSplit", "", Top, new Vector2(-172f, 16f), new Vector2(120f, 60f), 34f, Good);
        canvas.AddComponent<Replays.Ghost>(h => { h.director = g; h.split = split; });
        // Last, as it looks up the board added above.
        ReplayViewPanel(g);
    }

    /// <summary>The replay view's display on a canvas of its own above the director's, and the panels' REPLAY buttons.</summary>
    private static void ReplayViewPanel(GameManager g)
    {
        var canvas = new GameObject("Replay UI");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 4);
        var display = Widget(canvas, "ReplayDisplay", Vector2.Zero, Vector2.Zero, Canvas.ReferenceSize);
        var top = Box(display, "ReplayTime", Top, new Vector2(0f, 16f), new Vector2(520f, 56f));
        var time = Text(top, "Text", "", Centre, Vector2.Zero, new Vector2(500f, 56f), 32f, Accent);
        var bar = Box(display, "ReplayBar", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1040f, 72f));
        // Filled in further down. The buttons' actions capture the variable and not its present
        // value, so they find the view when pressed, but none may run before this method ends.
        Replays.ReplayView view = null!;
        // The buttons side by side, 960 wide with their gaps, in the middle of the bar.
        float x = -480f;
        Label Add(string name, string caption, float width, Action click)
        {
            // The button is placed by its centre: the first, 130 wide, sits at -415, and x then
            // moves to -340 for the next.
            var b = Button(bar, name, caption, new Vector2(0.5f, 0.5f), new Vector2(x + width / 2f, 0f), new Vector2(width, 54f), click);
            x += width + 10f;
            return b.Caption!;
        }
        Add("ReplayRestart", "RESTART", 130f, () => view.Restart());
        Add("ReplayBack", "\u2190 STEP", 120f, () => view.Step(-1));
        // The captions of play, speed and camera are kept because the view is given them as
        // labels; the other buttons' captions are dropped.
        var play = Add("ReplayPlay", "PAUSE", 130f, () => view.TogglePause());
        Add("ReplayForward", "STEP \u2192", 120f, () => view.Step(1));
        var speed = Add("ReplaySpeed", "1\u00d7", 100f, () => view.NextSpeed());
        var camera = Add("ReplayCamera", "CHASE", 170f, () => view.NextCamera());
        Add("ReplayLeave", "LEAVE", 130f, () => view.Leave());
        Text(display, "ReplayKeys", "Space pause  \u00b7  \u2190 \u2192 step  \u00b7  \u2191 \u2193 speed  \u00b7  C camera  \u00b7  R restart  \u00b7  Esc leave  \u00b7  drag or stick: orbit",
            new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(1040f, 28f), 20f, Soft);
        // The recorder sits on the director's own object, not on this canvas.
        var recorder = g.GetComponent<Replays.RunRecorder>()!;
        view = canvas.AddComponent<Replays.ReplayView>(v =>
        {
            v.director = g;
            v.recorder = recorder;
            v.display = display;
            v.timeLabel = time;
            v.speedLabel = speed;
            v.cameraLabel = camera;
            v.playLabel = play;
        });
        var popUps = new[] { g.CheckpointPopup, g.ParkingPopUp, g.DriftPopUp, g.DestructionPopUp };
        var watch = new GameObject[popUps.Length];
        for (int i = 0; i < popUps.Length; i++)
        {
            // Found by name, and Single throws if there is none or more than one, so a rename in
            // Briefing must be made here too. Inactive objects are included because the pop-up and
            // its button are already hidden.
            var button = popUps[i].GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "WatchBestButton");
            var popUp = popUps[i];
            // A local for each round, like popUp, so every click keeps its own mode. Using i
            // inside the action would read 4, its value after the loop, and run past the array.
            string mode = ModeNames.Challenges[i];
            button.Clicked += () => view.WatchBest(popUp, mode);
            watch[i] = button.GameObject;
        }
        // Reaches the director's canvas as the complete panel's parent; the panel must stay a
        // direct child of the object that holds the board.
        var board = g.CompletePanel.Transform.Parent!.GameObject.GetComponent<Replays.BestTimeBoard>()!;
        board.watchButtons = watch;
        board.view = view;
        foreach (var panel in new[] { g.CompletePanel, g.FailPanel })
        {
            var button = panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "ReplayButton");
            var shown = panel;
            // Adds to the empty click set in Results. The panel goes along, so the view knows
            // which one the replay was opened from.
            button.Clicked += () => view.Watch(shown);
        }
    }

    /// <summary>
    /// Makes one pop-up at the right edge and returns it hidden. The two out labels start as "0"
    /// and empty and are filled in by others.
    /// </summary>
    private static GameObject Briefing(GameObject canvas, string name, string title, string text, out Label reward, out Label best, Action start)
    {
        var panel = Box(canvas, name, Right, new Vector2(-40f, -70f), new Vector2(420f, 340f));
        Text(panel, "Title", title, Top, new Vector2(0f, 20f), new Vector2(400f, 44f), 36f, Accent);
        Text(panel, "About", text, Top, new Vector2(0f, 80f), new Vector2(380f, 60f), 22f, Soft).WordWrap = true;
        Text(panel, "RewardCaption", "REWARD", Top, new Vector2(-70f, 150f), new Vector2(160f, 36f), 24f, Soft);
        reward = Text(panel, "Reward", "0", Top, new Vector2(70f, 150f), new Vector2(160f, 36f), 32f, Good);
        // The best time and its WATCH button share the row between the reward and START.
        best = Text(panel, "BestTime", "", Top, new Vector2(-70f, 198f), new Vector2(240f, 30f), 24f, Soft);
        ControlHint.On(Button(panel, "StartButton", "START", new Vector2(0.5f, 1f), new Vector2(0f, -24f), ButtonSize, start).Caption!, "START ({MenuConfirm})");
        // Plays the level's best run; shown once there is one (see BestTimeBoard). After START, which stays the
        // pop-up's first button.
        var watch = Button(panel, "WatchBestButton", "WATCH", Top, new Vector2(120f, 196f), new Vector2(130f, 36f), () => { });
        watch.Caption!.FontSize = 22f;
        watch.GameObject.SetActive(false);
        // Marks the pop-up as a place for keyboard focus, which the navigator needs while
        // WholeCanvas is off.
        panel.AddComponent<FocusScope>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes the end messages and the complete, fail and pause panels. Each panel gets its parts
    /// and its FocusScope first and is hidden last.
    /// </summary>
    private static void Results(GameObject canvas, GameManager g)
    {
        g.CompleteMessage = Message(canvas, "CompleteMessage", "LEVEL COMPLETE!", Good);
        g.FailMessage = Message(canvas, "FailMessage", "TIME'S UP!", new Color(1f, 0.3f, 0.25f));

        // Tall enough for the best time under the run's: the rows stand from the top, the buttons from the bottom.
        // A little below the middle, so the target counter over it (its bottom 130 down the canvas) stays whole.
        g.CompletePanel = Box(canvas, "CompletePanel", Centre, new Vector2(0f, CompletePanelDrop), new Vector2(560f, 500f));
        Text(g.CompletePanel, "Title", "LEVEL COMPLETE", Top, new Vector2(0f, 22f), new Vector2(520f, 50f), 42f, Good);
        // The pivot is the middle here, unlike the rows around it, so 110 is the centre and the
        // box covers 80 to 140. Scaling it would keep it in place.
        var earned = Widget(g.CompletePanel, "Earned", Top, new Vector2(0f, 110f), new Vector2(300f, 60f), Centre);
        g.cash = Text(earned, "EarnedCash", "0", Centre, Vector2.Zero, new Vector2(300f, 60f), 44f, Accent);
        // A caption that starts hidden under the amount.
        Text(earned, "Counted", "+ CASH", Centre, new Vector2(0f, 36f), new Vector2(200f, 24f), 18f, Soft).GameObject.SetActive(false);
        Text(g.CompletePanel, "TotalCaption", "TOTAL CASH", Top, new Vector2(-90f, 190f), new Vector2(200f, 36f), 24f, Soft);
        g.TotalCash = Text(g.CompletePanel, "TotalCash", "0", Top, new Vector2(90f, 190f), new Vector2(200f, 36f), 30f);
        Text(g.CompletePanel, "TimeCaption", "TIME", Top, new Vector2(-90f, 236f), new Vector2(200f, 36f), 24f, Soft);
        g.completeTime = Text(g.CompletePanel, "LevelTime", "", Top, new Vector2(90f, 236f), new Vector2(200f, 36f), 30f);
        // Four buttons of 124, their centres 132 apart, leave gaps of 8 and fill 520 of the
        // panel's 560.
        Button(g.CompletePanel, "NextButton", "NEXT", new Vector2(0.5f, 1f), new Vector2(-198f, -100f), new Vector2(124f, 56f), g.NextEvent);
        // Filled in once the replay view is built (below): it watches the run just ended.
        Button(g.CompletePanel, "ReplayButton", "REPLAY", new Vector2(0.5f, 1f), new Vector2(-66f, -100f), new Vector2(124f, 56f), () => { });
        Button(g.CompletePanel, "LeaveButton", "LEAVE", new Vector2(0.5f, 1f), new Vector2(66f, -100f), new Vector2(124f, 56f), g.leave);
        Button(g.CompletePanel, "HomeButton", "HOME", new Vector2(0.5f, 1f), new Vector2(198f, -100f), new Vector2(124f, 56f), () => g.home(PrefKeys.HomeScreen));
        var video = Button(g.CompletePanel, "Watchvideobutton", "WATCH VIDEO: 2X", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(320f, 50f), () => { });
        // WatchVideo is given the button and the reward to call, so the button's own click stays
        // empty. The reward goes through DoubleOnce and not straight to the director.
        video.GameObject.AddComponent<WatchVideo>(w => { w.WatchVideoButton = video; w.RewadFunction = () => DoubleOnce(g); });
        g.Watchvideobutton = video.GameObject;
        g.CompletePanel.AddComponent<NativeAdScript>(n => n.IsNative = true);
        // Starts hidden, and DoubleOnce pays nothing until it has been shown.
        g.Watchvideobutton.SetActive(false);
        g.CompletePanel.AddComponent<FocusScope>();
        g.CompletePanel.SetActive(false);

        // The button row is tighter than on the complete panel: 116 wide and 124 apart, which
        // takes 488 of 520.
        g.FailPanel = Box(canvas, "FailPanel", Centre, Vector2.Zero, new Vector2(520f, 300f));
        Text(g.FailPanel, "Title", "LEVEL FAILED", Top, new Vector2(0f, 26f), new Vector2(480f, 50f), 42f, new Color(1f, 0.3f, 0.25f));
        Text(g.FailPanel, "About", "The time ran out.", Top, new Vector2(0f, 90f), new Vector2(480f, 30f), 24f, Soft);
        Button(g.FailPanel, "RestartButton", "RESTART", new Vector2(0.5f, 1f), new Vector2(-186f, -40f), new Vector2(116f, 56f), g.Restart);
        // Empty until ReplayViewPanel adds its action; both panels use the same button name for
        // that search.
        Button(g.FailPanel, "ReplayButton", "REPLAY", new Vector2(0.5f, 1f), new Vector2(-62f, -40f), new Vector2(116f, 56f), () => { });
        Button(g.FailPanel, "LeaveButton", "LEAVE", new Vector2(0.5f, 1f), new Vector2(62f, -40f), new Vector2(116f, 56f), g.leave);
        Button(g.FailPanel, "HomeButton", "HOME", new Vector2(0.5f, 1f), new Vector2(186f, -40f), new Vector2(116f, 56f), () => g.home(PrefKeys.HomeScreen));
        g.FailPanel.AddComponent<FocusScope>();
        g.FailPanel.AddComponent<NativeAD>();
        g.FailPanel.SetActive(false);

        g.PausePanel = Box(canvas, "PausePanel", Centre, Vector2.Zero, new Vector2(420f, 430f));
        Text(g.PausePanel, "Title", "PAUSED", Top, new Vector2(0f, 26f), new Vector2(380f, 50f), 44f, Accent);
        // The four buttons stand 70 apart, which leaves 14 between them; the last ends at 376 of
        // 430, so a fifth needs a taller panel.
        Button(g.PausePanel, "ResumeButton", "RESUME", Top, new Vector2(0f, 110f), ButtonSize, g.resume);
        Button(g.PausePanel, "RestartButton", "RESTART", Top, new Vector2(0f, 180f), ButtonSize, g.Restart);
        Button(g.PausePanel, "ControlsButton", "CONTROLS", Top, new Vector2(0f, 250f), ButtonSize, g.ShowControls);
        Button(g.PausePanel, "HomeButton", "HOME", Top, new Vector2(0f, 320f), ButtonSize, () => g.home(PrefKeys.HomeScreen));
        // The Controls page opens over the pause panel (its CONTROLS) and closes back to it.
        var controls = Screen(canvas, ControlsPageName, new Color(0f, 0f, 0f, 0.55f));
        Content.Frontend.ControlsPanel.Build(controls, () => controls.SetActive(false));
        controls.SetActive(false);
        g.controlsPage = controls;
        // Added after the Controls page but still before the panel is hidden.
        g.PausePanel.AddComponent<FocusScope>();
        g.PausePanel.SetActive(false);
    }

    /// <summary>The level's reward paid a second time, once: the button goes with the payment.</summary>
    private static void DoubleOnce(GameManager g)
    {
        // The button's own active flag is the record of whether the reward is still due, so a
        // second call ends here.
        if (!g.Watchvideobutton.ActiveSelf) return;
        // Hidden before paying, so a call that comes back in during the payment finds the offer
        // already gone.
        g.Watchvideobutton.SetActive(false);
        g._2xreward();
    }

    /// <summary>The bikes the free-bike offer hands out, in catalogue order after the first (which every player has).</summary>
    private static OfferInfo[] FreeBikes()
    {
        // The catalogue must hold at least one bike, as a length of -1 would throw; with just one,
        // the list of offers is empty.
        var bikes = Bikes.BikeCatalogue.Bikes;
        var offers = new OfferInfo[bikes.Length - 1];
        // The offer keeps the bike's catalogue index while its own place is one lower: with four
        // bikes, offers 0 to 2 carry indices 1 to 3.
        for (int i = 1; i < bikes.Length; i++) offers[i - 1] = new OfferInfo(bikes[i].Name, i, null);
        return offers;
    }

    /// <summary>
    /// A large line of text a little above the middle, returned hidden for the caller to store.
    /// </summary>
    private static GameObject Message(GameObject canvas, string name, string text, Color color)
    {
        var box = Box(canvas, name, Centre, new Vector2(0f, -120f), new Vector2(640f, 90f));
        Text(box, "Text", text, Centre, Vector2.Zero, new Vector2(640f, 90f), 56f, color);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// Makes the overlays that come and go over the ride, from the countdown to the loading
    /// screens. Pieces that refer to each other are made first and handed on through locals.
    /// </summary>
    private static void Overlays(GameObject canvas, GameManager g)
    {
        g.StartRace = Widget(canvas, "StartRace", Centre, Vector2.Zero, new Vector2(300f, 200f));
        var count = Text(g.StartRace, "Count", "3", Centre, Vector2.Zero, new Vector2(300f, 200f), 150f, Accent);
        // The countdown gets its label here; the 3 above is just the starting text.
        g.StartRace.AddComponent<RaceCountdown>(r => r.label = count);
        g.StartRace.SetActive(false);

        g.Fader = Screen(canvas, "Fader", Color.Black);
        // A full-screen image would otherwise catch the pointer and block the buttons under it.
        g.Fader.GetComponent<Image>()!.RaycastTarget = false;
        g.Fader.AddComponent<ScreenFade>(f => f.image = g.Fader.GetComponent<Image>()!);
        g.Fader.SetActive(false);

        g.AirportMessage = Message(canvas, "AirportMessage", "THE AIRPORT IS OPEN", Soft);
        g.Offroadmessage = Message(canvas, "Offroadmessage", "THE HILLS ARE OPEN", Soft);

        g.WatchVideoPopup = Box(canvas, "WatchVideoPopup", Right, new Vector2(-40f, 150f), new Vector2(360f, 180f));
        g.watchvideoanim = Widget(g.WatchVideoPopup, "Offer", Top, new Vector2(0f, 20f), new Vector2(340f, 80f));
        Text(g.watchvideoanim, "Text", "Watch a video for", Top, Vector2.Zero, new Vector2(340f, 34f), 24f);
        Text(g.watchvideoanim, "Reward", GameManager.VideoPopupRewardText, Top, new Vector2(0f, 36f), new Vector2(340f, 40f), 34f, Good);
        Button(g.WatchVideoPopup, "CloseButton", "LATER", new Vector2(0.5f, 1f), new Vector2(-90f, -20f), new Vector2(150f, 50f), () => g.WatchvideoInfo(false));
        // Made in the order of need: the button for WatchVideo, that for the animation event, and
        // that for the animation. The click is empty because WatchVideo is given the button.
        var watch = Button(g.WatchVideoPopup, "WatchButton", "WATCH", new Vector2(0.5f, 1f), new Vector2(90f, -20f), new Vector2(150f, 50f), () => { });
        var watchVideo = watch.GameObject.AddComponent<WatchVideo>(w => { w.WatchVideoButton = watch; w.RewadFunction = g.checkpointreward_video; });
        var events = g.watchvideoanim.AddComponent<WatchAnimationEvent>(e => e._watchVideo = watchVideo);
        // The animation starts switched off, apart from the pop-up being hidden.
        g.watchvideoanim.AddComponent<WatchVideoAnimation>(a => { a.events = events; a.Enabled = false; });
        g.WatchVideoPopup.AddComponent<FocusScope>();
        // LATER is built first, so WATCH is marked as the default by name of component and not by
        // its place.
        watch.GameObject.AddComponent<FocusDefault>();
        g.WatchVideoPopup.SetActive(false);

        g.CarOfferRewardPannal = Box(canvas, "CarOfferRewardPannal", Centre, Vector2.Zero, new Vector2(520f, 300f));
        Text(g.CarOfferRewardPannal, "Title", "A FREE BIKE FOR YOU", Top, new Vector2(0f, 30f), new Vector2(480f, 50f), 38f, Good);
        Text(g.CarOfferRewardPannal, "About", "A new bike is yours: see it in the garage.", Top, new Vector2(0f, 100f), new Vector2(480f, 40f), 24f, Soft);
        var picture = Widget(g.CarOfferRewardPannal, "Bike", Top, new Vector2(0f, 150f), new Vector2(160f, 60f)).AddComponent<Image>(i => i.RaycastTarget = false);
        // Must come before the GARAGE button, whose action is bound to this very component.
        // FreeBikes supplies the offers and the picture is where the bike is to appear.
        var offer = g.CarOfferRewardPannal.AddComponent<CarOfferReward>(c => { c.rewardItem = FreeBikes(); c.rewardPng = picture; });
        Button(g.CarOfferRewardPannal, "ClaimButton", "GARAGE", new Vector2(0.5f, 1f), new Vector2(-90f, -24f), new Vector2(160f, 56f), offer.OnCalim);
        // Closing hides the panel and does nothing else.
        Button(g.CarOfferRewardPannal, "CloseButton", "RIDE ON", new Vector2(0.5f, 1f), new Vector2(90f, -24f), new Vector2(160f, 56f), () => g.CarOfferRewardPannal.SetActive(false));
        g.CarOfferRewardPannal.AddComponent<FocusScope>();
        g.CarOfferRewardPannal.SetActive(false);
        canvas.AddComponent<AdPopEnabler>();

        // This loading screen lies on the director's canvas, so canvases with a higher sort order
        // are drawn over it.
        g.loading = Screen(canvas, "loading", new Color(0.03f, 0.04f, 0.06f, 0.95f));
        Text(g.loading, "Text", "LOADING...", Centre, Vector2.Zero, new Vector2(500f, 80f), 48f);
        g.loading.AddComponent<OpenAppChecker>();
        g.loading.SetActive(false);

        // Its own canvas above every other, so the riding display and the map stay under it.
        var loadingCanvas = new GameObject("Loading UI");
        // Above the director's 2 and the replay's 4; a new canvas meant to stay under the first
        // loading must be below 10.
        loadingCanvas.AddComponent<Canvas>(c => c.SortOrder = 10);
        g.StartLoading = Screen(loadingCanvas, "StartLoading", new Color(0.03f, 0.04f, 0.06f, 0.82f));
        Text(g.StartLoading, "Title", "TWISTGRIP", Centre, new Vector2(0f, -140f), new Vector2(700f, 110f), 96f, Accent);
        g.StartLoadingText = Text(g.StartLoading, "Status", "", Centre, new Vector2(0f, 150f), new Vector2(600f, 36f), 26f, Soft);
        var bar = Box(g.StartLoading, "Bar", Centre, new Vector2(0f, 200f), new Vector2(600f, 16f), new Color(0f, 0f, 0f, 0.7f));
        // Anchored and pivoted at the left, at the bar's full 600 width. Progress shows through
        // the image's horizontal fill, so the width stays fixed.
        var fillObject = Widget(bar, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(600f, 16f), new Vector2(0f, 0.5f));
        var fill = fillObject.AddComponent<Image>(i => { i.Color = Accent; i.Fill = FillMethod.Horizontal; i.RaycastTarget = false; });
        g.StartLoading.AddComponent<LoadingBar>(l => l.fill = fill);
        g.StartLoading.AddComponent<OpenAppChecker>();
        // Hidden like the others; its canvas stays active, so showing this one object is enough.
        g.StartLoading.SetActive(false);
    }
}
