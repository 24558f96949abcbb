using System.Collections;
using System.Globalization;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Gameplay;

// Target progress, the level timer, completion and failure, and the rewards.
public sealed partial class GameManager
{
    public const string CounterFormat = "{0:00} / <color=white>{1:00}</color>";
    public const string TimerFormat = "{0:00}:{1:00}:{2:000}";
    public const string CompleteLogLine = "Complete MSG";
    /// <summary>The placeholder limit passed when the timer is stopped on leaving a level.</summary>
    public const float LeaveStopLimit = 500f;
    public const float MessageSeconds = 2f, AdLoadingSeconds = 3f, PanelSettleSeconds = 0.5f, OfferDelaySeconds = 5f;
    /// <summary>The count-up: cash added per step and the real seconds between steps.</summary>
    public const float CountStep = 20f, CountStepSeconds = 0.01f, CountEndSeconds = 0.25f;
    public const float CashGrowScale = 2f, CashGrowSeconds = 4f;
    public const int VideoPopupReward = RideFacts.VideoPopupReward;
    /// <summary>Completions (while an offer is available) after which the free-bike offer opens.</summary>
    public const int OfferEvery = 2;

    private Routine? _cashGrow;
    /// <summary>
    /// Captured only while no growth is under way; otherwise a half-grown scale would be taken for
    /// the resting one.
    /// </summary>
    private Vector3 _cashStartScale;
    private bool _cashGrowing;

    /// <summary>Counts the running level's targets: shows the next one, or completes once the last is reached.</summary>
    public void checkpointinfo()
    {
        var handler = checkpointhandler.instance;
        var row = ChallengeModes.Find(mode);
        switch (row?.Targets)
        {
            case ModeTargets.Gates:
                float goal = row.Level(this, currentLevel).Gates;
                if ((float)currnetchk != goal) NextTarget(handler);
                else
                {
                    StopGuidance(handler);
                    chkdone = true;
                    EventComplete();
                }
                checkpointtxt.Text = string.Format(CultureInfo.InvariantCulture, CounterFormat, currnetchk, goal);
                break;
            case ModeTargets.Bays:
                int bays = handler?.checkpoints.Count ?? 0;
                if (currnetchk < bays)
                {
                    NextTarget(handler);
                    // A bay stops the bike dead; with more bays to go it would never move again.
                    if (currnetchk > 0) StartRoutine(ReleaseAfterParking());
                }
                else if (currnetchk == bays)
                {
                    StopGuidance(handler);
                    chkdone = true;
                    EventComplete();
                }
                break;
        }
    }

    /// <summary>Seconds (scaled) the bike stands in a bay before a level with further bays lets it go.</summary>
    public const float ParkedSeconds = 1f;

    private IEnumerator ReleaseAfterParking()
    {
        yield return new WaitSeconds(ParkedSeconds);
        // The level may have ended during the wait. Completion and time-out both clear
        // timerIsRunning, so a bike frozen for the results is not released here.
        if (ModeNames.IsChallenge(mode) && timerIsRunning) Freeze(false);
    }

    /// <summary>Shows the target at the count and redraws the guidance to it.</summary>
    private void NextTarget(checkpointhandler? handler)
    {
        // The count can equal the list's length once the last target is passed, so the index is
        // checked before use.
        if (handler == null || currnetchk < 0 || currnetchk >= handler.checkpoints.Count) return;
        var target = handler.checkpoints[currnetchk];
        target.SetActive(true);
        if (!handler._DoDrawPath) return;
        // The guidance to the previous target is cleared before the new one is drawn.
        DirectorLinks.StopGuidance();
        DirectorLinks.DrawGuidance(target.Transform);
    }

    private static void StopGuidance(checkpointhandler? handler)
    {
        if (handler != null && handler._DoDrawPath) DirectorLinks.StopGuidance();
    }

