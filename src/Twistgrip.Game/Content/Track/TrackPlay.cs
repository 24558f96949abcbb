using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// Random play on the test track: besides throttle, steering and the hand brake, the number keys switch
/// bikes, C changes the camera, G puts the bike back on its wheels and, if asked for, R asks to restart the
/// scene and Y, tapped often, answers yes. The keys are the default bindings.
/// </summary>
public static class TrackPlay
{
    private static readonly RandomPlay.Taps[] Ordinary =
    [
        new(Key.Digit1, 1500, 9000), new(Key.Digit2, 1500, 9000), new(Key.Digit3, 1500, 9000), new(Key.Digit4, 1500, 9000),
        new(Key.Digit5, 1500, 9000), new(Key.Digit6, 1500, 9000), new(Key.Digit7, 1500, 9000),
        new(Key.G, 300, 1500),
        new(Key.C, 200, 1000),
    ];

    private static readonly RandomPlay.Taps Restart = new(Key.R, 3000, 15000);
    private static readonly RandomPlay.Taps Yes = new(Key.Y, 60, 300);

    /// <summary>A seeded script of <paramref name="frames"/> frames of random riding.</summary>
    public static InputScript Script(int seed, long frames, bool restarts = false) =>
        RandomPlay.Script(seed, frames, restarts ? [.. Ordinary, Restart, Yes] : Ordinary);
}
