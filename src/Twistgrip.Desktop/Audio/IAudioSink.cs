namespace Twistgrip.Desktop.Audio;

/// <summary>Where the game's mixed sound goes: a sound device's stream, or a file.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Stereo frames the sink takes now, given <paramref name="buffered"/> frames mixed and waiting.</summary>
    int FramesWanted(int buffered);

    /// <summary>How much mixed sound may wait for the sink beyond one request before the oldest is dropped.</summary>
    float MaxQueueSeconds { get; }

    /// <summary>Takes interleaved stereo samples (−1 … 1), as many frames as <see cref="FramesWanted"/> said.</summary>
    void Submit(ReadOnlySpan<float> stereo);
}
