using Twistgrip.Engine.Audio;

namespace Twistgrip.Desktop.Audio;

/// <summary>
/// Moves the engine's mixed sound into a sink once per frame on the game thread, so what is heard follows
/// the game; one reused block, nothing allocated.
/// </summary>
public sealed class AudioPump(IAudioSink sink)
{
    private float[] _block = new float[2 * 4096];

    /// <summary>Stereo frames handed to the sink so far.</summary>
    public long FramesSent { get; private set; }

    public void Pump(AudioSystem audio)
    {
        audio.TargetLatency = sink.MaxQueueSeconds;
        int wanted;
        // A device asks block by block; each ask is answered from the mix (silence where it ran dry).
        while ((wanted = sink.FramesWanted(audio.BufferedFrames)) > 0)
        {
            if (_block.Length < wanted * 2) _block = new float[wanted * 2];
            var span = _block.AsSpan(0, wanted * 2);
            audio.Render(span);
            sink.Submit(span);
            FramesSent += wanted;
        }
    }
}
