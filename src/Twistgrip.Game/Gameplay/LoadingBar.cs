using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Gameplay;

/// <summary>The first-run loading screen's bar: it fills over the screen's real time.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image fill = null!;
    public float seconds = 3f * GameManager.FirstRunStepSeconds;
    private double _shownAt;

    protected override void OnEnabled()
    {
        _shownAt = Runtime.Time.RealTime;
        fill.FillAmount = 0f;
    }

    protected override void OnFrame() => fill.FillAmount = Math.Clamp((float)((Runtime.Time.RealTime - _shownAt) / seconds), 0f, 1f);
}
