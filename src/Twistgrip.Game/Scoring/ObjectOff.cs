using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scoring;

/// <summary>A prop that vanishes a set time after the bike touches it.</summary>
public sealed class ObjectOff : Behaviour
{
    public float DestroyAfter = 2f;

    protected override void OnImpact(Collision collision)
    {
        if (collision.Tag == WorldTags.Player) Invoke(nameof(_Destroy), DestroyAfter);
    }

    public void _Destroy() => GameObject.SetActive(false);
}
