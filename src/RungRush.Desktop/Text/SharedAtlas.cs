using Raylib_cs;
using RungRush.Desktop.Rendering;

namespace RungRush.Desktop.Text;

/// <summary>
/// Both faces' glyphs and a patch of white in one texture. Raylib starts a new draw whenever the
/// texture changes, and it draws shapes with a white texel of their own, so a card, its words in
/// two faces and the icon beside them each broke the interface's batch; a software renderer
/// pays for every draw. From one texture a screen of cards, icons and words goes to the driver
/// in a few draws. The glyphs' picture is unchanged: every level of each face's mip chain is
/// copied as it was made, in a grid with the faces' text edges (<see cref="EdgeGlyphs"/>), and
/// the white patch is painted into every level where nothing was drawn.
/// </summary>
internal static unsafe class SharedAtlas
{
    /// <summary>The white patch's side in texels: it stays pure white down to the level where it is one texel.</summary>
    public const int WhiteSide = 32;

    /// <summary>
    /// The atlases in a grid, <paramref name="columns"/> to a row, row after row: part p at
    /// (p % columns, p / columns) times their side. Each level of the chain is made of the same
    /// level of every part; the levels below the parts' own (where they are one texel) halve the
    /// one above. Null when they cannot be joined so (not all the same square power-of-two size
    /// with a full chain, or another format).
    /// </summary>
    public static Image? Join(ReadOnlySpan<Image> parts, int columns)
    {
        if (parts.Length == 0 || columns <= 0 || parts.Length % columns != 0) return null;
        var first = parts[0];
        int side = first.Width;
        if (side <= 0 || (side & (side - 1)) != 0 || !Paintable(first.Format)) return null;
        int levels = MipChain.Levels(side, side);
        foreach (var part in parts)
            if (part.Width != side || part.Height != side || part.Format != first.Format || part.Mipmaps != levels || part.Data == null)
                return null;

        int rows = parts.Length / columns;
        int width = columns * side, height = rows * side;
        int joinedLevels = MipChain.Levels(width, height);
        int texel = Raylib.GetPixelDataSize(1, 1, first.Format);
        long total = 0;
        for (int i = 0; i < joinedLevels; i++) total += Raylib.GetPixelDataSize(Math.Max(1, width >> i), Math.Max(1, height >> i), first.Format);
        byte* joined = (byte*)Raylib.MemAlloc((uint)total);
        byte* to = joined;
        var from = new long[parts.Length];
        for (int i = 0; i < levels; i++)
        {
            int s = Math.Max(1, side >> i);
            int row = s * texel;
            for (int r = 0; r < rows; r++)
                for (int y = 0; y < s; y++)
                    for (int c = 0; c < columns; c++)
                    {
                        int p = r * columns + c;
                        Buffer.MemoryCopy((byte*)parts[p].Data + from[p], to, row, row);
                        from[p] += row;
                        to += row;
                    }
        }
        // Below the parts' last level the grid itself halves, two by two texels to one.
        for (int i = levels; i < joinedLevels; i++)
        {
            int w = Math.Max(1, width >> (i - 1)), h = Math.Max(1, height >> (i - 1));
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* above = to - (long)w * h * texel;
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                    for (int b = 0; b < texel; b++)
                    {
                        int x1 = Math.Min(w - 1, 2 * x + 1), y1 = Math.Min(h - 1, 2 * y + 1);
                        int sum = above[((long)2 * y * w + 2 * x) * texel + b] + above[((long)2 * y * w + x1) * texel + b]
                            + above[((long)y1 * w + 2 * x) * texel + b] + above[((long)y1 * w + x1) * texel + b];
                        to[((long)y * nw + x) * texel + b] = (byte)((sum + 2) / 4);
                    }
            to += (long)nw * nh * texel;
        }
        return new Image { Data = joined, Width = width, Height = height, Mipmaps = joinedLevels, Format = first.Format };
    }

    /// <summary>
    /// Where the white patch goes in an atlas of the given size: below every glyph, a patch's side
    /// away from them and from the edge, on a multiple of its side so each smaller level holds it
    /// whole; null when there is no such room.
    /// </summary>
    public static Rectangle? WhitePatch(ReadOnlySpan<Rectangle> glyphs, int padding, int width, int height)
    {
        float bottom = 0f;
        foreach (var rec in glyphs) bottom = MathF.Max(bottom, rec.Y + rec.Height + padding);
        int top = ((int)MathF.Ceiling(bottom) + WhiteSide + WhiteSide - 1) / WhiteSide * WhiteSide;
        if (top + WhiteSide > height || 2 * WhiteSide > width) return null;
        return new Rectangle(WhiteSide, top, WhiteSide, WhiteSide);
    }

    /// <summary>Paints the patch pure white and opaque in every level of the image's chain that holds a texel of it.</summary>
    public static void PaintWhite(Image image, Rectangle patch)
    {
        if (!Paintable(image.Format)) throw new ArgumentException($"cannot paint white into {image.Format}", nameof(image));
        int texel = Raylib.GetPixelDataSize(1, 1, image.Format);
        byte* level = (byte*)image.Data;
        for (int i = 0; i < image.Mipmaps; i++)
        {
            int w = Math.Max(1, image.Width >> i), h = Math.Max(1, image.Height >> i);
            int x0 = (int)patch.X >> i, y0 = (int)patch.Y >> i;
            int side = (int)patch.Width >> i;
            if (side < 1) break;
            for (int y = y0; y < y0 + side; y++)
                new Span<byte>(level + ((long)y * w + x0) * texel, side * texel).Fill(255);
            level += Raylib.GetPixelDataSize(w, h, image.Format);
        }
    }

    /// <summary>The rectangle shapes are told to sample: one texel's width in the middle of the patch, so they read white at any level.</summary>
    public static Rectangle ShapesSource(Rectangle patch) => new(patch.X + patch.Width * 0.5f - 0.5f, patch.Y + patch.Height * 0.5f - 0.5f, 1f, 1f);

    // Formats whose every byte at 255 is opaque white.
    private static bool Paintable(PixelFormat format) => format is PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR8G8B8A8;
}
