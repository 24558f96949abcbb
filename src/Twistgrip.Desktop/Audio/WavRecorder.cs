using System.Buffers.Binary;

namespace Twistgrip.Desktop.Audio;

/// <summary>
/// Writes everything the game mixes to a 16-bit stereo WAV file, so a headless run can be listened to.
/// It takes exactly what each frame mixed, so the file is the run's sound, sample for sample.
/// </summary>
public sealed class WavRecorder : IAudioSink
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly int _sampleRate;
    private byte[] _bytes = new byte[4 * 4096];
    private long _frames;
    private bool _disposed;

    /// <summary>Opens (and replaces) <paramref name="path"/>; throws the file system's error when it cannot.</summary>
    public WavRecorder(string path, int sampleRate)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        _sampleRate = sampleRate;
        _file.Write(new byte[HeaderBytes]);
    }

    public long Frames => _frames;

    /// <summary>The recorder takes every frame mixed, so nothing ever waits.</summary>
    public float MaxQueueSeconds => 0.5f;

    public int FramesWanted(int buffered) => buffered;

    public void Submit(ReadOnlySpan<float> stereo)
    {
        if (_bytes.Length < stereo.Length * 2) _bytes = new byte[stereo.Length * 2];
        for (int i = 0; i < stereo.Length; i++)
        {
            short v = (short)Math.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(2 * i), v);
        }
        _file.Write(_bytes, 0, stereo.Length * 2);
        _frames += stereo.Length / 2;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var h = new byte[HeaderBytes];
        uint data = (uint)(_frames * 4);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(20), 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(22), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(24), (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(28), (uint)_sampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(32), 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h.AsSpan(34), 16);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(40), data);
        _file.Position = 0;
        _file.Write(h);
        _file.Dispose();
    }
}
