using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Gameplay;

/// <summary>Keeps the bike's arrow on the minimap at the bike's place, pointing its way. Nothing is drawn anew per frame.</summary>
public sealed class Minimap : Behaviour
{
    public MapProjection data = null!;
    public BikeCamera bikeCamera = null!;
    public UiRect arrow = null!;
    public Image arrowImage = null!;

    protected override void OnLateFrame()
    {
        var bike = bikeCamera.target;
        if (bike == null) return;
        arrow.AnchoredPosition = data.ToMap(bike.Transform.Position);
        var forward = bike.Transform.Forward;
        arrowImage.Rotation = MapProjection.ArrowRotation(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);
    }
}
