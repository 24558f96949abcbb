using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Ads;

/// <summary>
/// A promotion picture chosen at random (the game's seeded random) each time it is shown, and with
/// <see cref="randFlag"/> chosen again every 3 seconds of real time; the same one may come twice. It shows
/// in the picture widget on its own object. A tap follows the picture on show (<see cref="House.PromotionRoutes"/>).
/// </summary>
public abstract class RandomPromotionPicture<T> : Behaviour where T : struct, IPromotionPicture
{
    public const float ChangeSeconds = 3f;

    public List<T> Ads = new();
    public int rand;
    public bool randFlag;
    /// <summary>Where the picture's name is written, if the panel has room for it.</summary>
    public Label? title;
    /// <summary>Where the picture's caption (where a tap leads) is written, if the panel has room for it.</summary>
    public Label? caption;

    private readonly WaitRealSeconds _wait = new(ChangeSeconds);

    protected override void OnEnabled()
    {
        ChoosePicture();
        if (randFlag) StartRoutine(ChangeBanner());
    }

    // Hiding ends the rotation anyway; switching the behaviour off must too, or switching it on would run two.
    protected override void OnDisabled() => StopAllRoutines();

    public void ChoosePicture()
    {
        rand = Runtime.Random.Next(Ads.Count);
        GetComponent<Image>()!.Texture = Ads[rand].NativeAD;
        if (title != null) title.Text = Ads[rand].Title;
        if (caption != null) caption.Text = Ads[rand].Caption;
    }

    public IEnumerator ChangeBanner()
    {
        while (true)
        {
            yield return _wait;
            ChoosePicture();
        }
    }

    public void RateLinks() => House.PromotionRoutes.Follow(Ads[rand].ADPackageName);
}
