using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// Stands in for the vehicle kit's dashboard: it turns the kit's rev needle clockwise from 0 to 180°
/// over the engine's range, which the game's <see cref="CustomRpm"/> mirrors onto its own needle.
/// </summary>
public sealed class KitRevCounter : Behaviour
{
    public BikeCamera bikeCamera = null!;
    public DashboardInput dashboard = null!;
    public float maxRpm = 6000f;

    protected override void OnFrame()
    {
        var bike = bikeCamera.bikeScript;
        float rpm = bike != null ? bike.engineRPM : 0f;
        // Just short of 0 at rest, so that the needle reads 359.9° rather than wrapping to 0°.
        float sweep = 0.1f + MathX.Clamp01(rpm / maxRpm) * 180f;
        dashboard.RPMNeedle.Transform.LocalRotation = MathX.Euler(0f, 0f, -sweep);
    }
}
