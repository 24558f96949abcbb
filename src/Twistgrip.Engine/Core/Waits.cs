namespace Twistgrip.Engine.Core;

/// <summary>Yield this to wait seconds of scaled game time. Instances may be cached and yielded again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield this to wait seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield <see cref="NextFrame"/> (or null) to resume on the next frame.</summary>
public static class Wait
{
    public static readonly object? NextFrame = null;
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
}
