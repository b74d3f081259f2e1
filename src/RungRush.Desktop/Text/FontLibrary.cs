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
        byte[]? cjk = Read(files.Cjk, log);
        var regular = Task.Run(() => PrepareFace(files.Regular, cjk, codepoints, log));
        var bold = Task.Run(() => PrepareFace(files.Bold, cjk, codepoints, log));
        return Task.WhenAll(regular, bold).ContinueWith(_ => new PreparedFaces(regular.Result, bold.Result, files), TaskScheduler.Default);
    }

    /// <summary>The prepared faces as textures. Needs the window.</summary>
    public static FontLibrary Upload(Task<PreparedFaces> preparing, Action<string> log)
    {
        var faces = preparing.Result;
        var regular = UploadFace(faces.Regular, faces.Files.Regular);
        // A bold face that could not be had draws with the regular one, and the other way round.
        var bold = UploadFace(faces.Bold, faces.Files.Bold);
        if (regular is null && bold is null) log("No usable font file found; the interface uses the built-in font.");
        return new FontLibrary(regular ?? bold ?? BuiltIn(), bold ?? regular ?? BuiltIn());
    }

    /// <summary>What <see cref="Prepare"/> made: each face's glyphs, or null where its file gave nothing.</summary>
    public sealed record PreparedFaces(FontAtlas.Prepared? Regular, FontAtlas.Prepared? Bold, FontFiles Files);

    private static FontAtlas.Prepared? PrepareFace(string? path, byte[]? fallback, int[] codepoints, Action<string> log)
    {
        var data = Read(path, log);
        if (data is null) return null;
        var prepared = FontAtlas.Prepare(data, fallback, codepoints);
        if (prepared is null) log($"Font {path} could not be read; trying the next one.");
        return prepared;
    }

    private static FontFace? UploadFace(FontAtlas.Prepared? prepared, string? path)
    {
        if (prepared is null) return null;
        var built = FontAtlas.Upload(prepared);
        if (built.Texture.Id == 0) return null;
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Trilinear);
        return new FontFace(built, owned: true, path!);
    }

    private static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false, "built-in");

    /// <summary>The largest font read: the biggest collections of Chinese, Japanese and Korean glyphs are about 30 MiB.</summary>
    private const int MaxFontBytes = 64 * 1024 * 1024;

    private static byte[]? Read(string? path, Action<string> log)
    {
        if (path is null) return null;
        try
        {
            // The system's fonts may be links its packages made, so a link is followed here; what it
            // ends at is read as any file of the game's: a plain file of a font's size, never a pipe.
            string file = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            if (RungRush.Platform.PlainFile.TryRead(file, MaxFontBytes, out byte[]? bytes) is { } refusal)
            {
                log($"Font {path} could not be read: {refusal}");
                return null;
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Font {path} could not be read: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (!ReferenceEquals(Bold, Regular)) Bold.Dispose();
        Regular.Dispose();
    }
}
