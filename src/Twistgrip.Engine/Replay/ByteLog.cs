using System.IO.Compression;

namespace Twistgrip.Engine.Replay;

/// <summary>
/// A write-only byte log in chunks of 64 KB: appending never copies what is written. Chunks can be reserved up
/// front and are kept over a <see cref="Reset"/>, so a recording within what was reserved allocates nothing; past
/// it, one chunk per 64 KB. Numbers go in as variable-length
/// whole numbers (small ones take one byte) and raw float bits.
/// </summary>
public sealed class ByteLog
{
    public const int ChunkBytes = 64 * 1024;

    private readonly List<byte[]> _chunks = new();
    private byte[] _current;
    private int _used;

    /// <param name="reserveBytes">Chunks made at once for this many bytes, so a recording of up to that size allocates nothing while it runs.</param>
    public ByteLog(int reserveBytes = ChunkBytes)
    {
        int chunks = Math.Max(1, (reserveBytes + ChunkBytes - 1) / ChunkBytes);
        for (int i = 0; i < chunks; i++) _chunks.Add(new byte[ChunkBytes]);
        _current = _chunks[0];
    }

    private int _at;

    /// <summary>Bytes written so far.</summary>
    public long Length => (long)_at * ChunkBytes + _used;

    /// <summary>Empties the log and keeps its chunks for the next recording.</summary>
    public void Reset()
    {
        _at = 0;
        _used = 0;
        _current = _chunks[0];
    }

    public void Byte(byte b)
    {
        if (_used == ChunkBytes)
        {
            if (++_at == _chunks.Count) _chunks.Add(new byte[ChunkBytes]);
            _current = _chunks[_at];
            _used = 0;
        }
        _current[_used++] = b;
    }

    /// <summary>An unsigned whole number, seven bits a byte.</summary>
    public void VarUInt(ulong v)
    {
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>A signed whole number, small magnitudes of either sign in one byte.</summary>
    public void VarInt(long v) => VarUInt((ulong)((v << 1) ^ (v >> 63)));

    public void Float(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        Byte((byte)bits);
        Byte((byte)(bits >> 8));
        Byte((byte)(bits >> 16));
        Byte((byte)(bits >> 24));
    }

    /// <summary>Everything written, deflated (with the runtime's own compression).</summary>
    public byte[] Compressed()
    {
        var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int i = 0; i <= _at; i++)
                deflate.Write(_chunks[i], 0, i == _at ? _used : ChunkBytes);
        }
        return output.ToArray();
    }

    /// <summary>Inflates <paramref name="compressed"/>, refusing more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="InvalidDataException">The data is not deflated bytes, or inflates past the limit.</exception>
    public static byte[] Inflate(byte[] compressed, int maxBytes)
    {
        using var deflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = deflate.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + n > maxBytes) throw new InvalidDataException($"it inflates past {maxBytes} bytes");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }
}

/// <summary>Reads what a <see cref="ByteLog"/> wrote; running past the end throws <see cref="InvalidDataException"/>.</summary>
public struct ByteReader(byte[] bytes)
{
    private readonly byte[] _bytes = bytes;
    private int _at;

    public readonly bool AtEnd => _at >= _bytes.Length;
    public readonly int Position => _at;

    public byte Byte() => _at < _bytes.Length ? _bytes[_at++] : throw new InvalidDataException("it ends early");

    public ulong VarUInt()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("a number runs on too long");
    }

    public long VarInt()
    {
        ulong u = VarUInt();
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    /// <summary>A count or index that must lie below <paramref name="limit"/>.</summary>
    public int Index(int limit)
    {
        ulong v = VarUInt();
        return v < (ulong)limit ? (int)v : throw new InvalidDataException($"{v} is out of range");
    }

    public float Float()
    {
        uint bits = Byte() | (uint)Byte() << 8 | (uint)Byte() << 16 | (uint)Byte() << 24;
        return BitConverter.UInt32BitsToSingle(bits);
    }
}
