using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Frontend;

/// <summary>Any key (Enter, a pad button mapped to a key) loads the gameplay scene, once.</summary>
public sealed class RideOnKey : Behaviour
{
    public int sceneIndex = 2;
    private bool _loading;

    protected override void OnFrame()
    {
        if (_loading || !Runtime.Input.AnyKeyDown) return;
        Ride();
    }

    public void Ride()
    {
        if (_loading) return;
        _loading = true;
        Runtime.LoadScene(sceneIndex);
    }
}
