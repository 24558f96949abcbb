using System.Numerics;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Content;

/// <summary>
/// Long rides on the test track: seeded random play (throttle and steering changing every few frames, the hand
/// brake, bike switches, resets, camera changes and restarts), and full throttle with the steering swung from
/// lock to lock every second, which drives a bike into the walls again and again. Three minutes of play each by
/// default; set TWISTGRIP_SOAK_MINUTES (and TWISTGRIP_SOAK_SEED) to soak for longer:
/// <c>TWISTGRIP_SOAK_MINUTES=60 dotnet test tests/Twistgrip.Game.Tests --filter TrackSoak</c>.
/// </summary>
public class TrackSoakTests
{
    /// <summary>How far the ridden bike's origin may press into a wall's face while it is turned against it.</summary>
    private const float Squeeze = 0.5f;

    [Theory]
    // what is played, the bike ridden at the start
    [InlineData("random", 0)]
    [InlineData("swing", 3)] // the Police bike left through a side wall within 15 s
    [InlineData("swing", 5)]
    [InlineData("swing", 6)] // the Superbike, the fastest
    public void Long_rides_keep_the_bike_inside_the_walls_at_every_frame(string play, int bike0)
    {
        int minutes = int.TryParse(Environment.GetEnvironmentVariable("TWISTGRIP_SOAK_MINUTES"), out int m) && m > 0 ? m : 3;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("TWISTGRIP_SOAK_SEED"), out int s) ? s : 1;
        long frames = minutes * 60L * 60L;

        using var host = new TestHost(seed: seed, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
        host.Runtime.Prefs.SetInt("SelectedPlayer", bike0);
        host.Script = play == "random" ? RandomPlay(seed, frames) : Swing(frames);
        host.Load(TestTrackScene.Name);
        float widest = 0f;
        try
        {
            for (long f = 0; f < frames; f++)
            {
                host.Step();
                var bike = BikeCamera.Instance?.target;
                if (bike == null) continue;
                var p = bike.Transform.Position;
                widest = MathF.Max(widest, MathF.Abs(p.X));
                Assert.True(Inside(p), $"frame {f}: {bike.Name} at {p}, outside the walls");
            }
        }
        finally
        {
            GameStatics.Reset();
        }
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.True(widest > 30f, $"the ride never left the start (widest |x| {widest})");
    }

    private static bool Inside(Vector3 p) =>
        MathF.Abs(p.X) <= 150f + Squeeze && p.Z >= -150f - Squeeze && p.Z <= 2450f + Squeeze && p.Y > -1f;

    /// <summary>Full throttle, the steering at full lock one way, then the other, a second each.</summary>
    private static InputScript Swing(long frames)
    {
        var script = new InputScript().Axis(0, InputState.Vertical, 1f);
        for (long f = 0; f < frames; f += 60) script.Axis(f, InputState.Horizontal, f / 60 % 2 == 0 ? 1f : -1f);
        return script;
    }

    /// <summary>A seeded random input script of <paramref name="frames"/> frames.</summary>
    private static InputScript RandomPlay(int seed, long frames)
    {
        var rng = new Random(seed);
        var script = new InputScript();
        for (long f = 0; f < frames; f += rng.Next(10, 61))
        {
            double r = rng.NextDouble();
            float v = r < 0.3 ? 1f : r < 0.4 ? -1f : r < 0.5 ? 0f : (float)(rng.NextDouble() * 2 - 1);
            script.Axis(f, InputState.Vertical, v);
        }
        for (long f = 0; f < frames; f += rng.Next(10, 61))
            script.Axis(f, InputState.Horizontal, rng.NextDouble() < 0.3 ? 0f : (float)(rng.NextDouble() * 2 - 1));
        for (long f = rng.Next(0, 300); f < frames;)
        {
            int held = rng.Next(5, 181);
            script.Button(f, InputState.Jump, true).Button(f + held, InputState.Jump, false);
            f += held + rng.Next(30, 901);
        }
        void Presses(Key key, int lo, int hi)
        {
            for (long f = rng.Next(lo, hi); f < frames; f += rng.Next(lo, hi))
                script.KeyState(f, key, true).KeyState(f + rng.Next(1, 7), key, false);
        }
        for (int k = 0; k < 7; k++) Presses(Key.Digit1 + k, 1500, 9000);
        Presses(Key.G, 300, 1500);
        Presses(Key.C, 200, 1000);
        Presses(Key.R, 3000, 15000);
        return script;
    }
}
