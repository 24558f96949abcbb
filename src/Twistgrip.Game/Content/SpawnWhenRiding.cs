using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.World;

namespace Twistgrip.Game.Content;

/// <summary>Waits for the director's bike, then puts it at the marker once (see <see cref="WorldSpawn"/>).</summary>
public sealed class SpawnWhenRiding : Behaviour
{
    public BikeCamera camera = null!;
    public WorldMarker marker = null!;

    protected override void OnFrame()
    {
        if (camera.target == null) return;
        WorldSpawn.Place(camera, marker);
        Enabled = false;
    }
}
