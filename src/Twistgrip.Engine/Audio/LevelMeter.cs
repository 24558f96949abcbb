namespace Twistgrip.Engine.Audio;

/// <summary>
/// Peak and RMS of a stream over about the last second, kept as ten tenth-second slots so that reading
/// it costs nothing and feeding it allocates nothing.
/// </summary>
public sealed class LevelMeter
{
    private const int Slots = 10;
    private readonly float[] _peak = new float[Slots];
    private readonly double[] _sumSquares = new double[Slots];
    private readonly int[] _count = new int[Slots];
    private int _slot;

    /// <summary>Stereo frames per slot; a tenth of a second at the mix rate.</summary>
    public int SlotFrames { get; set; } = 4410;

    /// <summary>The loudest sample of the last second (linear, 0 … 1 and above when unlimited).</summary>
    public float Peak
    {
        get
        {
            float p = 0f;
            for (int i = 0; i < Slots; i++) p = MathF.Max(p, _peak[i]);
            return p;
        }
    }

    /// <summary>Root mean square of the last second's samples (both channels).</summary>
    public float Rms
    {
        get
        {
            double sum = 0;
            long n = 0;
            for (int i = 0; i < Slots; i++)
            {
                sum += _sumSquares[i];
                n += _count[i];
            }
            return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
        }
    }

    /// <summary>Counts a block of interleaved stereo samples.</summary>
    public void Feed(ReadOnlySpan<float> stereo)
    {
        float peak = 0f;
        double sum = 0;
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }
        Add(peak, sum, stereo.Length);
    }

    /// <summary>Counts <paramref name="samples"/> samples of silence.</summary>
    public void FeedSilence(int samples) => Add(0f, 0, samples);

    private void Add(float peak, double sumSquares, int samples)
    {
        if (_count[_slot] >= SlotFrames * 2)
        {
            _slot = (_slot + 1) % Slots;
            _peak[_slot] = 0f;
            _sumSquares[_slot] = 0;
            _count[_slot] = 0;
        }
        _peak[_slot] = MathF.Max(_peak[_slot], peak);
        _sumSquares[_slot] += sumSquares;
        _count[_slot] += samples;
    }
}
