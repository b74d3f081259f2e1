/*
 * Checks how a saved setting and the renderer's name together decide on multisampling, and that
 * the name is kept in a folder between starts. The theory needs only preferences in memory, while
 * the fact writes to a temporary folder unique to each test instance.
 */
using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

public sealed class AntiAliasingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rungrush-aa-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The theory never creates the folder; the DirectoryNotFoundException this raises is an
        // IOException, so it is swallowed too.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(null, "softpipe", false)]
    [InlineData(null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(1, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(0, "AMD Radeon RX 6600", false)]
    [InlineData(7, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    public void MultisamplingIsTheSettingsOrElseOnlyARealGpusChoice(int? saved, string renderer, bool multisample)
    {
        var prefs = new MemoryPreferences();
        // With null the key stays unset, so the renderer's name decides; a saved 7 must not count
        // as on.
        if (saved is int value) prefs.SetInt(AntiAliasing.Key, value);
        Assert.Equal(multisample, AntiAliasing.Wanted(AntiAliasing.Setting(prefs), renderer));
    }

    [Fact]
    public void TheRenderersNameIsRememberedForTheNextStart()
    {
        var notes = new List<string>();
        // Nothing is stored yet: the answer is null, and the last assertion requires that no note
        // was made of it.
        Assert.Null(AntiAliasing.RememberedRenderer(folder, notes.Add));
        AntiAliasing.Remember(folder, "llvmpipe (LLVM 15.0.6, 256 bits)", remembered: null);
        string? first = AntiAliasing.RememberedRenderer(folder, notes.Add);
        Assert.Equal("llvmpipe (LLVM 15.0.6, 256 bits)", first);
        AntiAliasing.Remember(folder, "Mesa Intel(R) UHD Graphics 620", first);
        Assert.Equal("Mesa Intel(R) UHD Graphics 620", AntiAliasing.RememberedRenderer(folder, notes.Add));
        Assert.Empty(notes);
    }
}
