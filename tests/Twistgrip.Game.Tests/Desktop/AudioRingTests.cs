/*
 * Tests AudioRing, a fixed-size queue of stereo frames, and the device callback that drains it.
 * Capacity, Count and Write's result are in frames, while the spans hold two floats per frame.
 * Frame k carries k and -k, so a lost, repeated or swapped frame shows up as a wrong value.
 */
using Twistgrip.Desktop.Audio;

namespace Twistgrip.Game.Tests.Desktop;

public class AudioRingTests
{
    /// <summary>
    /// Frames(2, 2), for example, gives 2, -2, 3, -3.
    /// </summary>
    private static float[] Frames(int from, int count) =>
        Enumerable.Range(from, count).SelectMany(k => new[] { k, -k }).Select(x => (float)x).ToArray();

    [Fact]
    public void Frames_come_out_in_order_across_the_wrap_and_a_short_read_is_padded_with_silence()
    {
        var ring = new AudioRing(8);
        Assert.Equal(6, ring.Write(Frames(0, 6)));
        var block = new float[10];
        ring.Read(block);
        Assert.Equal(Frames(0, 5), block);

        Assert.Equal(7, ring.Write(Frames(6, 9))); // room for seven: one frame still waits
        Assert.Equal(8, ring.Count);
        var all = new float[20];
        ring.Read(all);
        // Ten frames were asked for and eight were there, 5 to 12. The missing two count as one
        // underrun, since it is the short read that is counted.
        Assert.Equal(Frames(5, 8), all[..16]);
        Assert.All(all[16..], x => Assert.Equal(0f, x));
        Assert.Equal(1, ring.Underruns);
        Assert.Equal(0, ring.Count);
    }

    [Fact]
    public void A_reading_thread_gets_every_frame_the_writer_sent_in_order()
    {
        const int Total = 200_000;
        var ring = new AudioRing(1000);
        var writer = new Thread(() =>
        {
            // A full ring takes fewer frames than offered, perhaps none, so the writer goes on
            // from what was accepted.
            for (int sent = 0; sent < Total;)
                sent += ring.Write(Frames(sent, Math.Min(300, Total - sent)));
        });
        writer.Start();
        var block = new float[2 * 250];
        int expected = 0;
        while (expected < Total)
        {
            // Asking for no more than Count avoids padding and thus underruns; with a single
            // reader, Count cannot shrink before the read.
            int n = Math.Min(ring.Count, 250);
            if (n == 0) { Thread.Yield(); continue; }
            ring.Read(block.AsSpan(0, n * 2));
            for (int i = 0; i < n; i++, expected++)
                if (block[2 * i] != expected || block[2 * i + 1] != -expected) Assert.Fail($"frame {expected} read as {block[2 * i]}");
        }
        writer.Join();
        Assert.Equal(0, ring.Underruns);
    }

    [Fact]
    public void The_devices_callback_reads_the_open_outputs_ring_and_plays_silence_without_one()
    {
        var ring = new AudioRing(16);
        ring.Write(Frames(1, 4));
        // The nines make any float the callback leaves untouched visible.
        var block = Enumerable.Repeat(9f, 12).ToArray();

        RaylibAudioOutput.PullAsDevice(ring, block);
        Assert.Equal(Frames(1, 4).Concat(new float[4]), block);

        RaylibAudioOutput.PullAsDevice(null, block);
        Assert.All(block, x => Assert.Equal(0f, x));
    }
}
