using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The thumbnail strip's arrow: each time the garage's controls come up it puts the strip back at its
/// start (<see cref="Garage.garage"/>), so the arrow's first press always jumps to the far end; its
/// caption shows the way the next press goes.
/// </summary>
public sealed class StripArrow : Behaviour
{
    public const string ToRight = ">>", ToLeft = "<<";

    public Label? caption;

    protected override void OnEnabled() => Garage.Instance?.garage();

    protected override void OnFrame()
    {
        if (caption != null && Garage.Instance is { } g) caption.Text = g.firstclick ? ToRight : ToLeft;
    }
}
