namespace Twistgrip.Engine.Audio;

/// <summary>
/// Keeps the final mix under <see cref="Ceiling"/>: a peak follower that jumps up at once and lets go
/// over a fifth of a second, and a gain of ceiling / peak whenever the peak is above the ceiling. Many
/// loud voices at once come out quieter rather than clipped into a buzz; quiet mixes pass untouched.
/// </summary>
public sealed class Limiter
{
    public const float Ceiling = 0.97f;
    private const float ReleaseSeconds = 0.2f;
    private float _envelope;
    private float _release;
    private int _rate;

    /// <summary>The gain the limiter applied to the last frame (1 when it was not limiting).</summary>
    public float LastGain { get; private set; } = 1f;

    public void Process(Span<float> stereo, int sampleRate)
    {
        if (sampleRate != _rate)
        {
            _rate = sampleRate;
            _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        }
        float env = _envelope, gain = 1f;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float a = MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1]));
            env = MathF.Max(a, env * _release);
            gain = env > Ceiling ? Ceiling / env : 1f;
            stereo[i] *= gain;
            stereo[i + 1] *= gain;
        }
        // Denormals would slow the follower down in long silences.
        _envelope = env < 1e-9f ? 0f : env;
        LastGain = gain;
    }

    /// <summary>
    /// What <see cref="Process"/> does over <paramref name="frames"/> frames of silence, without the samples: the
    /// follower lets go frame by frame exactly as it would over zeros, and a follower at rest costs nothing.
    /// </summary>
    public void ProcessSilence(int frames, int sampleRate)
    {
        if (sampleRate != _rate)
        {
            _rate = sampleRate;
            _release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        }
        if (frames <= 0) return;
        float env = _envelope;
        // Over a zero sample the follower is max(0, env × release), which is env × release (never negative).
        for (int i = 0; i < frames && env != 0f; i++) env *= _release;
        _envelope = env < 1e-9f ? 0f : env;
        LastGain = env > Ceiling ? Ceiling / env : 1f;
    }
}