    public void startTimer(float maxtime, bool isstart)
    {
        Timer.SetActive(isstart);
        timeRemaining = maxtime;
        timerIsRunning = isstart;
        if (isstart) levelDuration = maxtime;
    }

    /// <summary>Stops and hides the level's clock, keeping the time left.</summary>
    private void StopTimer()
    {
        Timer.SetActive(false);
        timerIsRunning = false;
    }

    /// <summary>A level's time on the complete panel: minutes, seconds and tenths, "0:41.2".</summary>
    public static string FormatLevelTime(float seconds)
    {
        int tenths = (int)MathF.Round(MathF.Max(0f, seconds) * 10f, MidpointRounding.AwayFromZero);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }

    /// <summary>The seconds of its clock the level has used so far (the time given less the time left).</summary>
    public float LevelSecondsUsed => MathF.Max(0f, levelDuration - timeRemaining);

    /// <summary>The timer's text changes every frame (its thousandths), so it is written as characters: no string a frame.</summary>
    public void DisplayTime(float timeToDisplay)
    {
        Span<char> text = stackalloc char[MaxTimeLength];
        timer.SetText(text[..FormatTime(timeToDisplay, text)]);
    }

    /// <summary>The longest text <see cref="FormatTime(float, Span{char})"/> writes (minutes of up to 11 characters).</summary>
    public const int MaxTimeLength = 11 + 1 + 11 + 1 + 11;

