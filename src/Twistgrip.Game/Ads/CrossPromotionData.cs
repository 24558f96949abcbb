using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Ads;

/// <summary>One entry of a banner with a title picture and three screenshots, and the package (or web link) a tap follows.</summary>
public sealed class BannerData
{
    public string packageName = "";
    public Texture? gamebg;
    public Texture? Image1;
    public Texture? Image2;
    public Texture? Image3;
    /// <summary>The entry's name, for a panel that shows one.</summary>
    public string title = "";
    /// <summary>Where a tap leads, as the panel says it ("Ride it now").</summary>
    public string caption = "";
}

/// <summary>What a randomly chosen promotion picture shows and where a tap on it leads.</summary>
public interface IPromotionPicture
{
    Texture? NativeAD { get; }
    string ADPackageName { get; }
    string Title { get; }
    string Caption { get; }
}

/// <summary>A promotion picture and its package (or web link).</summary>
public record struct AdData(Texture? NativeAD, string ADPackageName, string Title = "", string Caption = "") : IPromotionPicture;

/// <summary>A promotion picture and its package (or web link), for the large panel.</summary>
public record struct AdDatas(Texture? NativeAD, string ADPackageName, string Title = "", string Caption = "") : IPromotionPicture;
