namespace Twistgrip.Desktop.Window;

/// <summary>
/// The first start's choice of graphics quality: the cost of its first frames, measured unpaced while the
/// splash and the title are up, past a few frames of warming up (shaders, the first uploads), and the
/// quality the median of them calls for.
/// </summary>
public sealed class QualityPicker
{
    public const int WarmUpFrames = 30, MeasuredFrames = 90;

    private readonly float[] _ms = new float[MeasuredFrames];
    private int _frames;

    /// <summary>The median of the measured frames once they are all in (milliseconds).</summary>
    public float MedianMs { get; private set; }

    /// <summary>One frame's real seconds; gives the quality once enough frames are measured, else null.</summary>
    public string? Feed(float seconds)
    {
        int at = _frames++ - WarmUpFrames;
        if (at < 0) return null;
        if (at < MeasuredFrames) _ms[at] = seconds * 1000f;
        if (at != MeasuredFrames - 1) return null;
        var sorted = (float[])_ms.Clone();
        Array.Sort(sorted);
        MedianMs = sorted[MeasuredFrames / 2];
        return Game.Shared.GraphicsQuality.PickFromFrameTime(MedianMs);
    }
}
