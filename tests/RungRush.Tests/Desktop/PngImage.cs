/*
 * Decodes a PNG held in memory into a flat array of unfiltered bytes, rows from the top, that Rgb
 * and Alpha index directly. Read checks the signature, walks the chunks to collect the header
 * fields and the compressed data, inflates that data and passes it to Unfilter. Unfilter rebuilds
 * each byte from neighbours already decoded, with Paeth choosing among them for filter 4. Files
 * outside the supported format end in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RungRush.Tests.Desktop;

/// <summary>
/// Just enough of a PNG decoder to look at a screenshot: 8-bit RGB or RGBA, not interlaced,
/// every scanline filter. Nothing to install, and it checks the file really is a PNG.
/// </summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private readonly byte[] pixels;
    private readonly int channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at a pixel as 0xRRGGBB.</summary>
    public int Rgb(int x, int y)
    {
        // In an RGBA picture 10 wide, pixel (3, 2) starts at byte (2 * 10 + 3) * 4 = 92.
        int i = (y * Width + x) * channels;
        return (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
    }

    /// <summary>The pixel's opacity, 0 to 255; 255 in a picture without alpha.</summary>
    public int Alpha(int x, int y) => channels == 4 ? pixels[(y * Width + x) * 4 + 3] : 255;

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path), path);

    /// <summary>
    /// The path is used only in error messages; the bytes come from the array.
    /// </summary>
    public static PngImage Read(byte[] file, string path)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException($"{path} is not a PNG file.");

        // Zero channels doubles as the sign that no header chunk has been seen.
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                    throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}.");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The image data is one zlib stream that may be split over several chunks, so they
                // are joined before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, which is
            // stepped over unread.
            at += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException($"{path} has no header chunk.");

        // Writing left the stream at its end; without the rewind the inflater would find nothing
        // to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("PNG pixel data is truncated.");
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            // Each raw row has a filter byte in front that the output drops. For 2 RGB pixels the
            // stride is 6, so row 1 has its filter at 7, its data from 8 and its output from 6.
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left, taken from decoded output, so rows and bytes must be
                // handled in order. Neighbours outside the picture count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[dst - stride + x - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps modulo 256, as the filters require: 200 + 100 gives 44.
                output[dst + x] = (byte)(raw[src + x] + predicted);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. With 10, 20 and 15 the
    /// estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
