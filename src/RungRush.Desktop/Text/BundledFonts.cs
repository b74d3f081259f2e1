using System.Reflection;

namespace RungRush.Desktop.Text;

/// <summary>
/// The fonts the game carries inside its program: DejaVu Sans and its bold face, and the few
/// Chinese characters the game's messages use, cut from Droid Sans Fallback. Every platform
/// draws the same text, and nothing on the machine is asked for a font.
/// </summary>
internal static class BundledFonts
{
    public const string Regular = "DejaVuSans.ttf";
    public const string Bold = "DejaVuSans-Bold.ttf";
    public const string Cjk = "DroidSansFallbackSubset.ttf";
    private const string Prefix = "RungRush.Fonts.";

    public static FontFiles Load() => new(Read(Regular), Read(Bold), Read(Cjk));

    /// <summary>Read beside the window's opening: a few hundred kilobytes out of the program's own file.</summary>
    public static Task<FontFiles> BeginLoading() => Task.Run(Load);

    /// <summary>One bundled file, or null when the program was built without it.</summary>
    public static FontFile? Read(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(Prefix + name);
        if (stream is null) return null;
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return new FontFile(name, data);
    }
}
