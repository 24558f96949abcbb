using Twistgrip.Engine.Input;

namespace Twistgrip.Engine.Testing;

/// <summary>
/// A seeded script of random play, the kind a restless player gives: throttle and steering that change
/// every few tenths of a second, the "Jump" button held for a while now and then, and keys tapped at
/// random intervals. The same seed and length give the same script, so a run that found a fault replays.
/// </summary>
public static class RandomPlay
{
    /// <summary>A key tapped (held 1 … 6 frames) every <see cref="MinGap"/> … <see cref="MaxGap"/> frames.</summary>
    public readonly record struct Taps(Key Key, int MinGap, int MaxGap);

    private const int MinAxisHold = 10, MaxAxisHold = 60;
    private const int MinJumpHold = 5, MaxJumpHold = 180;
    private const int MinJumpGap = 30, MaxJumpGap = 900;
    private const int MaxTapHold = 6;

    public static InputScript Script(int seed, long frames, ReadOnlySpan<Taps> taps)
    {
        var rng = new Random(seed);
        var events = new List<Planned>();
        for (long f = 0; f < frames; f += rng.Next(MinAxisHold, MaxAxisHold + 1))
            events.Add(new Planned(f, events.Count, InputState.Vertical, Throttle(rng), false, Key.None));
        for (long f = 0; f < frames; f += rng.Next(MinAxisHold, MaxAxisHold + 1))
            events.Add(new Planned(f, events.Count, InputState.Horizontal, Steering(rng), false, Key.None));
        for (long f = rng.Next(0, 301); f < frames;)
        {
            int held = rng.Next(MinJumpHold, MaxJumpHold + 1);
            events.Add(new Planned(f, events.Count, null, 0f, true, Key.None));
            events.Add(new Planned(f + held, events.Count, null, 0f, false, Key.None));
            f += held + rng.Next(MinJumpGap, MaxJumpGap + 1);
        }
        foreach (var tap in taps)
        {
            for (long f = rng.Next(tap.MinGap, tap.MaxGap + 1); f < frames; f += rng.Next(tap.MinGap, tap.MaxGap + 1))
            {
                events.Add(new Planned(f, events.Count, null, 0f, true, tap.Key));
                events.Add(new Planned(f + rng.Next(1, MaxTapHold + 1), events.Count, null, 0f, false, tap.Key));
            }
        }
        // Handed over in frame order, so the script never has to insert into the middle.
        events.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Order.CompareTo(b.Order));
        var script = new InputScript();
        foreach (var e in events)
        {
            if (e.Axis != null) script.Axis(e.Frame, e.Axis, e.Value);
            else if (e.Key != Key.None) script.KeyState(e.Frame, e.Key, e.Down);
            else script.Button(e.Frame, InputState.Jump, e.Down);
        }
        return script;
    }

    private readonly record struct Planned(long Frame, int Order, string? Axis, float Value, bool Down, Key Key);

    /// <summary>Mostly full throttle, sometimes full brake or nothing, else anything between.</summary>
    private static float Throttle(Random rng)
    {
        double r = rng.NextDouble();
        return r < 0.3 ? 1f : r < 0.4 ? -1f : r < 0.5 ? 0f : Between(rng);
    }

    private static float Steering(Random rng) => rng.NextDouble() < 0.3 ? 0f : Between(rng);

    private static float Between(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);
}
