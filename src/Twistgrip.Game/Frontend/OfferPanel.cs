using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Frontend;

/// <summary>Once per menu load, one of the offer panels, drawn at random, pops up a second after this is shown.</summary>
public sealed class OfferPanel : Behaviour
{
    /// <summary>Shared by every offer panel: cleared by the first offer of a menu visit.</summary>
    public static bool showoffernow = true;
    public const float DelaySeconds = 1f;

    public GameObject[] offerPanel = [];

    protected override void OnCreated() => showoffernow = true;

    protected override void OnEnabled()
    {
        // Shown, hidden and shown again within the second, the first call is still on its way: one offer a visit.
        if (showoffernow && !IsInvoking(nameof(Offer))) Invoke(nameof(Offer), DelaySeconds);
    }

    public void Offer()
    {
        showoffernow = false;
        if (offerPanel.Length == 0) return;
        int r = Runtime.Random.Next(offerPanel.Length);
        MenuSounds.Checkpoint();
        offerPanel[r].SetActive(true);
    }
}
