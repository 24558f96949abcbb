using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Gameplay;

/// <summary>The fader: a black screen that clears over its time (scaled), then hides itself.</summary>
public sealed class ScreenFade : Behaviour
{
    public Image image = null!;
    public float seconds = 1f;
    private float _shown;

    protected override void OnEnabled()
    {
        _shown = 0f;
        image.Color = new Color(0f, 0f, 0f, 1f);
    }

    protected override void OnFrame()
    {
        _shown += Time.DeltaTime;
        if (_shown >= seconds)
        {
            GameObject.SetActive(false);
            return;
        }
        image.Color = new Color(0f, 0f, 0f, 1f - _shown / seconds);
    }
}
