using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>Hands input and the chase camera from one of several placed bikes to another.</summary>
public sealed class BikeSwitch : Behaviour
{
    public GameObject[] Bikes = [];
    /// <summary>The object carrying the <see cref="BikeCamera"/>.</summary>
    public GameObject MyCamera = null!;

    /// <summary>Rides bike <paramref name="current"/>; an index outside <see cref="Bikes"/> takes input from all.</summary>
    public void CurrentBikeActive(int current)
    {
        for (int i = 0; i < Bikes.Length; i++)
        {
            var control = Bikes[i].GetComponent<BikeControl>()!;
            if (i == current)
            {
                var camera = MyCamera.GetComponent<BikeCamera>()!;
                camera.target = Bikes[i];
                camera.Switch = 0;
                camera.cameraSwitchView = control.bikeSetting.cameraSwitchView;
                camera.BikerMan = control.bikeSetting.bikerMan;
                control.activeControl = true;
            }
            else control.activeControl = false;
        }
    }
}
