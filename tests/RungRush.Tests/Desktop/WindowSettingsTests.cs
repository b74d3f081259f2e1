/*
 * Checks how the window's size, full-screen flag and place survive between runs, using an
 * in-memory preference store in place of a file. Settings and places are saved to and loaded from
 * that store directly, while a keeper is fed what the window reports and saves on its own. The
 * store's write count shows whether a repeated save or observation stayed silent. Each test builds
 * its own store, so none depends on another's order.
 */
using RungRush.Desktop;

namespace RungRush.Tests.Desktop;

public sealed class WindowSettingsTests
{
    [Fact]
    public void A_first_run_opens_1280_by_720_windowed()
    {
        Assert.Equal(new WindowSettings(1280, 720, false), WindowSettings.Load(new MemoryPreferences()));
    }

    /// <summary>
    /// Size and flag are judged apart, but width and height stand or fall together: 100x900 loses
    /// its good height too and loads as 1280x720, while 99999x900 with flag 1 falls back in size
    /// yet stays full screen. A flag of 7 also reads as on.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1, 1600, 900, true)]
    [InlineData(800, 1200, 0, 800, 1200, false)]
    [InlineData(320, 320, 7, 320, 320, true)]
    [InlineData(100, 900, 0, 1280, 720, false)]
    [InlineData(1600, 0, 0, 1280, 720, false)]
    [InlineData(-5, -5, 0, 1280, 720, false)]
    [InlineData(99999, 900, 1, 1280, 720, true)]
    public void Saved_settings_come_back_and_impossible_sizes_fall_back_to_the_default(
        int width, int height, int fullscreen, int expectedWidth, int expectedHeight, bool expectedFullscreen)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(WindowSettings.WidthKey, width);
        prefs.SetInt(WindowSettings.HeightKey, height);
        prefs.SetInt(WindowSettings.FullscreenKey, fullscreen);
        Assert.Equal(new WindowSettings(expectedWidth, expectedHeight, expectedFullscreen), WindowSettings.Load(prefs));
    }

    [Fact]
    public void Keys_are_the_documented_ones()
    {
        // The keys are spelled out here instead of taken from the constants, so changing a
        // constant's value fails the test; players' saved settings would no longer be found under
        // a new key.
        var prefs = new MemoryPreferences();
        new WindowSettings(1024, 768, true).Save(prefs);
        Assert.Equal(1024, prefs.GetInt("Desktop.WindowWidth"));
        Assert.Equal(768, prefs.GetInt("Desktop.WindowHeight"));
        Assert.Equal(1, prefs.GetInt("Desktop.Fullscreen"));
    }

    [Fact]
    public void Saving_the_same_settings_again_writes_nothing()
    {
        var prefs = new MemoryPreferences();
        var settings = new WindowSettings(1024, 768, false);
        settings.Save(prefs);
        int first = prefs.Writes;
        settings.Save(prefs);
        // One write for each of the three keys; the repeat adds none, and flipping only the flag
        // below adds exactly one.
        Assert.Equal(3, first);
        Assert.Equal(first, prefs.Writes);
        (settings with { Fullscreen = true }).Save(prefs);
        Assert.Equal(first + 1, prefs.Writes);
    }

    [Fact]
    public void The_keeper_remembers_the_windowed_size_through_full_screen_and_minimising()
    {
        var prefs = new MemoryPreferences();
        var keeper = new WindowSettingsKeeper(prefs, WindowSettings.Default);

        // Matches the settings the keeper was given, so nothing is written even though the store
        // is still empty.
        keeper.Observe(1280, 720, fullscreen: false);
        Assert.Equal(0, prefs.Writes);

        keeper.Observe(1500, 800, fullscreen: false);
        // Only the flag is taken from this call; 1920x1080 must not replace 1500x800, the size to
        // return to.
        keeper.Observe(1920, 1080, fullscreen: true);
        Assert.Equal(new WindowSettings(1500, 800, true), keeper.Current);

        // A minimised window reports 0x0: the size is kept, but the flag still follows.
        keeper.Observe(0, 0, fullscreen: false);
        Assert.Equal(new WindowSettings(1500, 800, false), keeper.Current);

        // No Save is called in this test, so this passes only if the keeper stored the changes
        // itself.
        Assert.Equal(new WindowSettings(1500, 800, false), WindowSettings.Load(prefs));
    }

    [Fact]
    public void A_steady_window_does_not_wake_the_preference_writer()
    {
        var prefs = new MemoryPreferences();
        var keeper = new WindowSettingsKeeper(prefs, WindowSettings.Default);
        keeper.Observe(1000, 700, fullscreen: false);
        // Counted after the first observation, whose change of size may write.
        int writes = prefs.Writes;
        for (int i = 0; i < 100; i++) keeper.Observe(1000, 700, fullscreen: false);
        Assert.Equal(writes, prefs.Writes);
    }
}

public sealed class WindowPlaceTests
{
    /// <summary>
    /// Side by side: the second screen covers x from 1920 to 3199 and y from 0 to 799.
    /// </summary>
    private static readonly (int X, int Y, int Width, int Height)[] TwoMonitors = { (0, 0, 1920, 1080), (1920, 0, 1280, 800) };

    [Fact]
    public void The_place_comes_back_from_the_save_and_none_is_saved_at_first()
    {
        var prefs = new MemoryPreferences();
        Assert.Null(WindowSettings.Load(prefs).Place);
        new WindowPlace(2100, 40, 1).Save(prefs);
        Assert.Equal(2100, prefs.GetInt("Desktop.WindowX"));
        Assert.Equal(40, prefs.GetInt("Desktop.WindowY"));
        Assert.Equal(1, prefs.GetInt("Desktop.Monitor"));
        Assert.Equal(new WindowPlace(2100, 40, 1), WindowSettings.Load(prefs).Place);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2100, 40, true)]
    [InlineData(-50, 0, true)]
    // The second monitor unplugged, or a place left of every screen, or below them all.
    [InlineData(3300, 40, false)]
    [InlineData(-200, 100, false)]
    [InlineData(100, 1090, false)]
    public void A_place_is_used_only_while_a_monitor_shows_its_title_bar(int x, int y, bool on)
    {
        // The monitor index is 0 even for x = 2100, which lies on the second screen, so the answer
        // must come from the coordinates.
        Assert.Equal(on, new WindowPlace(x, y, 0).IsOn(TwoMonitors));
        Assert.False(new WindowPlace(2100, 40, 1).IsOn(TwoMonitors[..1]));
    }

    [Fact]
    public void The_keeper_remembers_where_the_window_stood_but_not_in_full_screen_or_minimised()
    {
        var prefs = new MemoryPreferences();
        var keeper = new WindowSettingsKeeper(prefs, WindowSettings.Default);
        keeper.ObservePlace(300, 200, 0, fullscreen: false, minimised: false);
        int writes = prefs.Writes;
        keeper.ObservePlace(300, 200, 0, fullscreen: false, minimised: false);
        Assert.Equal(writes, prefs.Writes);
        // Both calls carry places unlike the saved one, so storing either would show in the final
        // load.
        keeper.ObservePlace(0, 0, 1, fullscreen: true, minimised: false);
        keeper.ObservePlace(-32000, -32000, 0, fullscreen: false, minimised: true);
        Assert.Equal(new WindowPlace(300, 200, 0), WindowSettings.Load(prefs).Place);
    }
}
