/*
 * Sums scaled frame time from each enabling, maps it to equal steps of the count, and deactivates
 * its own object 0.6 after the count ends.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Gameplay;

/// <summary>The race-start overlay: 3, 2, 1, GO over its time on screen (scaled), then it hides itself.</summary>
public sealed class RaceCountdown : Behaviour
{
    public static readonly string[] Steps = ["3", "2", "1", "GO!"];

    public Label label = null!;
    public float seconds = GameManager.StartRaceSeconds;
    private float _shown;

    protected override void OnEnabled()
    {
        _shown = 0f;
        label.Text = Steps[0];
    }

    protected override void OnFrame()
    {
        _shown += Time.DeltaTime;
        if (_shown >= seconds + 0.6f)
        {
            GameObject.SetActive(false);
            return;
        }
        // If seconds were 4, each step would last 1 and 2.5 would show "1"; the Min holds "GO!"
        // through the extra 0.6.
        int step = Math.Min(Steps.Length - 1, (int)(_shown / (seconds / Steps.Length)));
        if (!ReferenceEquals(label.Text, Steps[step])) label.Text = Steps[step];
    }
}
