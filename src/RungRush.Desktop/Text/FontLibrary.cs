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
    public static FontLibrary Load(FontFiles files, Action<string> log)
    {
        var codepoints = GlyphSet.Codepoints();
        byte[]? cjk = Read(files.Cjk, log);
        var regular = LoadFace(files.Regular, cjk, codepoints, log);
        var bold = LoadFace(files.Bold, cjk, codepoints, log) ?? LoadFace(files.Regular, cjk, codepoints, log);
        if (regular is null && bold is null) log("No usable font file found; the interface uses the built-in font.");
        return new FontLibrary(regular ?? bold ?? BuiltIn(), bold ?? regular ?? BuiltIn());
    }

    private static FontFace? LoadFace(string? path, byte[]? fallback, int[] codepoints, Action<string> log)
    {
        var data = Read(path, log);
        if (data is null) return null;
        var font = FontAtlas.Build(data, fallback, codepoints);
        if (font is not { } built || built.Texture.Id == 0)
        {
            log($"Font {path} could not be read; trying the next one.");
            return null;
        }
        Raylib.GenTextureMipmaps(ref built.Texture);
        Raylib.SetTextureFilter(built.Texture, TextureFilter.Trilinear);
        return new FontFace(built, owned: true, path!);
    }

    private static FontFace BuiltIn() => new(Raylib.GetFontDefault(), owned: false, "built-in");

    private static byte[]? Read(string? path, Action<string> log)
    {
        if (path is null) return null;
        try
        {
            return File.ReadAllBytes(path);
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
