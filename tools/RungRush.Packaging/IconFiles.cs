using System.Buffers.Binary;
using RungRush.Branding;

namespace RungRush.Packaging;

/// <summary>The game's icon in every form a package needs, from the one drawing.</summary>
internal static class IconFiles
{
    /// <summary>The sizes of the freedesktop hicolor theme's PNGs.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // Windows shows 16 to 48 in lists and 256 on large views.
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    // macOS's icon types holding a PNG, by the picture's side.
    private static readonly (string Type, int Side)[] MacTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>
    /// Writes hicolor/NxN/apps/NAME.png for every size, hicolor/scalable/apps/NAME.svg,
    /// NAME.ico and NAME.icns into the folder.
    /// </summary>
    public static void WriteAll(string folder, string name)
    {
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int side) => pngs.TryGetValue(side, out var png) ? png : pngs[side] = PngFile.Encode(GameIcon.Rgba(side), side, side);

        foreach (int side in HicolorSizes)
        {
            string dir = Path.Combine(folder, "hicolor", $"{side}x{side}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, name + ".png"), Png(side));
        }
        string scalable = Path.Combine(folder, "hicolor", "scalable", "apps");
        Directory.CreateDirectory(scalable);
        File.WriteAllText(Path.Combine(scalable, name + ".svg"), GameIcon.Svg());
        File.WriteAllBytes(Path.Combine(folder, name + ".ico"), Ico(WindowsSizes.Select(s => (s, Png(s))).ToArray()));
        File.WriteAllBytes(Path.Combine(folder, name + ".icns"), Icns(MacTypes.Select(t => (t.Type, Png(t.Side))).ToArray()));
    }

    /// <summary>A Windows icon file whose pictures are PNGs, as Windows has read since Vista.</summary>
    public static byte[] Ico((int Side, byte[] Png)[] images)
    {
        using var ico = new MemoryStream();
        var writer = new BinaryWriter(ico);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        foreach (var (side, png) in images)
        {
            writer.Write((byte)(side >= 256 ? 0 : side)); // 0 stands for 256
            writer.Write((byte)(side >= 256 ? 0 : side));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) writer.Write(png);
        writer.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon file: "icns", its length, then each picture under its type, lengths big-endian.</summary>
    public static byte[] Icns((string Type, byte[] Png)[] images)
    {
        int length = 8 + images.Sum(i => 8 + i.Png.Length);
        var icns = new byte[length];
        "icns"u8.CopyTo(icns);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in images)
        {
            for (int i = 0; i < 4; i++) icns[at + i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }
}
