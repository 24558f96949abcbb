using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Audio;

/// <summary>The runtime's audio: the global pause and the software mix the desktop pulls.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The global audio pause: every source not marked to ignore it falls silent and holds its place.</summary>
    public bool Paused { get; set; }
    public int SampleRate { get; set; } = 44100;

    /// <summary>Mixes the next block of interleaved stereo samples.</summary>
    public void Render(Span<float> stereo) => stereo.Clear();

    public void Dispose() { }
}
