using Raylib_cs;
using RungRush.Desktop.Rendering;

namespace RungRush.Desktop.Text;

/// <summary>
/// Both faces' glyphs and a patch of white in one texture. Raylib starts a new draw whenever the
/// texture changes, and it draws shapes with a white texel of their own, so a card, its words in
/// two faces and the icon beside them each broke the interface's batch; a software renderer
/// pays for every draw. From one texture a screen of cards, icons and words goes to the driver
/// in a few draws. The glyphs' picture is unchanged: every level of each face's mip chain is
/// copied as it was made, side by side, and the white patch is painted into every level where
/// nothing was drawn.
/// </summary>
internal static unsafe class SharedAtlas
{
    /// <summary>The white patch's side in texels: it stays pure white down to the level where it is one texel.</summary>
    public const int WhiteSide = 32;

    /// <summary>
    /// The two atlases side by side, the left one's at x = 0 and the right one's at x = its
    /// width, each level of the chain made of the same level of both; null when they cannot be
    /// joined so (not the same square power-of-two size with a full mip chain, or another format).
    /// </summary>
    public static Image? SideBySide(Image left, Image right)
    {
        int side = left.Width;
        if (side <= 0 || (side & (side - 1)) != 0) return null;
        if (left.Height != side || right.Width != side || right.Height != side) return null;
        if (left.Format != right.Format || !Paintable(left.Format)) return null;
        int levels = MipChain.Levels(side, side);
        if (left.Mipmaps != levels || right.Mipmaps != levels) return null;

        int texel = Raylib.GetPixelDataSize(1, 1, left.Format);
        int total = 0;
        for (int i = 0; i < levels + 1; i++) total += Raylib.GetPixelDataSize(Math.Max(1, 2 * side >> i), Math.Max(1, side >> i), left.Format);
        byte* joined = (byte*)Raylib.MemAlloc((uint)total);
        byte* l = (byte*)left.Data, r = (byte*)right.Data, to = joined;
        for (int i = 0; i < levels; i++)
        {
            int s = Math.Max(1, side >> i);
            int row = s * texel;
            for (int y = 0; y < s; y++)
            {
                Buffer.MemoryCopy(l, to, row, row);
                Buffer.MemoryCopy(r, to + row, row, row);
                l += row;
                r += row;
                to += 2 * row;
            }
        }
        // Both halves are one texel at their last level; the joined chain ends a level lower.
        for (int b = 0; b < texel; b++) to[b] = (byte)((to[b - 2 * texel] + to[b - texel] + 1) / 2);
        return new Image { Data = joined, Width = 2 * side, Height = side, Mipmaps = levels + 1, Format = left.Format };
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
