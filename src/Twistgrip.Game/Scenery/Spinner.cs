using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Scenery;

/// <summary>Turns its object about a local axis at a steady rate (degrees per second of game time).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 90f;

    protected override void OnFrame() => Transform.Rotate(axis * (degreesPerSecond * Time.DeltaTime));
}
