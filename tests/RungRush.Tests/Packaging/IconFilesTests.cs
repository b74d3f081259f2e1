/*
 * Checks the icon code by reading its output back byte by byte instead of trusting the writer. The
 * first two tests cover the building blocks, a PNG encoded and decoded again and the checksum its
 * chunks carry. The last one has IconFiles.WriteAll fill a scratch folder, then walks the Linux
 * icon tree, the .ico and the .icns as their own formats lay them out. PngImage.Read is the common
 * judge, taking pictures from disk and pictures cut out of a container alike.
 */
using System.Buffers.Binary;
using System.Text;
using RungRush.Branding;
using RungRush.Packaging;
using RungRush.Tests.Desktop;

namespace RungRush.Tests.Packaging;

public sealed class IconFilesTests : IDisposable
{
    /// <summary>
    /// The name is unique per instance, and xUnit makes an instance for each test case, so runs
    /// cannot meet in one folder. Nothing is created here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-iconfiles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that stay in memory never make the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_png_reads_back_as_the_pixels_it_was_made_from()
    {
        const int Side = 24;
        byte[] rgba = GameIcon.Rgba(Side);

        var png = PngImage.Read(PngFile.Encode(rgba, Side, Side), "icon.png");

        Assert.Equal((Side, Side), (png.Width, png.Height));
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
        {
            // Four bytes a pixel, row by row: with a side of 24, pixel (3, 2) starts at (2 * 24 +
            // 3) * 4 = 204.
            int at = (y * Side + x) * 4;
            Assert.Equal((rgba[at] << 16) | (rgba[at + 1] << 8) | rgba[at + 2], png.Rgb(x, y));
            Assert.Equal(rgba[at + 3], png.Alpha(x, y));
        }
    }

    [Theory]
    // The standard check value of CRC-32, and the one every PNG's last chunk carries.
    [InlineData("123456789", 0xcbf43926u)]
    [InlineData("IEND", 0xae426082u)]
    public void Chunks_carry_the_crc_png_readers_check(string bytes, uint crc) =>
        Assert.Equal(crc, PngFile.Crc32(Encoding.ASCII.GetBytes(bytes)));

    [Fact]
    public void Every_file_a_package_needs_is_written_each_picture_at_its_named_size()
    {
        IconFiles.WriteAll(folder, "rung-rush");

        foreach (int side in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = PngImage.Read(Path.Combine(folder, "hicolor", $"{side}x{side}", "apps", "rung-rush.png"));
            Assert.Equal((side, side), (png.Width, png.Height));
        }
        Assert.StartsWith("<svg ", File.ReadAllText(Path.Combine(folder, "hicolor", "scalable", "apps", "rung-rush.svg")));

        // Windows: a directory of entries, each pointing at a PNG of the size it claims (0 is 256).
        byte[] ico = File.ReadAllBytes(Path.Combine(folder, "rung-rush.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sides = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 6-byte header and has 16-byte entries, so entry 1 is at
            // byte 22. Length and offset sit at bytes 8 and 12 of an entry, and the offset counts
            // from the start of the file.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            int side = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var png = PngImage.Read(ico.AsSpan(offset, length).ToArray(), $"ico entry {i}");
            Assert.Equal((side, side), (png.Width, png.Height));
            sides.Add(side);
        }
        Assert.Contains(16, sides);
        Assert.Contains(256, sides);

        // macOS: "icns", the whole length, then typed entries whose lengths add up to it.
        byte[] icns = File.ReadAllBytes(Path.Combine(folder, "rung-rush.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new Dictionary<string, int>();
        // The loop header has no step because each entry says how far the next one is. Its length
        // includes its own 8 bytes of type and length, hence length - 8 for the picture.
        for (int at = 8; at < icns.Length;)
        {
            string type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            types[type] = PngImage.Read(icns.AsSpan(at + 8, length - 8).ToArray(), type).Width;
            at += length;
        }
        Assert.Equal(128, types["ic07"]);
        Assert.Equal(512, types["ic09"]);
        Assert.Equal(1024, types["ic10"]);
    }
}
