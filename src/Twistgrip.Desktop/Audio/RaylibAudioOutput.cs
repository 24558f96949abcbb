using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Twistgrip.Engine.Core;

namespace Twistgrip.Desktop.Audio;

/// <summary>
/// The sound device through a Raylib audio stream at 44.1 kHz stereo float. The device's thread pulls
/// from a ring that the game thread tops up each frame to about 50 ms, so what is heard follows the
/// game closely whatever buffer sizes the device chose.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioSink
{
    public const int SampleRate = 44100;
    /// <summary>What the ring is kept at: about 50 ms, three frames' worth at 60 Hz.</summary>
    public const int TargetFrames = SampleRate / 20;
    public const string NoDeviceLine = "No sound device could be opened; the game runs silently.";

    // The device's callback is a plain function with no state of its own, so the one open output's ring is here.
    private static AudioRing? s_ring;

    private readonly AudioStream _stream;
    private readonly AudioRing _ring = new(4 * TargetFrames);
    private readonly LogBook _log;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream, LogBook log)
    {
        _stream = stream;
        _log = log;
    }

    /// <summary>The device's stream, or null (logged once) where the machine has no sound device.</summary>
    public static RaylibAudioOutput? TryOpen(LogBook log)
    {
        // Raylib's own lines and the system sound library's would bury ours; the line below says it once, in the
        // game's log.
        SoundLibraryQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Write(LogLevel.Warning, NoDeviceLine);
            return null;
        }
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Write(LogLevel.Warning, NoDeviceLine);
            return null;
        }
        var output = new RaylibAudioOutput(stream, log);
        Volatile.Write(ref s_ring, output._ring);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        log.Write(LogLevel.Info, $"Sound: {SampleRate} Hz stereo, about {TargetFrames * 1000 / SampleRate} ms ahead of the device.");
        return output;
    }

    /// <summary>Called on the device's thread for every block it plays; must not throw or allocate.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        var ring = Volatile.Read(ref s_ring);
        if (ring == null) samples.Clear();
        else ring.Read(samples);
    }

    /// <summary>
    /// Calls the device's callback through the same unmanaged function pointer the device uses, with
    /// <paramref name="ring"/> as the open output's ring, so tests can check it without a device.
    /// </summary>
    internal static void PullAsDevice(AudioRing? ring, float[] stereo)
    {
        var previous = Interlocked.Exchange(ref s_ring, ring);
        try
        {
            delegate* unmanaged[Cdecl]<void*, uint, void> callback = &Fill;
            fixed (float* p = stereo) callback(p, (uint)(stereo.Length / 2));
        }
        finally
        {
            Volatile.Write(ref s_ring, previous);
        }
    }

    /// <summary>A stall drops the oldest mixed sound beyond this, so the device never falls far behind the game.</summary>
    public float MaxQueueSeconds => 0.03f;

    public int FramesWanted(int buffered) => _disposed ? 0 : Math.Max(0, TargetFrames - _ring.Count);

    public void Submit(ReadOnlySpan<float> stereo) => _ring.Write(stereo);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref s_ring, null);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        if (_ring.Underruns > 0) _log.Write(LogLevel.Info, $"Sound: the device ran short {_ring.Underruns} times.");
    }
}