    /// <summary>
    /// The timer's text for <paramref name="seconds"/> left, as <see cref="TimerFormat"/> gives it: one second
    /// is added so that the last second reads 00:01.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        Span<char> text = stackalloc char[MaxTimeLength];
        return new string(text[..FormatTime(seconds, text)]);
    }

    /// <summary>Writes the timer's text for <paramref name="seconds"/> left into <paramref name="into"/>; returns its length.</summary>
    public static int FormatTime(float seconds, Span<char> into)
    {
        // For 65.25 seconds left, u is 66.25 and the text is "01:06:250"; at exactly 0 left it is
        // "00:01:000".
        float u = seconds + 1f;
        int minutes = (int)MathF.Floor(u / 60f), secs = (int)MathF.Floor(u % 60f);
        int thousandths = (int)MathF.Round(u % 1f * 1000f, MidpointRounding.AwayFromZero);
        int at = Write(into, 0, minutes, 2);
        into[at++] = ':';
        at = Write(into, at, secs, 2);
        into[at++] = ':';
        return Write(into, at, thousandths, 3);
    }

    /// <summary>
    /// Counts characters, with the minus sign as one of them: -12 takes 3, and 7 with a least of 2
    /// takes 2.
    /// </summary>
    private static int Digits(int value, int least)
    {
        int n = value < 0 ? 2 : 1;
        for (int v = Math.Abs(value); v >= 10; v /= 10) n++;
        return Math.Max(n, least);
    }

    private static int Write(Span<char> span, int at, int value, int least)
    {
        int n = Digits(value, least);
        int v = Math.Abs(value);
        int end = at + n;
        // Filled from the right; once v runs out at 0, the remaining places become the leading
        // zeros, so 7 in two places gives "07".
        for (int i = end - 1; i >= at; i--)
        {
            span[i] = (char)('0' + v % 10);
            v /= 10;
        }
        // Digits reserved a place for the sign, so this overwrites a padding zero: "012" becomes
        // "-12".
        if (value < 0) span[at] = '-';
        return end;
    }

    /// <summary>Completes the running level once its mode's goals are all reached: once, then the panel and the reward follow.</summary>
    public void EventComplete()
    {
        var row = ChallengeModes.Find(mode);
        if (row == null || Iscomplete || !Reached(row.Goals)) return;
        Clear(row.Clears);
        Iscomplete = true;
        completedModes.Add(mode);
        // The clock stops where it stood, so the panel, the report and the records read the time the ride took.
        StopTimer();
        KeepBestTime(row.LevelKey);
        StartRoutine(EventCompleteWait());
        DirectorLinks.SendEvent(row.CompleteEvent + currentLevel.ToString(CultureInfo.InvariantCulture));
        int saved = Prefs.GetInt(row.LevelKey);
        if (saved <= PrefKeys.LastLevel - 1) Prefs.SetInt(row.LevelKey, saved + 1);
    }

    /// <summary>Saves this completion's time as the level's best when it is the first or the fastest.</summary>
    private void KeepBestTime(string levelKey)
    {
        string key = PrefKeys.BestTime(levelKey, currentLevel);
        float used = LevelSecondsUsed;
        previousBest = Prefs.GetFloat(key, 0f);
        newBest = previousBest <= 0f || used < previousBest;
        if (newBest && used > 0f) Prefs.SetFloat(key, used);
    }

    /// <summary>The complete panel's best-time line: "NEW BEST" for a first or a faster completion, else the best to beat.</summary>
    public static string BestTimeText(float previousBest, bool newBest) =>
        newBest ? "NEW BEST" : "BEST " + FormatLevelTime(previousBest);

    private static bool Reached(ModeGoals goals) =>
        (!goals.HasFlag(ModeGoals.Targets) || chkdone)
        && (!goals.HasFlag(ModeGoals.DriftPoints) || driftdone)
        && (!goals.HasFlag(ModeGoals.DestructionPoints) || destructiondone);

    private static void Clear(ModeGoals goals)
    {
        if (goals.HasFlag(ModeGoals.Targets)) chkdone = false;
        if (goals.HasFlag(ModeGoals.DriftPoints)) driftdone = false;
        if (goals.HasFlag(ModeGoals.DestructionPoints)) destructiondone = false;
    }

    public IEnumerator EventCompleteWait()
    {
        // The counter keeps its last count (a level starts it from 0 again), so it never flips back under the message.
        CompleteMessage.SetActive(true);
        Dashboard.SetActive(false);
        Controls.SetActive(false);
        Runtime.Log.Write(LogLevel.Info, CompleteLogLine);
        yield return new WaitSeconds(MessageSeconds);
        EngineSound(false);
        CompleteMessage.SetActive(false);
        if (DirectorLinks.IsOfferAvailable(CarOfferRewardPannal)) Prefs.SetInt(PrefKeys.Counter, Prefs.GetInt(PrefKeys.Counter, 0) + 1);
        if (DirectorLinks.AdAvailable())
        {
            DirectorLinks.ShowAdLoading();
            yield return new WaitRealSeconds(AdLoadingSeconds);
            DirectorLinks.ShowInterstitial();
        }
        if (completeTime != null) completeTime.Text = FormatLevelTime(LevelSecondsUsed);
        if (completeBest != null) completeBest.Text = BestTimeText(previousBest, newBest);
        CompletePanel.SetActive(true);
        yield return new WaitSeconds(PanelSettleSeconds);
        bool offer = DirectorLinks.IsOfferAvailable(CarOfferRewardPannal) && Prefs.GetInt(PrefKeys.Counter, 0) > OfferEvery;
        if (offer) DirectorLinks.HidePanelAds(CompletePanel);
        Freeze(true);
        EngineSound(false);
        Iscomplete = false;
        ScoreCounter();
        yield return new WaitSeconds(OfferDelaySeconds);
        if (DirectorLinks.IsOfferAvailable(CarOfferRewardPannal) && Prefs.GetInt(PrefKeys.Counter, 0) > OfferEvery)
        {
            CarOfferRewardPannal.SetActive(true);
            Prefs.SetInt(PrefKeys.Counter, 0);
        }
    }

    public IEnumerator EventFailedsWait()
    {
        FailMessage.SetActive(true);
        Dashboard.SetActive(false);
        Controls.SetActive(false);
        yield return new WaitSeconds(MessageSeconds);
        FailMessage.SetActive(false);
        if (DirectorLinks.AdAvailable())
        {
            DirectorLinks.ShowAdLoading();
            yield return new WaitRealSeconds(AdLoadingSeconds);
            DirectorLinks.ShowInterstitial();
        }
        FailPanel.SetActive(true);
        yield return new WaitSeconds(PanelSettleSeconds);
        Freeze(true);
        EngineSound(false);
        Iscomplete = false;
    }

    /// <summary>
    /// The whole reward is stored at once and the count-up is display only, so leaving midway loses
    /// no cash. (int) drops any fraction of the reward.
    /// </summary>
    public void ScoreCounter()
    {
        currentcoins = 0f;
        // Read before the store is raised, so the display climbs from the old balance: with 1000
        // saved and a reward of 250, the store holds 1250 while the label starts from 1000.
        totalcash = Prefs.GetInt(PrefKeys.Cash);
        Prefs.SetInt(PrefKeys.Cash, Prefs.GetInt(PrefKeys.Cash) + (int)Totalreward);
        StartRoutine(ScoreCounterDelay());
    }

    public IEnumerator ScoreCounterDelay()
    {
        // The count-up is for the player to watch: it begins once the interstitial over the panel has been closed.
        while (Ads.AdsController.FullScreenAdShowing) yield return Wait.NextFrame;
        var grown = cash.Transform.Parent!;
        if (!_cashGrowing) _cashStartScale = grown.LocalScale;
        // Ends a growth left from an earlier count-up, so that two routines do not scale the same
        // panel.
        StopRoutine(_cashGrow);
        _cashGrow = StartRoutine(GrowCash(grown));
        var step = new WaitRealSeconds(CountStepSeconds);
        while (currentcoins < Totalreward)
        {
            yield return step;
            float before = currentcoins;
            // The clamp shortens the last step: a reward of 250 takes twelve steps of 20 and one
            // of 10.
            currentcoins = Math.Clamp(currentcoins + CountStep, 0f, Totalreward);
            // Adds the step actually taken rather than CountStep, so the total ends on the old
            // balance plus the reward.
            totalcash += currentcoins - before;
            ShowGeneral(cash, currentcoins);
            ShowGeneral(TotalCash, totalcash);
        }
        if (grown.ChildCount > 1) grown.GetChild(1).GameObject.SetActive(true);
        yield return new WaitRealSeconds(CountEndSeconds);
        StopRoutine(_cashGrow);
        _cashGrowing = false;
        // The growth is usually cut off partway by the end of the count, so the resting scale is
        // put back by hand.
        grown.LocalScale = _cashStartScale;
        Watchvideobutton.SetActive(true);
    }

    /// <summary>Scales the earned-cash figure's panel up to twice its size over four real seconds.</summary>
    private IEnumerator GrowCash(Transform grown)
    {
        _cashGrowing = true;
        var from = _cashStartScale;
        var to = new Vector3(CashGrowScale);
        float started = Time.RealTime;
        while (true)
        {
            // Measured in real time, so the time scale does not affect it; the clamp makes t reach
            // exactly 1, which sets the full scale before the routine ends.
            float t = Math.Clamp((Time.RealTime - started) / CashGrowSeconds, 0f, 1f);
            grown.LocalScale = Vector3.Lerp(from, to, t);
            if (t >= 1f) yield break;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Pays the reward a second time and updates both labels at once, without a count-up: after a
    /// reward of 250 the earned figure reads 500.
    /// </summary>
    public void _2xreward()
    {
        Prefs.SetInt(PrefKeys.Cash, Prefs.GetInt(PrefKeys.Cash) + (int)Totalreward);
        currentcoins += Totalreward;
        totalcash += Totalreward;
        cash.Text = General(currentcoins);
        TotalCash.Text = General(totalcash);
    }

    /// <summary>
    /// Changes the saved balance alone; totalcash picks it up when ScoreCounter next reads the
    /// store.
    /// </summary>
    public void checkpointreward_video() => Prefs.SetInt(PrefKeys.Cash, Prefs.GetInt(PrefKeys.Cash) + VideoPopupReward);
}
