namespace Twistgrip.Engine.Core;

/// <summary>The seeded random source of the current runtime, so a run replays exactly.</summary>
public static class GameRandom
{
    private static Random R => Runtime.Current.Random;

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);

    public static float Value => (float)R.NextDouble();
}
