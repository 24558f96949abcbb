/*
 * Checks that an IInputFeed added to the host's input overrides the script, and that a key it sets
 * counts as pressed for one frame. The feed is changed between single steps while a behaviour
 * records what it reads in each.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Core;

public class InputFeedTests
{
    private sealed class Feed : IInputFeed
    {
        public float Throttle;
        public bool Reset;
        public void Write(InputState input)
        {
            // Both values are written on each call, so setting Reset back to false is what
            // releases G.
            input.SetAxis(InputState.Vertical, Throttle);
            input.SetKey(Key.G, Reset);
        }
    }

    /// <summary>Notes what the behaviours see in each frame.</summary>
    private sealed class Reader : Behaviour
    {
        public readonly List<(float Vertical, bool GDown)> Seen = new();
        protected internal override void OnFrame() => Seen.Add((GameInput.GetAxis(InputState.Vertical), GameInput.GetKeyDown(Key.G)));
    }

    [Fact]
    public void A_feed_writes_over_the_script_and_its_key_press_reads_as_pressed_that_frame()
    {
        using var host = new TestHost();
        Reader reader = null!;
        host.Load(_ => reader = new GameObject("reader").AddComponent<Reader>());
        host.Script = new InputScript().Axis(0, InputState.Vertical, -1f);
        var feed = new Feed { Throttle = 0.5f };

        host.Step();
        host.Input.AddFeed(feed);
        host.Step();
        feed.Reset = true;
        host.Step();
        feed.Reset = false;
        host.Step();
        // Removing the feed does not undo its writes: the axis stays at 0.5, since the script's
        // only event belonged to frame 0.
        host.Input.RemoveFeed(feed);
        host.Step();

        Assert.Equal([(-1f, false), (0.5f, false), (0.5f, true), (0.5f, false), (0.5f, false)], reader.Seen);
    }
}
