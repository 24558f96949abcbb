using System.Collections;
using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// The jump and drift read-out of the gameplay display: status lines, points in progress, multipliers,
/// bonus lines that pop when paid, and the quality messages. Pays the bonuses into the saved cash and
/// carries the drift total to the director's progress slider.
/// </summary>
public sealed class UIHandler : Behaviour
{
    public const float JumpMessageSeconds = 1f;
    public const float DriftMessageSeconds = 1f;
    public const float DriftStatusSeconds = 2f;

    public static UIHandler? Instance;

    public bool isDrift;
    public Slider? DriftSlider;
    public Label driftStatus = null!;
    public Label totalDriftPoints = null!;
    public Label? currentDriftPoints;
    public Label? driftMultiplier;
    public Label DriftQuality = null!;

    public bool isJump;
    public Label JumpStatus = null!;
    public Label totalJumpPoints = null!;
    public Label? currentjumpPoints;
    public Label? jumpMultiplier;
    public Label JumpQuality = null!;

    /// <summary>The read-outs' columns, put away while a level's result stands on the screen.</summary>
    public GameObject[] readOuts = [];

    /// <summary>The pay-out sound, played on the sound manager's effects player.</summary>
    public AudioClip? bonusadd;

    private readonly NumberText _jumpPoints = new("", " m");
    private readonly NumberText _driftPoints = new("", " m");
    private readonly NumberText _driftBonus = new("Bonus  ", "  cash");

    protected override void OnCreated()
    {
        Instance = this;
        if (DriftSlider == null) return;
        DriftSlider.Value = 0f;
        DriftSlider.MaxValue = 0f;
    }

    protected override void OnLateFrame()
    {
        // A slide that ends as the level does must not shine "Drift !" through the result.
        bool result = GameManager.instance is { IsDestroyed: false } g && (g.CompleteMessage.ActiveSelf || g.CompletePanel.ActiveSelf || g.FailMessage.ActiveSelf || g.FailPanel.ActiveSelf);
        foreach (var column in readOuts)
            if (column.ActiveSelf == result) column.SetActive(!result);
    }

    /// <summary>The jump in progress: its points and, from x 2, its multiplier.</summary>
    public void JumpUI()
    {
        var jump = JumpPointHandler.Instance;
        if (jump == null) return;
        if (currentjumpPoints != null)
            currentjumpPoints.Text = jump.currentjumpPoints > 0f ? _jumpPoints.Of(jump.currentjumpPoints) : "";
        if (jumpMultiplier != null) jumpMultiplier.Text = MultiplierText.Of(jump.jumpMultiplier);
    }

    /// <summary>Shows the closed jump's quality, then a second later pays its bonus (whole cash only).</summary>
    public IEnumerator ShowJumpQualityInfo(string info, Color c)
    {
        if (!isJump) yield break;
        JumpQuality.Text = info;
        PlayBonus(totalJumpPoints);
        yield return new WaitSeconds(JumpMessageSeconds);
        if (JumpQuality != null) JumpQuality.Text = "";
        var jump = JumpPointHandler.Instance;
        if (jump != null)
        {
            PayCash(jump.jumpbonuspoints);
            jump.jumpbonuspoints = 0f;
        }
        totalJumpPoints.Text = "";
    }

    /// <summary>The drift in progress, and the level's progress toward its drift goal.</summary>
    public void DriftRaceUI()
    {
        var drift = DriftPointController.Instance;
        if (drift == null) return;
        if (totalDriftPoints != null && drift.currentDriftPoints > DriftPointController.BonusFrom)
            totalDriftPoints.Text = _driftBonus.Of(drift.bonuspoints);
        if (currentDriftPoints != null)
            currentDriftPoints.Text = drift.currentDriftPoints > 0f ? _driftPoints.Of(drift.currentDriftPoints) : "";
        if (driftMultiplier != null) driftMultiplier.Text = MultiplierText.Of(drift.driftMultiplier);
        LevelProgress(drift.totalDriftPoints);
    }

    // Outside the drift mode the slider is hidden, so drifting there completes nothing.
    private void LevelProgress(float total)
    {
        var director = GameManager.instance;
        var slider = director?.driftslider;
        if (director == null || slider == null || !slider.GameObject.ActiveInHierarchy) return;
        slider.Value = total;
        var levels = director._driftlevels;
        int level = Math.Clamp(Runtime.Prefs.GetInt(PrefKeys.CurrentDriftLevel), 0, levels.Length - 1);
        if (slider.Value < levels[level].leveldata.TotalDriftPoints) return;
        GameManager.driftdone = true;
        director.EventComplete();
    }

    /// <summary>The drift status line in <paramref name="c"/> for two seconds.</summary>
    public IEnumerator ShowDriftRaceInfo(string info, Color c)
    {
        if (!isDrift) yield break;
        driftStatus.Text = info;
        driftStatus.Color = c;
        yield return new WaitSeconds(DriftStatusSeconds);
        driftStatus.Text = "";
    }

    /// <summary>Shows the closed drift's quality, then a second later pays its bonus (whole cash only).</summary>
    public IEnumerator ShowDriftQualityInfo(string info, Color c)
    {
        if (!isDrift) yield break;
        DriftQuality.Text = info;
        PlayBonus(totalDriftPoints);
        yield return new WaitSeconds(DriftMessageSeconds);
        if (DriftQuality != null) DriftQuality.Text = "";
        var drift = DriftPointController.Instance;
        if (drift != null)
        {
            PayCash(drift.bonuspoints);
            drift.bonuspoints = 0f;
        }
        totalDriftPoints.Text = "";
    }

    private void PlayBonus(Label line)
    {
        line.GameObject.GetComponent<ScaleTween>()?.Play();
        SoundManager.Instance?.sfxplay(bonusadd);
    }

    private void PayCash(float bonus)
    {
        var prefs = Runtime.Prefs;
        prefs.SetInt(PrefKeys.Cash, prefs.GetInt(PrefKeys.Cash) + (int)bonus);
    }
}
