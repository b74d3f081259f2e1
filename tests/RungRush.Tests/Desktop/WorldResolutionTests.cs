/*
 * Checks how a saved render scale becomes the fraction of the window's size the world is drawn at.
 * A stored percentage is first read as a nullable number, null when missing, of another type or
 * out of range, and null then gives a scale of 1. The tests use preferences in memory, and a file
 * store for the round trip through disk.
 */
using RungRush.Desktop.Rendering;
using RungRush.Platform;

namespace RungRush.Tests.Desktop;

/// <summary>The saved render scale: a whole percentage from 50 to 100; anything else draws the world at the window's size.</summary>
public sealed class WorldResolutionTests
{
    [Theory]
    [InlineData(50, 0.5f)]
    [InlineData(75, 0.75f)]
    [InlineData(100, 1f)]
    [InlineData(49, 1f)]
    [InlineData(101, 1f)]
    [InlineData(0, 1f)]
    [InlineData(-1, 1f)]
    [InlineData(int.MinValue, 1f)]
    [InlineData(int.MaxValue, 1f)]
    public void ASavedScaleCountsOnlyFromHalfToWhole(int saved, float scale)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Settings.RenderScale", saved);
        var setting = WorldResolution.Setting(prefs);
        // 49 and 101 sit just outside the range and must read as null, not be clamped to 50 or
        // 100.
        Assert.Equal(saved is >= 50 and <= 100 ? saved : null, setting);
        Assert.Equal(scale, new WorldResolution(setting).Scale);
    }

    [Fact]
    public void NoSavedScaleOrOneOfAnotherTypeDrawsTheWholeWindow()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(WorldResolution.Setting(prefs));
        // The same key is overwritten with each type in turn; 75 would be in range as an integer,
        // so only its type rejects it.
        prefs.SetString("Settings.RenderScale", "75");
        Assert.Null(WorldResolution.Setting(prefs));
        prefs.SetFloat("Settings.RenderScale", 75f);
        Assert.Null(WorldResolution.Setting(prefs));
    }

    [Fact]
    public void TheScaleIsReadFromTheSaveOnDisk()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rungrush-scale-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var (saved, read) in new (int, int?)[] { (60, 60), (40, null) })
            {
                // The writer is disposed before the reader opens the same folder, so the value has
                // to come from disk. The second pass replaces 60 with 40, which reads as null.
                using (var writing = new FilePreferenceStore(folder, new DebugLog(), new SystemClock()))
                    writing.SetInt("Settings.RenderScale", saved);
                using var reading = new FilePreferenceStore(folder, new DebugLog(), new SystemClock());
                Assert.Equal(read, WorldResolution.Setting(reading));
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
