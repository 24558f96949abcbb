using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>Turns a rear-facing part to look away from its target.</summary>
public sealed class RearLookAt : Behaviour
{
    public GameObject target = null!;
    public Vector3 position;

    protected override void OnFrame() =>
        Transform.LocalRotation = MathX.LookRotation(Transform.LocalPosition - target.Transform.LocalPosition + position);
}
