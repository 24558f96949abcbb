using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// Ends a stunt when the ridden bike is back on its wheels after the jump, as the rider's stunt
/// animation does in the full game; the track has no rider animation. A stunt entered without
/// leaving the ground ends after <see cref="giveUpSeconds"/>.
/// </summary>
public sealed class StuntLanding : Behaviour
{
    public BikeCamera bikeCamera = null!;
    public float giveUpSeconds = 3f;
    private bool _flew;
    private float _stuntTime;

    protected override void OnFrame()
    {
        var bike = bikeCamera.bikeScript;
        if (bike == null || !bike.stunt)
        {
            _flew = false;
            _stuntTime = 0f;
            return;
        }
        _stuntTime += Time.DeltaTime;
        if (!bike.grounded) _flew = true;
        else if (_flew || _stuntTime >= giveUpSeconds)
        {
            bike.stunt = false;
            bikeCamera.Switch = 0;
            _flew = false;
            _stuntTime = 0f;
        }
    }
}
