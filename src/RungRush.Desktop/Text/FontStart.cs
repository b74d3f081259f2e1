using RungRush.Desktop.Rendering;

namespace RungRush.Desktop.Text;

/// <summary>
/// The fonts made beside the window: the program's own font files are read and their glyphs
/// rendered on another thread, and only their upload needs the window's GL context.
/// </summary>
internal sealed class FontStart
{
    private readonly Task<FontFiles> search;
    private readonly Task<FontLibrary.PreparedFaces> faces;

    public FontStart(StartupTimer startup, TextWriter errors)
    {
        long started = StartupTimer.Now;
        search = BundledFonts.BeginLoading();
        faces = search.ContinueWith(found => FontLibrary.Prepare(found.Result, errors.WriteLine), TaskScheduler.Default).Unwrap()
            .ContinueWith(prepared =>
            {
                startup.Beside("glyphs rendered", started);
                return prepared.Result;
            }, TaskScheduler.Default);
    }

    /// <summary>Waits for the glyphs and uploads them into the window's context.</summary>
    public FontLibrary Upload(StartupTimer startup, TextWriter errors)
    {
        var fonts = FontLibrary.Upload(faces, errors.WriteLine);
        startup.Mark("fonts uploaded");
        return fonts;
    }

    /// <summary>The --stats line of where the faces came from and what draws them.</summary>
    public string Summary(SceneRenderer renderer, GameWindow window) =>
        $"fonts: {renderer.Fonts.Regular.Source}, {renderer.Fonts.Bold.Source}; Chinese from {search.Result.Cjk?.Source ?? "nowhere"}; renderer {window.Renderer}, {(window.Multisampled ? "4x multisampling" : "no multisampling")}; display scale {window.DisplayScale.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
