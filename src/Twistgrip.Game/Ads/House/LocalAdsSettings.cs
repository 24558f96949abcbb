using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>How the local ads service behaves: its delays, which loads fail, and how long its house ads run.</summary>
public sealed record LocalAdsSettings
{
    /// <summary>Seeds the rule that decides which loads fail.</summary>
    public int Seed { get; init; }
    /// <summary>Real seconds the start-up takes before it answers with the adapter states.</summary>
    public float InitializeSeconds { get; init; } = 0.5f;
    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; init; } = 0.4f;
    /// <summary>Share of loads that find nothing to show (0 … 1), drawn from the seeded generator.</summary>
    public double FailureRate { get; init; }
    /// <summary>When set, decides instead of the rate whether a load of the given unit fails.</summary>
    public Func<string, bool>? FailWhen { get; init; }
    /// <summary>The start-up answers without adapter states (a failed start).</summary>
    public bool FailStart { get; init; }
    /// <summary>Real seconds before an interstitial offers its close button.</summary>
    public float InterstitialSeconds { get; init; } = 3f;
    /// <summary>Real seconds a rewarded video plays before it pays.</summary>
    public float RewardedSeconds { get; init; } = 5f;
    /// <summary>Real seconds before the app-open title card offers its close button.</summary>
    public float AppOpenSeconds { get; init; } = 2f;
    /// <summary>The reward of a watched video is reported after its close instead of before (services differ).</summary>
    public bool RewardAfterClose { get; init; }
}
