using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>The gameplay chase camera. PLACEHOLDER: the view logic lands with the camera work.</summary>
public sealed class BikeCamera : Behaviour
{
    public static BikeCamera? Instance;

    public GameObject? target;
    public GameObject? BikerMan;
    /// <summary>Current view: 0 chase, 1 … n fixed viewpoint n, 9 stunt view.</summary>
    public int Switch;
    public List<GameObject> cameraSwitchView = new();

    protected override void OnCreated() => Instance = this;
}
