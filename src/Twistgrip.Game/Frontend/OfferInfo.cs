using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Frontend;

/// <summary>One bike of the free-bike list: its catalogue name (its ownership key's stem), its index and picture.</summary>
public sealed record OfferInfo(string carName, int carID, Texture? carPNG);
