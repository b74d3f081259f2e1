using Raylib_cs;

namespace RungRush.Desktop.Text;

/// <summary>
/// Builds one font from a main file and a fallback file: raylib has no font fallback, so the
/// glyphs the main file lacks are rendered from the fallback and packed into the same atlas.
/// Rendering the glyphs and packing them needs no window and may run on any thread
/// (<see cref="Prepare"/>); turning the atlas into a texture needs the window (<see cref="Upload"/>).
/// </summary>
internal static unsafe class FontAtlas
{
    public const int BaseSize = 64;
    public const int Padding = 4;

    /// <summary>A font's glyphs and its atlas as an image, made without a window.</summary>
    public sealed class Prepared
    {
        internal Image Atlas;
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;
        /// <summary>The text's edge, worked out beside it; null when it did not fit an atlas of the same size.</summary>
        internal EdgeGlyphs.Prepared? Edges;
    }

    /// <summary>A font holding every codepoint either file has; null when the main file gives nothing. Needs the window.</summary>
    public static Font? Build(byte[] main, byte[]? fallback, int[] codepoints) => Prepare(main, fallback, codepoints) is { } prepared ? Upload(prepared) : null;

    /// <summary>The glyphs rendered and packed; null when the main file gives nothing. Any thread.</summary>
    public static Prepared? Prepare(byte[] main, byte[]? fallback, int[] codepoints)
    {
        GlyphInfo* glyphs = Load(main, codepoints);
        if (glyphs == null) return null;
        int count = codepoints.Length;

        if (fallback is not null)
        {
            var missing = new List<int>();
            for (int i = 0; i < count; i++)
                if (IsMissing(glyphs[i])) missing.Add(glyphs[i].Value);
            if (missing.Count > 0) FillFrom(glyphs, count, fallback, missing.ToArray());
        }

        // Glyphs neither file has are dropped: raylib then draws its '?' for them instead of nothing.
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (IsMissing(glyphs[i])) continue;
            glyphs[kept++] = glyphs[i];
        }
        if (kept == 0)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, kept, BaseSize, Padding, 0);
        // The smaller levels for small text, made here rather than by a software renderer's GL
        // after the window opens, where they took a tenth of a second.
        Raylib.ImageMipmaps(ref atlas);
        return new Prepared { Atlas = atlas, Glyphs = glyphs, Recs = recs, Count = kept };
    }

    /// <summary>The atlas as a texture and the font that draws with it; the prepared image is freed. Needs the window.</summary>
    public static Font Upload(Prepared prepared)
    {
        var texture = Raylib.LoadTextureFromImage(prepared.Atlas);
        Raylib.UnloadImage(prepared.Atlas);
        prepared.Atlas = default;
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = prepared.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
    }

    /// <summary>The codepoints neither the main file nor the fallback has a glyph for. Any thread.</summary>
    public static int[] Uncovered(byte[] main, byte[]? fallback, int[] codepoints)
    {
        var uncovered = new List<int>();
        GlyphInfo* glyphs = Load(main, codepoints);
        if (glyphs == null) return codepoints;
        for (int i = 0; i < codepoints.Length; i++)
            if (IsMissing(glyphs[i])) uncovered.Add(codepoints[i]);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        if (uncovered.Count == 0 || fallback is null) return uncovered.ToArray();
        int[] rest = uncovered.ToArray();
        uncovered.Clear();
        GlyphInfo* extra = Load(fallback, rest);
        for (int i = 0; i < rest.Length; i++)
            if (extra == null || IsMissing(extra[i])) uncovered.Add(rest[i]);
        if (extra != null) Raylib.UnloadFontData(extra, rest.Length);
        return uncovered.ToArray();
    }

    // A glyph the file does not have comes back with no advance and no picture; a space has an advance.
    private static bool IsMissing(GlyphInfo glyph) => glyph.AdvanceX == 0 && glyph.Image.Data == null;

    private static GlyphInfo* Load(byte[] file, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(data, file.Length, BaseSize, cps, codepoints.Length, FontType.Default);
    }

    private static void FillFrom(GlyphInfo* glyphs, int count, byte[] fallback, int[] missing)
    {
        GlyphInfo* extra = Load(fallback, missing);
        if (extra == null) return;
        int next = 0;
        for (int i = 0; i < count && next < missing.Length; i++)
        {
            if (glyphs[i].Value != missing[next]) continue;
            if (!IsMissing(extra[next]))
            {
                // The main file's empty entry owns no pixels; the fallback's picture moves over
                // and is cleared where it was, so it is freed once.
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i] = extra[next];
                extra[next].Image = default;
            }
            next++;
        }
        Raylib.UnloadFontData(extra, missing.Length);
    }
}
