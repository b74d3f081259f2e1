using Raylib_cs;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Where raylib's shapes read their white. Small shapes read it from the fonts' texture, so an
/// icon or a bar between words joins the words' draw. A big one (a card, a cover over the whole
/// window) reads raylib's own one-texel white: a software renderer fills its every pixel faster
/// from that than from a filtered atlas, and one draw more for a big shape costs less than the
/// pixels. The white is the same either way.
/// </summary>
internal static class ShapeTexture
{
    /// <summary>Window pixels above which a shape reads raylib's own white.</summary>
    public const float LargePixels = 128f * 128f;

    private static Texture2D shared;
    private static Rectangle source;
    private static bool hasShared;
    private static bool readingShared;

    /// <summary>
    /// Small shapes read the white from here on (<paramref name="white"/> in texels of
    /// <paramref name="texture"/>): the interface says so before it draws, so the fonts it draws
    /// with are the ones its shapes share. Nothing changes when they already are.
    /// </summary>
    public static void Share(Texture2D texture, Rectangle white)
    {
        if (hasShared && shared.Id == texture.Id && Same(source, white)) return;
        shared = texture;
        source = white;
        hasShared = true;
        readingShared = false;
        Use(shared: true);
    }

    /// <summary>Fonts with no white of their own draw: every shape reads raylib's white.</summary>
    public static void Unshare()
    {
        Use(shared: false);
        hasShared = false;
    }

    /// <summary>The texture is going: every shape reads raylib's own white again.</summary>
    public static void Forget(uint textureId)
    {
        if (!hasShared || shared.Id != textureId) return;
        Use(shared: false);
        hasShared = false;
    }

    /// <summary>Before a shape that covers about this many window pixels.</summary>
    public static void Before(float pixels) => Use(shared: pixels <= LargePixels);

    // Raylib's rectangle has no equality of its own, and the one every struct has boxes and reflects.
    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static void Use(bool shared)
    {
        shared &= hasShared;
        if (shared == readingShared) return;
        readingShared = shared;
        if (shared) Raylib.SetShapesTexture(ShapeTexture.shared, source);
        else Raylib.SetShapesTexture(default, default);
    }
}
