using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Ui;

/// <summary>Draws a progress slider's value as the fill of an image.</summary>
public sealed class SliderFill : Behaviour
{
    public Slider slider = null!;
    public Image fill = null!;

    protected override void OnFrame() => fill.FillAmount = slider.NormalizedValue;
}
