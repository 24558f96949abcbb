/*
 * Tests how slides turn into drift points, messages and cash, first with the scorer alone on a
 * body held at a set speed, then inside a running drift level. In the first class a test sets the
 * drifting flag through Slide, clears it through StopUntilClosed, and lets the scorer's own wait
 * close the drift before reading total, labels and cash. The second class skips the sliding: it
 * writes the scorer's fields to the brink of closing and checks that the level completes when the
 * total passes its goal.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Scoring;

/// <summary>The scoring read-out and a body carrying the drift scorer, held at a set speed and told when it slides.</summary>
public sealed class DriftScoringTests : IDisposable
{
    /// <summary>Holds the body's velocity every physics step, whatever drag the scorer sets.</summary>
    private sealed class HoldSpeed : Behaviour
    {
        public float metresPerSecond = 10f;
        protected override void OnPhysicsStep() => GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, metresPerSecond);
    }

    private const int StartCash = 100;
    private readonly TestHost _host = new(frameTime: 1f / 50f);
    private UIHandler _ui = null!;
    private DriftPointController _drift = null!;
    private HoldSpeed _speed = null!;

    public DriftScoringTests()
    {
        _host.Load(_ =>
        {
            _ui = ScoringDisplay.Build();
            var car = new GameObject("Sliding body");
            car.AddComponent<RigidBody>(b => b.UseGravity = false);
            _speed = car.AddComponent<HoldSpeed>();
            _drift = car.AddComponent<DriftPointController>();
        });
        _host.Runtime.Prefs.SetInt(PrefKeys.Cash, StartCash);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Measured against the starting balance, so zero means that nothing was paid.
    /// </summary>
    private int CashGained => _host.Runtime.Prefs.GetInt(PrefKeys.Cash) - StartCash;

    /// <summary>
    /// Leaves the drifting flag set on return, so the slide goes on through later steps until a
    /// test clears it.
    /// </summary>
    private void Slide(float seconds)
    {
        _drift.drifting = true;
        _host.StepSeconds(seconds);
    }

    private void StopUntilClosed()
    {
        _drift.drifting = false;
        // A drift closes only after a wait, so this polls the scorer's flag; 400 frames of 0.02 s
        // allow eight seconds before the test fails.
        Assert.True(_host.StepUntil(() => _drift.countedLastDrift, 400), "the drift was never closed");
    }

    [Fact]
    public void A_four_second_drift_is_good_joins_the_total_and_pays_nothing()
    {
        Slide(4f);
        Assert.Equal("Drift !", _ui.driftStatus.Text);
        // Points grow by five a second at this speed: 4 s gives 20 m, and the twelve-second test
        // gets 60 m.
        Assert.Equal("20 m", _ui.currentDriftPoints!.Text);
        Assert.Equal(DriftPointController.SlideDrag, _drift.rigid!.Drag);
        StopUntilClosed();
        Assert.Equal("Good drift", _ui.DriftQuality.Text);
        Assert.Equal("", _ui.driftStatus.Text);
        // The range leaves one point of slack, as the first frames of a slide need not all score.
        Assert.InRange(_drift.totalDriftPoints, 19f, 20f);
        // Long enough for the closing message to clear and for any bonus to arrive; the
        // twelve-second test sees its cash after the same 1.1 s.
        _host.StepSeconds(1.1f);
        Assert.Equal(0, CashGained);
        Assert.Equal("", _ui.DriftQuality.Text);
    }

    [Fact]
    public void A_twelve_second_drift_is_excellent_reaches_x3_and_pays_its_bonus()
    {
        Slide(12f);
        Assert.Equal("60 m", _ui.currentDriftPoints!.Text);
        Assert.Equal("x 3", _ui.driftMultiplier!.Text);
        Assert.Matches("^Bonus  (39|40)  cash$", _ui.totalDriftPoints.Text);
        StopUntilClosed();
        Assert.Equal("Excellent Drift", _ui.DriftQuality.Text);
        Assert.InRange(_drift.totalDriftPoints, 59f, 60f);
        _host.StepSeconds(1.1f);
        Assert.InRange(CashGained, 39, 40);
        Assert.Equal("", _ui.totalDriftPoints.Text);
        Assert.Equal("", _ui.driftMultiplier.Text);
    }

    [Fact]
    public void Dropping_below_the_speed_for_less_than_the_wait_continues_the_drift()
    {
        Slide(2f);
        // Still sliding, but at about 7 mph: not a drift for the scorer.
        _speed.metresPerSecond = 3f;
        _host.StepSeconds(2f);
        // Two slow seconds have not used up the wait, so the drift is still open and the next
        // slide adds to it.
        Assert.False(_drift.countedLastDrift);
        _speed.metresPerSecond = 10f;
        Slide(2f);
        StopUntilClosed();
        // Only the two stretches at 10 m/s count: 2 s + 2 s at five a second is 20. Scoring the
        // slow stretch as well would give about 30.
        Assert.InRange(_drift.totalDriftPoints, 19f, 20f);
    }

    [Fact]
    public void Without_drift_messages_the_total_still_counts_but_nothing_shows_or_pays()
    {
        _ui.isDrift = false;
        Slide(12f);
        StopUntilClosed();
        _host.StepSeconds(1.5f);
        Assert.Equal("", _ui.DriftQuality.Text);
        // The same total as with messages on, so the switch affects display and pay but not the
        // points a level counts.
        Assert.InRange(_drift.totalDriftPoints, 59f, 60f);
        Assert.Equal(0, CashGained);
    }

    [Fact]
    public void A_failed_drift_adds_nothing_and_shows_red_for_two_seconds()
    {
        Slide(3f);
        _drift.drifting = false;
        // Called while the drift is still open, before the wait could close it and add its roughly
        // 15 m to the total.
        _drift.FailedDrift();
        Assert.Equal("Drift Failed!", _ui.driftStatus.Text);
        Assert.Equal(DriftPointController.Red, _ui.driftStatus.Color);
        _host.StepSeconds(2.1f);
        Assert.Equal("", _ui.driftStatus.Text);
        // Runs on after the message has gone, to show that the failed drift is not added late by
        // the ordinary closing.
        _host.StepSeconds(2f);
        Assert.Equal(0f, _drift.totalDriftPoints);
    }
}

/// <summary>Drift level 0 running in the gameplay scene, its targets passed, the scorer on the ridden bike told when it slides.</summary>
public sealed class DriftLevelTests : IDisposable
{
    private readonly GameplayHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_level_completes_on_the_frame_the_closed_drifts_reach_its_goal()
    {
        var g = _game.G;
        g.DriftInfoloader(true);
        g.StartDrifting();
        Assert.True(_game.Host.StepUntil(() => g.timerIsRunning, (int)(10f * GameplayHost.Fps)), "the level never started");
        var drift = DriftPointController.Instance!;
        Assert.Same(g.CurrentPlayer, drift.GameObject);
        Assert.Equal(0f, drift.totalDriftPoints);
        // The slide is scripted: the bike's own tyre reading stands aside.
        g.CurrentPlayer.GetComponent<BikeDriftControl>()!.Enabled = false;
        GameManager.chkdone = true;
        float goal = g._driftlevels[0].leveldata.TotalDriftPoints;
        drift.totalDriftPoints = goal - 10f;
        drift.currentDriftPoints = 12f;
        drift.countedLastDrift = false;
        drift.drifting = false;
        // Half a frame short of the wait, so a single frame carries the counter past it and the
        // open 12 points are due to join the total.
        drift.driftSuccessCounter = drift.driftSuccessTime - 0.5f * _game.Host.FrameTime;
        _game.Host.Step();
        Assert.False(g.Iscomplete);
        _game.Host.Step();
        // The total was set to goal - 10 and the closed drift adds 12, giving goal + 2; the slider
        // stops at the goal itself.
        Assert.Equal(goal + 2f, drift.totalDriftPoints);
        Assert.Equal(goal, g.driftslider.Value);
        Assert.True(g.Iscomplete);
        Assert.Equal("Good drift", UIHandler.Instance!.DriftQuality.Text);
    }
}
