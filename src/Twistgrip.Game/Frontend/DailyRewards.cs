using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The seven-day reward calendar: one claim per calendar day by the local clock, cash on days 1 … 6 and
/// the seventh bike on day 7. Missing a day starts the week again; a clock set back before the last claim
/// grants nothing until the calendar day after that claim comes round. Keys carry the suffix "_" + the
/// calendar's number when that is not 0.
/// </summary>
public sealed class DailyRewards : Behaviour
{
    public const int Days = 7;
    public const string ClaimEvent = "DailyRewardClaim";

    /// <summary>The calendar's number; 0 keeps the plain key names.</summary>
    public int instanceNumber;
    /// <summary>Cash for days 1 … 6 (index 0 … 5).</summary>
    public int[] rewards = [100, 200, 300, 500, 750, 1000];
    /// <summary>Day 7 once its bike is already owned pays this instead, so the claim is never empty.</summary>
    public int day7CashWhenOwned = 2000;
    /// <summary>The bike day 7 grants when there is no garage in the scene.</summary>
    public string day7BikeName = "";
    /// <summary>The local clock; tests put their own here.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>Raised after every claim and reset, for the calendar's display.</summary>
    public event Action? Changed;

    public string Key(string name) =>
        instanceNumber == 0 ? name : string.Format(CultureInfo.InvariantCulture, "{0}_{1}", name, instanceNumber);

    private static Engine.Prefs.PreferenceStore Prefs => Runtime.Prefs;

    /// <summary>The clock with the saved test offset in hours.</summary>
    public DateTime Now => clock().AddHours(Prefs.GetInt(Key(PrefKeys.DebugTime)));

    /// <summary>The day (1 … 7) last claimed, 0 before any claim.</summary>
    public int LastDay => Prefs.GetInt(Key(PrefKeys.LastReward));

    /// <summary>The day a claim now would pay, or 0 when today's is taken (or the clock is behind the last claim).</summary>
    public int ClaimableDay()
    {
        if (!TryLastClaim(out var last)) return 1;
        var today = Now.Date;
        var lastDay = last.Date;
        if (today <= lastDay) return 0;
        if (today == lastDay.AddDays(1)) return LastDay % Days + 1;
        return 1; // a day was missed: the week starts again
    }

    /// <summary>The day the calendar shows as next: today's claim if open, else the one after the last.</summary>
    public int NextDay()
    {
        int day = ClaimableDay();
        return day != 0 ? day : LastDay % Days + 1;
    }

    public bool Claim()
    {
        int day = ClaimableDay();
        if (day == 0) return false;
        if (day == Days) GrantBike();
        else AddCash(rewards[Math.Clamp(day - 1, 0, rewards.Length - 1)]);
        Prefs.SetInt(Key(PrefKeys.LastReward), day);
        Prefs.SetString(Key(PrefKeys.LastRewardTime), Now.ToString("O", CultureInfo.InvariantCulture));
        MenuSounds.Buy();
        Analytics.Report(ClaimEvent + day.ToString(CultureInfo.InvariantCulture));
        Changed?.Invoke();
        return true;
    }

    public void Reset()
    {
        Prefs.DeleteKey(Key(PrefKeys.LastReward));
        Prefs.DeleteKey(Key(PrefKeys.LastRewardTime));
        Prefs.DeleteKey(Key(PrefKeys.DebugTime));
        Changed?.Invoke();
    }

    private void GrantBike()
    {
        var garage = Garage.Instance;
        string bike = garage != null && garage.Day7BikeIndex >= 0 ? garage._Vehicles[garage.Day7BikeIndex].VehiclName : day7BikeName;
        if (bike.Length > 0 && Prefs.GetInt(PrefKeys.Owned(bike)) == 1)
        {
            AddCash(day7CashWhenOwned);
            return;
        }
        if (garage != null) garage.Day7reward();
        else if (bike.Length > 0) Prefs.SetInt(PrefKeys.Owned(bike), 1);
        garage?.UpdateStats();
    }

    private static void AddCash(int amount)
    {
        Prefs.SetInt(PrefKeys.Cash, Prefs.GetInt(PrefKeys.Cash) + amount);
        Garage.Instance?.RefreshCash();
    }

    private bool TryLastClaim(out DateTime last)
    {
        last = default;
        string text = Prefs.GetString(Key(PrefKeys.LastRewardTime));
        if (text.Length == 0) return false;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out last)) return true;
        // A damaged time counts as claimed today (written back so), so it never hands out a second reward
        // and tomorrow's claim opens as usual.
        Runtime.Log.Write(LogLevel.Warning, $"The daily reward's last claim time \"{text}\" cannot be read; counting it as today.");
        last = Now;
        Prefs.SetString(Key(PrefKeys.LastRewardTime), last.ToString("O", CultureInfo.InvariantCulture));
        return true;
    }
}
