/*
 * Checks the daily-reward calendar's rules by moving a clock the test owns and then claiming. The
 * constructor loads a scene holding one calendar whose clock reads the test's time field, so
 * moving that field forward or back is all a test does to change the day. Results are read from
 * saved preferences and sent analytics events as well as from return values. Each test starts from
 * fresh preferences at nine in the morning on 10 March 2026.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The daily-reward calendar against a clock the test sets: claims, the streak, a clock set back, day 7 and the keys.</summary>
public sealed class DailyRewardTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// The calendar reads this field anew through its clock delegate, so assigning a new value
    /// changes the day for the next call.
    /// </summary>
    private DateTime _now = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);
    private readonly DailyRewards _rewards;

    public DailyRewardTests()
    {
        DailyRewards built = null!;
        // The lambda captures the field rather than its present value. The local carries the
        // component out of the scene callback, because a readonly field cannot be assigned inside
        // a lambda.
        _host.Load(_ => built = new GameObject("Calendar").AddComponent<DailyRewards>(d => { d.clock = () => _now; d.day7BikeName = "Superbike"; }));
        _rewards = built;
    }

    private int Cash => _host.Runtime.Prefs.GetInt(PrefKeys.Cash);

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void One_claim_a_calendar_day_paying_that_days_cash()
    {
        Assert.Equal(1, _rewards.ClaimableDay());
        Assert.True(_rewards.Claim());
        Assert.Equal(100, Cash);
        _now = _now.AddHours(14.9); // 23:54 the same day
        Assert.False(_rewards.Claim());
        Assert.Equal(100, Cash);
        _now = _now.AddMinutes(10); // just after midnight: a new day, however few hours passed
        Assert.Equal(2, _rewards.ClaimableDay());
        Assert.True(_rewards.Claim());
        Assert.Equal(300, Cash);
        Assert.Equal(["DailyRewardClaim1", "DailyRewardClaim2"], Analytics.Sent(_host.Runtime));
        Assert.Equal(2, _host.Runtime.Prefs.GetInt(PrefKeys.LastReward));
        // The saved time is the round-trip text of the second claim's moment, so the refused claim
        // in between leaves no trace.
        Assert.Equal(_now.ToString("O"), _host.Runtime.Prefs.GetString(PrefKeys.LastRewardTime));
    }

    [Fact]
    public void A_missed_day_starts_the_week_again()
    {
        _rewards.Claim();
        _now = _now.AddDays(1);
        _rewards.Claim();
        // The last claim was on 11 March and this is 13 March, so the streak of two is lost and
        // day 1 pays its 100 again.
        _now = _now.AddDays(2); // a day left out
        Assert.Equal(1, _rewards.ClaimableDay());
        _rewards.Claim();
        Assert.Equal(100 + 200 + 100, Cash);
    }

    [Fact]
    public void A_clock_set_back_never_grants_a_second_claim()
    {
        _rewards.Claim();
        // It is now 7 March, before the saved claim of 10 March; the calendar answers 0, meaning
        // nothing to claim.
        _now = _now.AddDays(-3);
        Assert.Equal(0, _rewards.ClaimableDay());
        Assert.False(_rewards.Claim());
        // Forward again to the claim's own day: still taken; the day after opens as usual.
        _now = _now.AddDays(3);
        Assert.False(_rewards.Claim());
        _now = _now.AddDays(1);
        Assert.True(_rewards.Claim());
        Assert.Equal(300, Cash);
    }

    [Fact]
    public void Day_seven_grants_the_bike_once_and_the_next_week_starts_over()
    {
        // Claims run from 10 to 16 March and the clock ends on 17 March. Six days pay 2850 in all,
        // and the seventh adds the bike but no cash.
        for (int day = 1; day <= 7; day++)
        {
            Assert.Equal(day, _rewards.ClaimableDay());
            Assert.True(_rewards.Claim());
            _now = _now.AddDays(1);
        }
        Assert.Equal(100 + 200 + 300 + 500 + 750 + 1000, Cash);
        Assert.Equal(1, _host.Runtime.Prefs.GetInt(PrefKeys.Owned("Superbike")));
        Assert.Equal(1, _rewards.ClaimableDay());
        for (int day = 1; day <= 7; day++, _now = _now.AddDays(1)) _rewards.Claim();
        // Already owned: the second day 7 pays cash instead of granting the bike again.
        Assert.Equal(2 * (100 + 200 + 300 + 500 + 750 + 1000) + _rewards.day7CashWhenOwned, Cash);
    }

    [Theory]
    [InlineData(0, "LastReward")]   // calendar 0 keeps the plain names
    [InlineData(3, "LastReward_3")] // others add "_" and their number
    public void Keys_carry_the_calendars_number(int number, string key)
    {
        // The number goes in before the first claim, since the keys that claim writes are built
        // from it.
        _rewards.instanceNumber = number;
        Assert.Equal(key, _rewards.Key(PrefKeys.LastReward));
        _rewards.Claim();
        Assert.Equal(1, _host.Runtime.Prefs.GetInt(key));
        Assert.True(_host.Runtime.Prefs.HasKey(_rewards.Key(PrefKeys.LastRewardTime)));
        _rewards.Reset();
        Assert.False(_host.Runtime.Prefs.HasKey(key));
        Assert.Equal(1, _rewards.ClaimableDay());
    }

    [Fact]
    public void A_damaged_claim_time_counts_as_today_and_opens_tomorrow()
    {
        _host.Runtime.Prefs.SetString(PrefKeys.LastRewardTime, "not a time");
        _host.Runtime.Prefs.SetInt(PrefKeys.LastReward, 3);
        // The claim is tried while it is still 10 March, so the unreadable time blocks that day
        // only. The saved day 3 survives, which is why tomorrow offers day 4.
        Assert.False(_rewards.Claim());
        _now = _now.AddDays(1);
        Assert.Equal(4, _rewards.ClaimableDay());
    }
}
