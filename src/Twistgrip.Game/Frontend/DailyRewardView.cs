using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Frontend;

/// <summary>Colours the calendar's day tiles and sets the claim button and status line from the rewards' state.</summary>
public sealed class DailyRewardView : Behaviour
{
    public DailyRewards rewards = null!;
    public Image[] tiles = [];
    public Label status = null!;
    public Button claim = null!;
    public Color claimed, today, later;

    protected override void OnCreated() => rewards.Changed += Refresh;

    protected override void OnDestroyed() => rewards.Changed -= Refresh;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        int open = rewards.ClaimableDay();
        int next = rewards.NextDay();
        // Days before the next one in this week were claimed; after a missed day the week starts afresh.
        for (int d = 1; d <= tiles.Length; d++)
            tiles[d - 1].Color = d < next ? claimed : d == next ? (open != 0 ? today : later) : later;
        claim.Interactable = open != 0;
        status.Text = open != 0 ? $"Day {open}: your reward is ready." : "Today's reward is claimed. Come back tomorrow.";
    }
}
