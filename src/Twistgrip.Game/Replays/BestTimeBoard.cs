using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Replays;

/// <summary>
/// Keeps each level's best time and shows it: on the briefing pop-up of the level the player is about to start,
/// and on the complete panel against the run just ended, with "New best!" and the gain when it beat it.
/// </summary>
public sealed class BestTimeBoard : Behaviour
{
    public GameManager director = null!;
    /// <summary>The pop-ups' best-time lines, by the modes of <see cref="ModeNames.Challenges"/>.</summary>
    public Label[] briefingLines = [];
    public GameObject[] briefings = [];
    /// <summary>The pop-ups' WATCH buttons (shown when the level has a best run kept), and the view they open.</summary>
    public GameObject[] watchButtons = [];
    public ReplayView? view;
    /// <summary>The complete panel's two lines under the run's time: the best it is held against, and the new best or the gap.</summary>
    public Label runLine = null!;
    public Label newBestLine = null!;

    private readonly bool[] _shown = new bool[4];

    protected override void OnCreated()
    {
        director.LevelRun += OnLevelRun;
        Runtime.Probes.Set(BestTimes.ProbeKey, () => BestTimes.Read(Runtime.Prefs));
    }

    protected override void OnDestroyed()
    {
        director.LevelRun -= OnLevelRun;
        Runtime.Probes.Remove(BestTimes.ProbeKey);
    }

    protected override void OnFrame()
    {
        // The pop-up's level is chosen as it opens: the line is written once each time it comes up.
        for (int i = 0; i < briefings.Length; i++)
        {
            bool up = briefings[i].ActiveSelf;
            if (up && !_shown[i])
            {
                briefingLines[i].Text = BestTimes.BriefingLine(Runtime.Prefs, ModeNames.Challenges[i], director.currentLevel);
                if (i < watchButtons.Length) watchButtons[i].SetActive(view != null && view.HasBest(ModeNames.Challenges[i], director.currentLevel));
            }
            _shown[i] = up;
        }
    }

    private void OnLevelRun(LevelRunPhase phase)
    {
        if (phase != LevelRunPhase.Completed || !ModeNames.IsChallenge(director.mode)) return;
        float run = director.LastRunSeconds;
        var before = BestTimes.Offer(Runtime.Prefs, director.mode, director.currentLevel, run, out bool isBest);
        // The run's own time stands above (the panel's TIME): this line is the best it is held against.
        runLine.Text = before is { } b ? string.Format(CultureInfo.InvariantCulture, BestTimes.BestFormat, BestTimes.Format(b)) : "";
        if (isBest)
        {
            newBestLine.Text = before is { } old ? BestTimes.NewBestText + " " + BestTimes.Gain(run - old) + " s" : BestTimes.NewBestText;
            newBestLine.Color = Ui.PanelKit.Good;
        }
        else if (before is { } best)
        {
            newBestLine.Text = BestTimes.Gain(run - best) + " s";
            newBestLine.Color = Ui.PanelKit.Soft;
        }
        // A run that never started its clock (a completion forced from outside) has no time to compare.
        else newBestLine.Text = "";
    }
}
