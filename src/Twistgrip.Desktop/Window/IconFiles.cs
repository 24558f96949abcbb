/*
 * Draws each icon size from the game's art and saves it as a PNG encoded by hand. Write goes
 * through the sizes, Png turns one texture into file bytes, and Chunk frames each section with its
 * length and checksum. The checksum table is built once and then only read, so calls share no
 * changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Ui;

namespace Twistgrip.Desktop.Window;

/// <summary>The game's icon as PNG files (the package's icons), written from the game's own art without a window.</summary>
public static class IconFiles
{
    /// <summary>The file name of the icon at <paramref name="size"/> px.</summary>
    public static string FileName(int size) => $"twistgrip-{size}.png";

    /// <summary>Writes every icon size into <paramref name="folder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (int size in Artwork.IconSizes)
        {
            string path = Path.Combine(Path.GetFullPath(folder), FileName(size));
            // An icon already at this path is overwritten, so a repeated run leaves one file per
            // size.
            File.WriteAllBytes(path, Png(Artwork.Icon(size)));
            written.Add(path);
        }
        return written;
    }

    /// <summary>An 8-bit RGBA PNG of <paramref name="texture"/>, rows top to bottom.</summary>
    public static byte[] Png(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        var raw = new MemoryStream();
        // Disposing the compressor writes out its last block and checksum, so this block must end
        // before raw is read for IDAT.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            ReadOnlySpan<byte> pixels = texture.Pixels;
            for (int y = 0; y < h; y++)
            {
                // PNG puts a filter type before each row; 0 means unfiltered, so a row takes 1 +
                // 4w bytes before compression.
                z.WriteByte(0);
                z.Write(pixels.Slice(y * w * 4, w * 4));
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typed = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        s.Write(typed);
        s.Write(data);
        // The checksum covers type and data but not the length; the register starts as all ones
        // and is inverted once, after both parts.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typed), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static class Crc32
    {
        private static readonly uint[] Table = Build();

        private static uint[] Build()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                // For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}
