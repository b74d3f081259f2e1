using Raylib_cs;
using RungRush.Desktop.Rendering;

namespace RungRush.Desktop.Text;

/// <summary>The faces the game draws with: regular and bold, each with the Chinese fallback merged in when there is one.</summary>
internal sealed class FontLibrary : IDisposable
{
    private FontLibrary(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public FontFace For(bool bold) => bold ? Bold : Regular;

    /// <summary>The faces' texture and its white patch for raylib's shapes (<see cref="ShapeTexture"/>); null when the faces have none.</summary>
    public (Texture2D Texture, Rectangle White)? ShapesWhite { get; private init; }

    /// <summary>Needs the window (the atlases are textures). Never throws for a bad or missing font file.</summary>
    public static FontLibrary Load(FontFiles files, Action<string> log) => Upload(Prepare(files, log), log);

    /// <summary>
    /// The faces' glyphs rendered and packed, regular and bold side by side, without a window: a
    /// tenth of a second of start-up that can pass while the window opens. Never throws for a bad
    /// or missing font file.
    /// </summary>
    public static Task<PreparedFaces> Prepare(FontFiles files, Action<string> log)
    {
        var codepoints = GlyphSet.Codepoints();
        byte[]? cjk = files.Cjk?.Data;
        var regular = Task.Run(() => PrepareFace(files.Regular, cjk, codepoints, log));
        var bold = Task.Run(() => PrepareFace(files.Bold, cjk, codepoints, log));
        return Task.WhenAll(regular, bold).ContinueWith(_ => Joined(new PreparedFaces(regular.Result, bold.Result, files)), TaskScheduler.Default);
    }

    /// <summary>
    /// The faces' atlases and their edges joined into the one picture the window will upload
    /// (<see cref="SharedAtlas"/>), with the shapes' white painted in, before the window needs it;
    /// the faces as they were when they cannot be joined.
    /// </summary>
    private static PreparedFaces Joined(PreparedFaces faces)
    {
        if (faces.Regular is not { } regular || faces.Bold is not { } bold) return faces;
        bool edges = regular.Edges is not null && bold.Edges is not null;
        var parts = edges
            ? new[] { regular.Atlas, bold.Atlas, regular.Edges!.Atlas, bold.Edges!.Atlas }
            : new[] { regular.Atlas, bold.Atlas };
        if (SharedAtlas.Join(parts, columns: 2) is not { } joined) return faces;
        unsafe
        {
            faces.White = SharedAtlas.WhitePatch(new ReadOnlySpan<Rectangle>(regular.Recs, regular.Count), FontAtlas.Padding, regular.Atlas.Width, regular.Atlas.Height);
        }
        if (faces.White is { } white) SharedAtlas.PaintWhite(joined, white);
        faces.Side = regular.Atlas.Width;
        faces.Atlas = joined;
        // The parts' pixels are in the joined picture now; their glyphs and boxes stay with them.
        Raylib.UnloadImage(regular.Atlas);
        Raylib.UnloadImage(bold.Atlas);
        regular.Atlas = default;
        bold.Atlas = default;
        if (edges)
        {
            Raylib.UnloadImage(regular.Edges!.Atlas);
            Raylib.UnloadImage(bold.Edges!.Atlas);
            regular.Edges.Atlas = default;
            bold.Edges.Atlas = default;
        }
        else
        {
            regular.Edges?.Free();
            bold.Edges?.Free();
            regular.Edges = null;
            bold.Edges = null;
        }
        return faces;
    }

    /// <summary>The prepared faces as textures. Needs the window.</summary>
    public static FontLibrary Upload(Task<PreparedFaces> preparing, Action<string> log)
    {
        var faces = preparing.Result;
        if (UploadShared(faces, log) is { } shared) return shared;
        var regular = UploadFace(faces.Regular, faces.Files.Regular);
        // A bold face that could not be had draws with the regular one, and the other way round.
        var bold = UploadFace(faces.Bold, faces.Files.Bold);
        if (regular is null && bold is null) log("No usable font file found; the interface uses the built-in font.");
        return new FontLibrary(regular ?? bold ?? BuiltIn(), bold ?? regular ?? BuiltIn());
    }

    /// <summary>
    /// Faces that measure texts as the window's faces do, from the same glyphs, but never draw:
    /// no window is needed, so a test can lay the interface out with the real fonts. Null when
    /// neither file gave glyphs (the built-in font needs a window).
    /// </summary>
    public static FontLibrary? ForMeasuring(PreparedFaces faces)
    {
        if (faces.Atlas is { } joined) Raylib.UnloadImage(joined);
        faces.Atlas = null;
        var regular = MeasuringFace(faces.Regular, faces.Files.Regular);
        var bold = MeasuringFace(faces.Bold, faces.Files.Bold);
        if (regular is null && bold is null) return null;
        return new FontLibrary(regular ?? bold!, bold ?? regular!);
    }

    private static unsafe FontFace? MeasuringFace(FontAtlas.Prepared? prepared, FontFile? file)
    {
        if (prepared is null) return null;
        Raylib.UnloadImage(prepared.Atlas);
        prepared.Atlas = default;
        prepared.Edges?.Free();
        var font = new Font { BaseSize = FontAtlas.BaseSize, GlyphCount = prepared.Count, GlyphPadding = FontAtlas.Padding, Recs = prepared.Recs, Glyphs = prepared.Glyphs };
        return new FontFace(font, owned: true, file!.Source, measuresOnly: true);
    }

    /// <summary>What <see cref="Prepare"/> made: each face's glyphs, or null where its file gave nothing.</summary>
    public sealed record PreparedFaces(FontAtlas.Prepared? Regular, FontAtlas.Prepared? Bold, FontFiles Files)
    {
        /// <summary>Both faces' atlases and edges in one picture, or null when they were not joined.</summary>
        internal Raylib_cs.Image? Atlas { get; set; }
        /// <summary>Where the shapes' white is in it; null when there was no room.</summary>
        internal Rectangle? White { get; set; }
        /// <summary>The side of each part of the joined picture.</summary>
        internal int Side { get; set; }
    }

    private static unsafe FontAtlas.Prepared? PrepareFace(FontFile? file, byte[]? fallback, int[] codepoints, Action<string> log)
    {
        if (file is null) return null;
        var prepared = FontAtlas.Prepare(file.Data, fallback, codepoints);
        if (prepared is null) log($"Font {file.Source} could not be read; trying the next one.");
        else if (prepared.Atlas.Width == prepared.Atlas.Height)
            prepared.Edges = EdgeGlyphs.Prepare(prepared.Glyphs, prepared.Recs, prepared.Count, prepared.Atlas.Width);
        return prepared;
    }

    private static FontFace? UploadFace(FontAtlas.Prepared? prepared, FontFile? file)
    {
        if (prepared is null) return null;
        // Faces of their own textures draw their edges as copies of the text.
        prepared.Edges?.Free();
        var built = FontAtlas.Upload(prepared);
        if (built.Texture.Id == 0) return null;
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Trilinear);
        return new FontFace(built, owned: true, file!.Source);
    }

