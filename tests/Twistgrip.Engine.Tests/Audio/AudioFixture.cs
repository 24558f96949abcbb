using Twistgrip.Engine.Audio;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Audio;

/// <summary>A headless host mixing at 1 kHz with 0.01 s frames, so each frame plays exactly ten sample frames.</summary>
public sealed class AudioFixture : IDisposable
{
    public const int Rate = 1000;
    public const int FramesPerStep = 10;

    public AudioFixture(int sampleRate = Rate, float frameTime = 0.01f)
    {
        Host = new TestHost(frameTime: frameTime);
        Audio.SampleRate = sampleRate;
    }

    public TestHost Host { get; }
    public AudioSystem Audio => Host.Runtime.Audio;

    public AudioSource Source(AudioClip? clip, Action<AudioSource>? configure = null)
    {
        Host.Runtime.MakeCurrent();
        var go = new GameObject(Host.Runtime, "Speaker");
        return go.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            configure?.Invoke(s);
        });
    }

    /// <summary>Steps <paramref name="frames"/> frames and returns all the stereo audio they played.</summary>
    public float[] Play(int frames)
    {
        var output = new float[frames * FramesPerStep * 2];
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Audio.Render(output.AsSpan(i * FramesPerStep * 2, FramesPerStep * 2));
        }
        return output;
    }

    public static AudioClip Constant(float value, int frames, int rate = Rate) =>
        new("constant", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    /// <summary>Frame k holds k / 1000, so an interpolated position reads back as itself.</summary>
    public static AudioClip Ramp(int frames, int rate = Rate) =>
        new("ramp", Enumerable.Range(0, frames).Select(k => k / 1000f).ToArray(), 1, rate);

    public static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    public void Dispose() => Host.Dispose();
}
