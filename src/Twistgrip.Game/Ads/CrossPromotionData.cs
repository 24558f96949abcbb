using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Ads;

/// <summary>One entry of a banner with a title picture and three screenshots, and the package its store page shows.</summary>
public sealed class BannerData
{
    public string packageName = "";
    public Texture? gamebg;
    public Texture? Image1;
    public Texture? Image2;
    public Texture? Image3;
    /// <summary>The entry's name, for a panel that shows one.</summary>
    public string title = "";
}

/// <summary>What a randomly chosen promotion picture shows and opens.</summary>
public interface IPromotionPicture
{
    Texture? NativeAD { get; }
    string ADPackageName { get; }
    string Title { get; }
}

/// <summary>A promotion picture and its package.</summary>
public record struct AdData(Texture? NativeAD, string ADPackageName, string Title = "") : IPromotionPicture;

/// <summary>A promotion picture and its package, for the large panel.</summary>
public record struct AdDatas(Texture? NativeAD, string ADPackageName, string Title = "") : IPromotionPicture;
