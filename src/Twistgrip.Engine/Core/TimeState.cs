namespace Twistgrip.Engine.Core;

/// <summary>The clocks of one runtime. Game time is real time × time scale; level time restarts with each scene load.</summary>
public sealed class TimeState
{
    /// <summary>The longest real frame the simulation will take in one go; longer stalls are cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled duration of this frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public double LevelStartGameTime { get; internal set; }
    public float LevelTime => (float)(GameTime - LevelStartGameTime);
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
    /// <summary>
    /// How far scaled time has run past the last physics step, as a fraction of a step (0 … 1), set once the
    /// frame's steps are done. Drawing blends moving bodies between their last two steps by this much.
    /// </summary>
    public float InterpolationAlpha { get; internal set; }
    internal double PhysicsAccumulator;
}

/// <summary>The current runtime's clocks, for behaviour code.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    /// <summary>The fixed step inside a physics step, else the scaled frame time.</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>Scaled seconds since the current scene loaded.</summary>
    public static float LevelTime => S.LevelTime;
    public static float GameTime => (float)S.GameTime;
    public static float RealTime => (float)S.RealTime;
    public static long FrameCount => S.FrameCount;
    /// <summary>How far this frame lies between the last physics step and the next (0 … 1); drawing blends by it.</summary>
    public static float InterpolationAlpha => S.InterpolationAlpha;
}
