using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Scenery;

/// <summary>Hides its own object <see cref="delay"/> seconds of game time after it is shown (a message that clears itself).</summary>
public sealed class AutoDisable : Behaviour
{
    public float delay = 2f;

    protected override void OnEnabled() => Invoke(nameof(DisableIt), delay);

    // Hidden early by someone else: nothing may stay pending to hide it again after it is next shown.
    protected override void OnDisabled() => CancelInvoke(nameof(DisableIt));

    public void DisableIt() => GameObject.SetActive(false);
}
