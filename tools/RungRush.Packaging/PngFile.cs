/*
 * Turns a block of RGBA bytes into a complete PNG in memory. Encode writes the signature, then the
 * IHDR, IDAT and IEND chunks in that order, which the format requires. Each goes through Chunk,
 * which adds the length and a checksum from Crc32, and that looks bytes up in a table built once
 * when the type is initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RungRush.Packaging;

/// <summary>Writes RGBA pixels as a PNG file: one IDAT chunk, no filtering, zlib-compressed.</summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // Rows run from the top with no padding, so a 16 by 16 picture needs exactly 1024 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        using var png = new MemoryStream();
        png.Write(Signature);
        // The last three bytes stay zero: deflate, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue, alpha
        Chunk(png, "IHDR", header);

        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so this must end before
        // packed is read.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // this row is not filtered
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits are taken lowest first, hence the reversed polynomial and right shifts.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xffffffffu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xff] ^ (c >> 8);
        return c ^ 0xffffffffu;
    }
}
