using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Ads;

/// <summary>
/// A promotion banner: a title picture and three screenshots, going through its entries in order every
/// 3 seconds of real time (so it changes under slow motion and a still game alike), from the first entry
/// each time it is shown. A tap follows the entry on show (<see cref="House.PromotionRoutes"/>).
/// </summary>
public sealed class BannerCp : Behaviour
{
    public const float ChangeSeconds = 3f;

    public List<BannerData> banner = new();
    public Image cptitle = null!;
    public Image Image1 = null!;
    public Image Image2 = null!;
    public Image Image3 = null!;
    /// <summary>Where the entry's name is written, if the panel has room for it.</summary>
    public Label? cpname;
    /// <summary>Where the entry's caption (where a tap leads) is written, if the panel has room for it.</summary>
    public Label? cpcaption;
    public int cpcount;

    private readonly WaitRealSeconds _wait = new(ChangeSeconds);

    protected override void OnEnabled()
    {
        cpcount = 0;
        StartRoutine(CpBannerActive());
    }

    protected override void OnDisabled() => StopAllRoutines();

    public IEnumerator CpBannerActive()
    {
        while (true)
        {
            var entry = banner[cpcount];
            cptitle.Texture = entry.gamebg;
            Image1.Texture = entry.Image1;
            Image2.Texture = entry.Image2;
            Image3.Texture = entry.Image3;
            if (cpname != null) cpname.Text = entry.title;
            if (cpcaption != null) cpcaption.Text = entry.caption;
            yield return _wait;
            cpcount += 1;
            if (cpcount > banner.Count - 1) cpcount = 0;
        }
    }

    public void GameOpenLink() => House.PromotionRoutes.Follow(banner[cpcount].packageName);
}
