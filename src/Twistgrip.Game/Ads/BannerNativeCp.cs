namespace Twistgrip.Game.Ads;

/// <summary>The large promotion panel's picture, chosen at random as <see cref="RandomPromotionPicture{T}"/> tells.</summary>
public sealed class BannerNativeCp : RandomPromotionPicture<AdDatas>;
