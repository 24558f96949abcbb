using Raylib_cs;
using Twistgrip.Engine.Core;

namespace Twistgrip.Desktop.Audio;

/// <summary>
/// The sound device through a Raylib audio stream of two 1,024-frame buffers (about 46 ms at 44.1 kHz):
/// whenever the device has played one, the next frame's pump refills it from the mix.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioSink
{
    public const int SampleRate = 44100;
    public const int BufferFrames = 1024;
    public const string NoDeviceLine = "No sound device could be opened; the game runs silently.";

    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    /// <summary>The device's stream, or null (logged once) where the machine has no sound device.</summary>
    public static RaylibAudioOutput? TryOpen(LogBook log)
    {
        // Raylib's own warning would repeat ours; the line below says it once, in the game's log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write(LogLevel.Warning, NoDeviceLine);
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Write(LogLevel.Warning, NoDeviceLine);
            return null;
        }
        Raylib.PlayAudioStream(stream);
        log.Write(LogLevel.Info, $"Sound: {SampleRate} Hz stereo, {BufferFrames}-frame buffers.");
        return new RaylibAudioOutput(stream);
    }

    /// <summary>With the two buffers that makes about 75 ms at worst after a stall, and far less in steady play.</summary>
    public float MaxQueueSeconds => 0.03f;

    public int FramesWanted(int buffered) => !_disposed && Raylib.IsAudioStreamProcessed(_stream) ? BufferFrames : 0;

    public void Submit(ReadOnlySpan<float> stereo)
    {
        fixed (float* p = stereo) Raylib.UpdateAudioStream(_stream, p, stereo.Length / 2);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