    /// <summary>
    /// Both faces and their text edges from the one texture <see cref="Joined"/> made, which also
    /// holds the shapes' white; null when the atlases were not joined, and each face then gets its
    /// own texture.
    /// </summary>
    private static unsafe FontLibrary? UploadShared(PreparedFaces faces, Action<string> log)
    {
        if (faces.Atlas is not { } joined || faces.Regular is not { } regular || faces.Bold is not { } bold) return null;
        var texture = Raylib.LoadTextureFromImage(joined);
        Raylib.UnloadImage(joined);
        faces.Atlas = null;
        if (texture.Id == 0)
        {
            log("The fonts' texture could not be made; the interface uses the built-in font.");
            Raylib.UnloadFontData(regular.Glyphs, regular.Count);
            Raylib.UnloadFontData(bold.Glyphs, bold.Count);
            Raylib.MemFree(regular.Recs);
            Raylib.MemFree(bold.Recs);
            regular.Edges?.Free();
            bold.Edges?.Free();
            return new FontLibrary(BuiltIn(), BuiltIn());
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        int side = faces.Side;
        Shift(bold.Recs, bold.Count, side, 0);
        Font? regularEdge = null, boldEdge = null;
        if (regular.Edges is { } re && bold.Edges is { } be)
        {
            Shift(re.Recs, re.Count, 0, side);
            Shift(be.Recs, be.Count, side, side);
            regularEdge = EdgeFont(re, texture);
            boldEdge = EdgeFont(be, texture);
        }
        return new FontLibrary(
            new FontFace(Shared(regular, texture), owned: true, faces.Files.Regular!.Source) { Edge = regularEdge },
            new FontFace(Shared(bold, texture), owned: true, faces.Files.Bold!.Source, sharesTexture: true) { Edge = boldEdge })
        {
            ShapesWhite = faces.White is { } white ? (texture, SharedAtlas.ShapesSource(white)) : null,
        };
    }

    private static unsafe void Shift(Rectangle* recs, int count, float x, float y)
    {
        for (int i = 0; i < count; i++)
        {
            recs[i].X += x;
            recs[i].Y += y;
        }
    }

    /// <summary>The edge's glyphs as a font drawing from the shared texture; its glyphs and boxes go with it.</summary>
    private static unsafe Font EdgeFont(EdgeGlyphs.Prepared edges, Texture2D texture) => Over(texture, edges.Count, edges.Recs, edges.Glyphs);

    private static unsafe Font Shared(FontAtlas.Prepared prepared, Texture2D texture) => Over(texture, prepared.Count, prepared.Recs, prepared.Glyphs);

    // A face's glyphs and boxes drawing from its place in the one texture every face shares.
    private static unsafe Font Over(Texture2D texture, int count, Rectangle* recs, GlyphInfo* glyphs) => new()
    {
        BaseSize = FontAtlas.BaseSize,
        GlyphCount = count,
        GlyphPadding = FontAtlas.Padding,
        Texture = texture,
        Recs = recs,
        Glyphs = glyphs,
    };

    private static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false, "built-in");

    public void Dispose()
    {
        // Shapes drawn after the fonts are gone read raylib's own white texel again.
        ShapeTexture.Forget(Regular.Font.Texture.Id);
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
