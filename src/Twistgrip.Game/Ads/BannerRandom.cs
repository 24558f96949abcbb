namespace Twistgrip.Game.Ads;

/// <summary>A promotion picture chosen at random, as <see cref="RandomPromotionPicture{T}"/> tells.</summary>
public sealed class BannerRandom : RandomPromotionPicture<AdData>;
