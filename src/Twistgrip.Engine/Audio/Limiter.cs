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
}
