/*
 * Decodes a PNG into plain pixel bytes so that tests can look at the colours in a screenshot. Read
 * walks the chunks, takes size and format from IHDR, joins the IDAT data, decompresses it and then
 * undoes the row filters from top to bottom, with Paeth as the predictor for filter 4. Rgb looks
 * pixels up in the finished array. Formats it can't decode are refused with an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>Just enough of a PNG reader to look at the game's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public int Width { get; private init; }
    public int Height { get; private init; }
    public int Channels { get; private init; }
    /// <summary>Rows of pixels, unfiltered, <see cref="Channels"/> bytes each.</summary>
    public byte[] Pixels { get; private init; } = [];

    public uint Rgb(int x, int y)
    {
        int i = (y * Width + x) * Channels;
        // Packs the pixel as 0xRRGGBB, so red 255, green 128, blue 0 gives 0xFF8000. Alpha is left
        // out: pixels that differ only there count as one colour.
        return (uint)(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
    }

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (!ended)
        {
            // A length above int.MaxValue throws here instead of turning negative and moving the
            // position backwards.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at)));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    byte depth = data[8], colourType = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {interlace}");
                    channels = colourType switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"unsupported PNG colour type {colourType}"),
                    };
                    break;
                case "IDAT":
                    // The compressed stream may be split between IDAT chunks at any byte, so the
                    // pieces are joined before anything is decompressed.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            // Twelve bytes surround the data: four of length, four of type and four of checksum,
            // which is stepped over unread.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("PNG without IHDR");

        int stride = width * channels;
        // Each row has one filter byte ahead of its pixels: 1280 RGB pixels take 3840 + 1 bytes.
        // ReadExactly throws if the stream holds less than all the rows.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // Filters refer to the row above in its decoded form, so rows must be done in order;
            // above the first row everything counts as zero.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same component of the previous pixel, so it lies
                // channels bytes back, and is zero for the first pixel.
                int a = i >= channels ? row[i - channels] : 0;
                int b = up[i];
                int c = i >= channels ? up[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter} in row {y}"),
                };
                // The cast keeps the low eight bits, since filtering works modulo 256: 250 + 10 =
                // 260 is stored as 4.
                row[i] = (byte)(src[i] + predictor);
            }
        }
        return new PngImage { Width = width, Height = height, Channels = channels, Pixels = pixels };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks whichever neighbour is nearest to a + b - c. For a = 10, b = 20, c = 12 the
        // estimate is 18, the distances are 8, 2 and 6, and b wins. Ties go to a, then b; another
        // order would decode wrongly.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
