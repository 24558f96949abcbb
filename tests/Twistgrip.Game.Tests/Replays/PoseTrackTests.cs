/*
 * Sends pose tracks through PoseTrack.Writer and back through PoseTrack.Read, and checks that
 * damaged bytes are refused. The first test keeps a copy of each sample it writes, compares the
 * track with it within small tolerances, and then looks up samples with Find by time and by clock.
 * The second spoils the raw bytes of a good track; Pack compresses them again where the fault is
 * meant to lie in the track and not in its compression.
 */
using System.Numerics;
using Twistgrip.Game.Replays;

namespace Twistgrip.Game.Tests.Replays;

/// <summary>The pose track read back as written, within its units, however the parts move or rest.</summary>
public class PoseTrackTests
{
    [Fact]
    public void A_track_reads_back_its_poses_splits_and_shown_parts()
    {
        const int parts = 11, samples = 400;
        var scales = Enumerable.Range(0, parts).Select(i => new Vector3(1f + i * 0.1f)).ToArray();
        var w = new PoseTrack.Writer(5, scales);
        var pp = new Vector3[parts];
        var pq = new Quaternion[parts];
        var shown = new bool[parts];
        var written = new List<(Vector3 P, Quaternion Q, Vector3[] Pp, Quaternion[] Pq, bool[] S)>();
        for (int s = 0; s < samples; s++)
        {
            // A bike turning along a curve; a wheel spinning, a part still then moving, one blinking, the rest resting.
            var p = new Vector3(s * 0.37f, 2f + MathF.Sin(s * 0.05f), -s * 0.11f);
            var q = Quaternion.CreateFromYawPitchRoll(s * 0.01f, 0.1f * MathF.Sin(s * 0.2f), s * -0.004f);
            for (int i = 0; i < parts; i++)
            {
                // Part 2 rests up to sample 200 and then moves 3 mm a sample, more than the
                // tolerance below, so a missed start would show.
                pp[i] = new Vector3(i * 0.1f, 0.5f, s > 200 && i == 2 ? (s - 200) * 0.003f : 0f);
                pq[i] = i == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * 0.9f) : Quaternion.Identity;
                // Part 3 is shown for 25 samples and hidden for the next 25, over and over.
                shown[i] = i != 3 || s % 50 < 25;
            }
            w.Add(s * 0.04f, MathF.Max(0f, s * 0.04f - 2f), p, q, pp, pq, shown);
            // The arrays are refilled for each sample, so they are cloned here; otherwise every
            // entry would hold the last sample's poses.
            written.Add((p, q, (Vector3[])pp.Clone(), (Quaternion[])pq.Clone(), (bool[])shown.Clone()));
        }
        w.Split(3.5f);
        w.Split(9.25f);
        var t = PoseTrack.Read(w.Compressed());

        Assert.Equal((5, parts, samples), (t.Bike, t.Parts, t.Count));
        Assert.Equal([3.5f, 9.25f], t.Splits);
        Assert.Equal(scales, t.PartScales);
        for (int s = 0; s < samples; s++)
        {
            Assert.Equal(s * 0.04f, t.Times[s], 1e-5f);
            Assert.Equal(MathF.Max(0f, s * 0.04f - 2f), t.Clocks[s], 1e-5f);
            Assert.True(Vector3.Distance(written[s].P, t.Positions[s]) < 0.001f, $"sample {s}: the bike is at {t.Positions[s]}, not {written[s].P}");
            // A quaternion and its negative are the same rotation, hence the absolute value; 1
            // means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(written[s].Q, t.Rotations[s])) > 0.99999f, $"sample {s}: the bike's rotation");
            for (int i = 0; i < parts; i++)
            {
                // Part poses lie in one flat array, sample after sample: with 11 parts, part 3 of
                // sample 2 is at 2 * 11 + 3 = 25.
                Assert.True(Vector3.Distance(written[s].Pp[i], t.PartPositions[s * parts + i]) < 0.0011f, $"sample {s} part {i}");
                Assert.True(MathF.Abs(Quaternion.Dot(written[s].Pq[i], t.PartRotations[s * parts + i])) > 0.9999f, $"sample {s} part {i}: rotation");
                Assert.Equal(written[s].S[i], t.PartShown[s * parts + i]);
            }
        }
        // Between samples and at either end, by time or by the level's clock.
        var (at, blend) = t.Find(t.Times, 0.42f);
        // 0.42 s lies half-way between sample 10 (0.40 s) and sample 11 (0.44 s).
        Assert.Equal(10, at);
        Assert.Equal(0.5f, blend, 1e-4f);
        // Outside the track the lookup holds the nearest end, sample 0 or 399, with no blend.
        Assert.Equal((0, 0f), t.Find(t.Times, -1f));
        Assert.Equal((samples - 1, 0f), t.Find(t.Times, 1000f));
        // The clock stands at 0 until the release: the last sample at 0 is where the ghost waits.
        Assert.Equal(50, t.Find(t.Clocks, 0f).Index);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a later format")]
    [InlineData("not deflated")]
    public void A_damaged_track_does_not_read(string damage)
    {
        var w = new PoseTrack.Writer(0, [Vector3.One]);
        for (int s = 0; s < 20; s++) w.Add(s, s, new Vector3(s), Quaternion.Identity, [Vector3.Zero], [Quaternion.Identity], [true]);
        byte[] packed = w.Compressed();
        byte[] raw = Engine.Replay.ByteLog.Inflate(packed, 1 << 20);
        // The first two cases are packed again, so they inflate well and the track reader itself
        // has to notice the fault; the first raw byte is the format version. The last case hands
        // over the raw bytes without compression.
        byte[] bad = damage switch
        {
            "cut short" => Pack(raw[..(raw.Length / 2)]),
            "a later format" => Pack([(byte)(PoseTrack.FormatVersion + 1), .. raw[1..]]),
            _ => raw,
        };
        Assert.ThrowsAny<InvalidDataException>(() => PoseTrack.Read(bad));
    }

    private static byte[] Pack(byte[] raw)
    {
        // Writes the bytes unchanged into a log, whose Compressed gives the packing that Inflate
        // undoes.
        var log = new Engine.Replay.ByteLog();
        foreach (var b in raw) log.Byte(b);
        return log.Compressed();
    }
}
