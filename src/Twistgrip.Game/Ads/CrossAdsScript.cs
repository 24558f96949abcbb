using System.Collections;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Ads;

/// <summary>
/// Goes through a set of prepared promotion panels, one shown at a time, every 4 seconds of game time, so
/// it stands still while the game does. A tap follows the panel on show (a package of ours or a web link, see <see cref="House.PromotionRoutes"/>). It keeps its place while
/// its object lives; hidden and shown again (a menu screen left and reopened) it goes on from there, where a
/// rotation started only on the first frame would have stopped for good.
/// </summary>
public sealed class CrossAdsScript : Behaviour
{
    public const float ChangeSeconds = 4f;

    public List<GameObject> ads = new();
    /// <summary>What a tap on each panel follows: a package name of ours or a web link.</summary>
    public List<string> adsLink = new();
    public int currentAds;

    private readonly WaitSeconds _wait = new(ChangeSeconds);
    private bool _started;

    protected override void OnFirstFrame()
    {
        _started = true;
        StartRoutine(AdsCross());
    }

    protected override void OnEnabled()
    {
        if (_started) StartRoutine(AdsCross());
    }

    protected override void OnDisabled() => StopAllRoutines();

    public IEnumerator AdsCross()
    {
        while (true)
        {
            DisableAllAds();
            ads[currentAds].SetActive(true);
            yield return _wait;
            currentAds += 1;
            if (currentAds >= ads.Count) currentAds = 0;
        }
    }

    public void DisableAllAds()
    {
        foreach (var ad in ads) ad.SetActive(false);
    }

    public void OpenLink() => House.PromotionRoutes.Follow(adsLink[currentAds]);
}
