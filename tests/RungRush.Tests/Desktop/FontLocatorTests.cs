/*
 * Checks which font paths FontLocator accepts and which it picks from a list with one path per
 * line. The test runner builds a new instance for each test, so each gets its own uniquely named
 * folder, filled through Touch and removed by Dispose.
 */
using RungRush.Desktop.Text;

namespace RungRush.Tests.Desktop;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Touch(string name)
    {
        var path = Path.Combine(folder, name);
        // The content is the same whatever the name, so only a file's name and existence can tell
        // these files apart.
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
        return path;
    }

    [Fact]
    public void Only_existing_truetype_and_opentype_files_are_usable()
    {
        var ttf = Touch("Sans.ttf");
        var otf = Touch("Serif.OTF");
        var collection = Touch("Cjk.ttc");
        // The trailing newline is dropped from the result, and the upper-case extension below is
        // accepted too.
        Assert.Equal(ttf, FontLocator.Usable(ttf + "\n"));
        Assert.Equal(otf, FontLocator.Usable(otf));
        Assert.Null(FontLocator.Usable(collection));
        Assert.Null(FontLocator.Usable(Path.Combine(folder, "missing.ttf")));
        Assert.Null(FontLocator.Usable(""));
        Assert.Null(FontLocator.Usable(null));
    }

    [Fact]
    public void The_chinese_fallback_prefers_droid_and_is_the_same_every_run()
    {
        var b = Touch("b-Noto.otf");
        var a = Touch("a-Other.ttf");
        var droid = Touch("DroidSansFallbackFull.ttf");
        var unusable = Touch("z.ttc");
        Assert.Equal(droid, FontLocator.PickCjk($"{b}\n{unusable}\n{droid}\n{a}\n"));
        // The same two files listed in either order give the same pick, so list order does not
        // decide it.
        Assert.Equal(a, FontLocator.PickCjk($"{b}\n{a}\n"));
        Assert.Equal(a, FontLocator.PickCjk($"{a}\n{b}"));
        Assert.Null(FontLocator.PickCjk($"{unusable}\n"));
        Assert.Null(FontLocator.PickCjk(""));
        Assert.Null(FontLocator.PickCjk(null));
    }
}
