using Raylib_cs;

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
        return Task.WhenAll(regular, bold).ContinueWith(_ => new PreparedFaces(regular.Result, bold.Result, files), TaskScheduler.Default);
    }

    /// <summary>The prepared faces as textures. Needs the window.</summary>
    public static FontLibrary Upload(Task<PreparedFaces> preparing, Action<string> log)
    {
        var faces = preparing.Result;
        if (UploadShared(faces) is { } shared) return shared;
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
        var font = new Font { BaseSize = FontAtlas.BaseSize, GlyphCount = prepared.Count, GlyphPadding = FontAtlas.Padding, Recs = prepared.Recs, Glyphs = prepared.Glyphs };
        return new FontFace(font, owned: true, file!.Source, measuresOnly: true);
    }

    /// <summary>What <see cref="Prepare"/> made: each face's glyphs, or null where its file gave nothing.</summary>
    public sealed record PreparedFaces(FontAtlas.Prepared? Regular, FontAtlas.Prepared? Bold, FontFiles Files);

    private static FontAtlas.Prepared? PrepareFace(FontFile? file, byte[]? fallback, int[] codepoints, Action<string> log)
    {
        if (file is null) return null;
        var prepared = FontAtlas.Prepare(file.Data, fallback, codepoints);
        if (prepared is null) log($"Font {file.Source} could not be read; trying the next one.");
        return prepared;
    }

    private static FontFace? UploadFace(FontAtlas.Prepared? prepared, FontFile? file)
    {
        if (prepared is null) return null;
        var built = FontAtlas.Upload(prepared);
        if (built.Texture.Id == 0) return null;
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Trilinear);
        return new FontFace(built, owned: true, file!.Source);
    }

    /// <summary>
    /// Both faces from one texture that also holds the shapes' white (<see cref="SharedAtlas"/>);
    /// null when the two atlases cannot be joined, and each face then gets its own texture.
    /// </summary>
    private static unsafe FontLibrary? UploadShared(PreparedFaces faces)
    {
        if (faces.Regular is not { } regular || faces.Bold is not { } bold) return null;
        if (SharedAtlas.SideBySide(regular.Atlas, bold.Atlas) is not { } joined) return null;
        var patch = SharedAtlas.WhitePatch(new ReadOnlySpan<Rectangle>(regular.Recs, regular.Count), FontAtlas.Padding, regular.Atlas.Width, regular.Atlas.Height);
        if (patch is { } white) SharedAtlas.PaintWhite(joined, white);
        var texture = Raylib.LoadTextureFromImage(joined);
        Raylib.UnloadImage(joined);
        if (texture.Id == 0) return null;
        float shift = regular.Atlas.Width;
        Raylib.UnloadImage(regular.Atlas);
        Raylib.UnloadImage(bold.Atlas);
        regular.Atlas = default;
        bold.Atlas = default;
        for (int i = 0; i < bold.Count; i++) bold.Recs[i].X += shift;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (patch is { } p) Raylib.SetShapesTexture(texture, SharedAtlas.ShapesSource(p));
        return new FontLibrary(
            new FontFace(Shared(regular, texture), owned: true, faces.Files.Regular!.Source),
            new FontFace(Shared(bold, texture), owned: true, faces.Files.Bold!.Source, sharesTexture: true)) { drawsShapes = patch is not null };
    }

    private static unsafe Font Shared(FontAtlas.Prepared prepared, Texture2D texture) => new()
    {
        BaseSize = FontAtlas.BaseSize,
        GlyphCount = prepared.Count,
        GlyphPadding = FontAtlas.Padding,
        Texture = texture,
        Recs = prepared.Recs,
        Glyphs = prepared.Glyphs,
    };

    // The shapes were pointed at the shared texture's white, which goes with the regular face.
    private bool drawsShapes;

    private static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false, "built-in");

    public void Dispose()
    {
        // Shapes drawn after the fonts are gone read raylib's own white texel again.
        if (drawsShapes && Raylib.GetShapesTexture().Id == Regular.Font.Texture.Id) Raylib.SetShapesTexture(default, default);
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
