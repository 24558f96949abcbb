using System.Numerics;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Replay;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Replay;

/// <summary>The input log: what a frame held going in, frame by frame, played back exactly; recorded without allocating.</summary>
public class InputLogTests
{
    /// <summary>Writes frame <paramref name="f"/>'s devices into <paramref name="s"/>: every kind of input, changing at its own pace.</summary>
    private static void Devices(int f, InputState s)
    {
        s.SetAxis(InputState.Horizontal, MathF.Sin(f * 0.1f));
        if (f % 7 == 0) s.SetAxis(InputState.Vertical, f % 14 == 0 ? 1f : -0.25f);
        s.SetButton(InputState.Jump, f % 11 < 3);
        s.SetKey(Key.PageUp, f % 13 == 5);
        s.SetKey(Key.Escape, f == 40);
        s.SetMouseButton(0, f % 17 < 2);
        s.MousePosition = new Vector2(f % 5 == 0 ? f : 100f, 360f);
        if (f % 9 == 0) s.AddWheel(1.5f);
        s.PadConnected = f > 20;
        s.SetPad((PadControl)1, f % 6 / 5f);
        if (f % 17 == 0) s.SetTouches([new Touch(0, new Vector2(f, 2f), TouchPhase.Began)]);
        else if (f % 17 == 2) s.SetTouches([]);
    }

    /// <summary>What a frame reads of <paramref name="s"/>, as text.</summary>
    private static string Seen(InputState s) =>
        $"{s.GetAxis(InputState.Horizontal):R} {s.GetAxis(InputState.Vertical):R} {s.GetButton(InputState.Jump)} {s.GetButtonDown(InputState.Jump)} "
        + $"{s.GetKey(Key.PageUp)} {s.GetKeyDown(Key.Escape)} {s.GetMouseButtonDown(0)} {s.MousePosition} {s.MouseDelta} {s.Wheel:R} {s.TouchCount} {s.PadConnected} {s.GetPad((PadControl)1):R} {s.GetPadDown((PadControl)1)}"
        + (s.TouchCount > 0 ? $" {s.Touches[0]}" : "");

    [Fact]
    public void A_played_log_gives_every_frame_the_input_and_frame_time_it_was_recorded_with()
    {
        var live = new InputState();
        var recorder = new InputRecorder();
        var seen = new List<string>();
        // A behaviour that writes into the input inside the frame (as the autopilot's feed does) must not leak into the log.
        var feed = new SteerFeed();
        live.AddFeed(feed);
        for (int f = 0; f < 200; f++)
        {
            Devices(f, live);
            float dt = f % 4 == 0 ? 1f / 30f : 1f / 61f + f * 1e-5f;
            recorder.Capture(dt, live, focused: f < 150 || f > 160);
            live.BeginFrame();
            seen.Add(dt.ToString("R") + " " + Seen(live));
            live.EndFrame();
            recorder.EndFrame(live);
        }

        var player = new InputPlayer(recorder.Compressed(), recorder.Frames);
        var played = new InputState();
        played.AddFeed(new SteerFeed());
        var focus = new List<bool>();
        for (int f = 0; f < 200; f++)
        {
            float dt = player.Next(played);
            focus.Add(player.Focused);
            played.BeginFrame();
            Assert.Equal(seen[f], dt.ToString("R") + " " + Seen(played));
            played.EndFrame();
        }
        Assert.Equal(Enumerable.Range(0, 200).Select(f => f < 150 || f > 160), focus);
        Assert.Throws<InvalidOperationException>(() => player.Next(played));
    }

    private sealed class SteerFeed : IInputFeed
    {
        private int _n;
        public void Write(InputState input)
        {
            if (++_n % 5 == 0) input.SetAxis(InputState.Vertical, 0.5f);
        }
    }

    [Theory]
    [InlineData("no bytes")]
    [InlineData("fewer frames")]
    [InlineData("more frames")]
    [InlineData("an unknown change")]
    public void A_log_that_is_not_what_was_recorded_is_refused_before_the_run(string damage)
    {
        var recorder = new InputRecorder();
        var s = new InputState();
        for (int f = 0; f < 30; f++)
        {
            Devices(f, s);
            recorder.Capture(1f / 60f, s, true);
            recorder.EndFrame(s);
        }
        byte[] log = recorder.Compressed();
        long frames = recorder.Frames;
        switch (damage)
        {
            case "no bytes": log = []; break;
            case "fewer frames": frames += 1; break;
            case "more frames": frames -= 1; break;
            case "an unknown change":
                var raw = ByteLog.Inflate(log, 1 << 20);
                raw[^1] = 77;
                var w = new ByteLog();
                foreach (var b in raw) w.Byte(b);
                log = w.Compressed();
                break;
        }
        Assert.Throws<InvalidDataException>(() => new InputPlayer(log, frames));
    }

    [Fact]
    public void Recording_allocates_nothing_in_steady_state()
    {
        var recorder = new InputRecorder();
        var s = new InputState();
        int f = 0;
        void Frames()
        {
            for (int i = 0; i < 500; i++, f++)
            {
                Devices(f % 34, s);
                recorder.Capture(1f / 60f + (f % 3) * 1e-4f, s, true);
                s.BeginFrame();
                s.EndFrame();
                recorder.EndFrame(s);
            }
        }
        Frames();
        // The touches list is set from arrays made by the test, not by the recorder: give it a reused one.
        Assert.Equal(0, Allocations.InSteadyState(() =>
        {
            for (int i = 0; i < 500; i++, f++)
            {
                s.SetAxis(InputState.Horizontal, (f % 50) / 50f);
                s.SetKey(Key.A, f % 3 == 0);
                s.MousePosition = new Vector2(f % 7, 0f);
                recorder.Capture(1f / 60f + (f % 3) * 1e-4f, s, f % 100 != 0);
                s.BeginFrame();
                s.EndFrame();
                recorder.EndFrame(s);
            }
        }));
        // Only what changed goes in: here an axis, a key, the mouse and a pad control a frame at most, some 30 bytes.
        Assert.True(recorder.Bytes < recorder.Frames * 32, $"{recorder.Bytes} bytes for {recorder.Frames} frames");
    }
}
