/*
 * Tests how time in the air turns into jump points, a quality message and a cash bonus. The scorer
 * reads speed and ground contact from a scripted ride, so Air and Ground only set its flag and
 * step the clock. A jump stays open for a while after landing, LandUntilClosed waits for it to
 * close, and the bonus is paid about a second after that, which is why many tests step 1.1 s or
 * more before reading cash.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Panels;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Scoring;

/// <summary>The scoring read-out with its jump scorer, reading a scripted bike: in the air at speed or on the ground.</summary>
public sealed class JumpScoringTests : IDisposable
{
    private sealed class ScriptedRide : IRideReadings
    {
        public float Speed { get; set; } = 20f;
        public bool Grounded { get; set; } = true;
    }

    private const float Frame = 1f / 50f;
    private const int StartCash = 100;
    private readonly TestHost _host = new(frameTime: Frame);
    private readonly ScriptedRide _ride = new();
    private UIHandler _ui = null!;

    public JumpScoringTests()
    {
        _host.Load(_ => _ui = ScoringDisplay.Build());
        // The scorer exists only once the read-out is built, so the scripted ride is put in after
        // loading, and before the first step so that no frame reads anything else.
        Jump.ride = _ride;
        _host.Runtime.Prefs.SetInt(PrefKeys.Cash, StartCash);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    private JumpPointHandler Jump => _ui.GetComponent<JumpPointHandler>()!;
    private int CashGained => _host.Runtime.Prefs.GetInt(PrefKeys.Cash) - StartCash;

    /// <summary>
    /// The ride stays airborne on return, so a test must call Ground or LandUntilClosed to end the
    /// jump.
    /// </summary>
    private void Air(float seconds)
    {
        _ride.Grounded = false;
        _host.StepSeconds(seconds);
    }

    private void Ground(float seconds)
    {
        _ride.Grounded = true;
        _host.StepSeconds(seconds);
    }

    /// <summary>Lands and waits until the jump has been closed (its quality message shows).</summary>
    private void LandUntilClosed()
    {
        _ride.Grounded = true;
        Assert.True(_host.StepUntil(() => Jump.countedLastJump, 400), "the jump was never closed");
    }

    [Fact]
    public void A_short_jump_is_good_and_pays_nothing()
    {
        Air(0.8f);
        Assert.Equal("Jump !", _ui.JumpStatus.Text);
        // Airtime earns five points a second here: 0.8 s gives 4 m, 3 s gives 15 m.
        Assert.Equal("4 m", _ui.currentjumpPoints!.Text);
        Assert.Equal("", _ui.totalJumpPoints.Text);
        LandUntilClosed();
        Assert.Equal("Good jump", _ui.JumpQuality.Text);
        Assert.Equal("", _ui.JumpStatus.Text);
        Assert.Equal("", _ui.currentjumpPoints.Text);
        Ground(1.1f);
        Assert.Equal("", _ui.JumpQuality.Text);
        Assert.Equal(0, CashGained);
    }

    [Fact]
    public void A_three_second_jump_is_awesome_and_pays_its_whole_bonus()
    {
        Air(3f);
        Assert.Equal("15 m", _ui.currentjumpPoints!.Text);
        Assert.Matches("^Bonus  (9|10)  cash$", _ui.totalJumpPoints.Text);
        Assert.Equal("", _ui.jumpMultiplier!.Text);
        LandUntilClosed();
        Assert.Equal("Awesome jump", _ui.JumpQuality.Text);
        var pop = _ui.totalJumpPoints.GameObject.GetComponent<ScaleTween>()!;
        Assert.True(pop.IsPlaying);
        // The closed jump shows its message and starts the pop at once, but the cash has not moved
        // yet; it comes during the next 1.1 s.
        Assert.Equal(0, CashGained);
        Ground(1.1f);
        Assert.InRange(CashGained, 9, 10);
        Assert.Equal("", _ui.totalJumpPoints.Text);
        Assert.Equal(0f, Jump.jumpbonuspoints);
        // The pop has rewound to the label's rest size.
        Assert.False(pop.IsPlaying);
        Assert.Equal(1f, _ui.totalJumpPoints.Transform.LocalScale.X);
    }

    [Fact]
    public void Bounces_within_the_wait_join_one_jump_and_keep_its_multiplier()
    {
        Air(3f);
        Ground(2f);
        // Two seconds on the ground is less than the wait, so the second flight continues the same
        // jump: 3 s + 3 s at five a second makes 30 m.
        Assert.False(Jump.countedLastJump);
        Air(3f);
        // Six seconds in the air altogether: past the first step at five.
        Assert.Equal("x 2", _ui.jumpMultiplier!.Text);
        Assert.Equal("30 m", _ui.currentjumpPoints!.Text);
        LandUntilClosed();
        Assert.Equal("Awesome jump", _ui.JumpQuality.Text);
        // Closing puts the multiplier back to 1, so the next jump does not inherit the x 2.
        Assert.Equal(1, Jump.jumpMultiplier);
        Assert.Equal("", _ui.jumpMultiplier.Text);
    }

    [Fact]
    public void Slowing_to_the_threshold_in_the_air_counts_as_landed()
    {
        Air(1f);
        // Exactly at the minimum, with the ride still off the ground: a jump needs more than this
        // speed, not just as much.
        _ride.Speed = Jump.minJumpSpeed;
        _host.StepSeconds(1f);
        // Only the first, fast second scored, giving 5 points; the second one ran the landing wait
        // up to 1 instead.
        Assert.InRange(Jump.currentjumpPoints, 4.9f, 5.1f);
        Assert.Equal(1f, Jump.jumpSuccessCounter, 3);
    }

    [Fact]
    public void Bonus_of_a_new_jump_before_the_pay_out_is_paid_with_the_last()
    {
        // Quicker points, so the next jump earns bonus within the pay-out's second.
        Jump.jumpincrement = 10f;
        Air(3f);
        float firstBonus = Jump.jumpbonuspoints;
        LandUntilClosed();
        // 0.9 s in the air plus 0.2 s on the ground passes the pay-out, due about a second after
        // the first jump closed, while the second jump is still open.
        Air(0.9f);
        Assert.True(Jump.jumpbonuspoints > firstBonus, "the new jump earned no bonus before the pay-out");
        Ground(0.2f);
        // Cash is whole, so the first bonus is cut to an integer before comparing; anything above
        // it must come from the second jump.
        Assert.True(CashGained > (int)firstBonus, $"paid {CashGained}, the first jump alone earned {firstBonus}");
        Assert.Equal(0f, Jump.jumpbonuspoints);
    }

    [Fact]
    public void Without_jump_messages_the_bonus_keeps_growing_and_nothing_is_paid()
    {
        _ui.isJump = false;
        Air(3f);
        LandUntilClosed();
        Ground(1.5f);
        // The bonus is cleared by the pay-out, and with messages off none happens, so the first
        // jump's amount is still here and the second adds to it.
        float after1 = Jump.jumpbonuspoints;
        Air(3f);
        LandUntilClosed();
        Ground(1.5f);
        Assert.Equal("", _ui.JumpQuality.Text);
        Assert.Equal(0, CashGained);
        Assert.True(Jump.jumpbonuspoints > after1 && after1 > 9f, $"bonus {after1} then {Jump.jumpbonuspoints}");
    }
}
