using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;

namespace RungRush.Tests.Presentation;

/// <summary>
/// Every row of the settings panel, as its table in the README gives it: its label, the value it
/// shows on a fresh save, what one press of Left makes of it, and the key and value saved.
/// </summary>
public sealed class SettingsRowTests : IDisposable
{
    private readonly PlayerRace race = new();

    public void Dispose() => race.Dispose();

    private static MenuManager Menu => MenuManager.instance;

    private void Command(UiCommand command)
    {
        race.Host.Scene.Ui.QueueCommand(InputSource.Keyboard, command);
        race.Host.Step();
    }

    /// <summary>Esc on the start screen opens its menu; the settings are its second row.</summary>
    private void OpenSettings()
    {
        Command(UiCommand.Menu);
        Command(UiCommand.Down);
        Command(UiCommand.Accept);
    }

    public static TheoryData<MenuRowId, string, string, string, string, object> Rows => new()
    {
        { MenuRowId.MasterVolume, "Master volume", "100%", "90%", "Settings.MasterVolume", 0.9f },
        { MenuRowId.EffectsVolume, "Effects volume", "100%", "90%", "Settings.EffectsVolume", 0.9f },
        { MenuRowId.MusicVolume, "Music volume", "60%", "50%", "Settings.MusicVolume", 0.5f },
        { MenuRowId.Sound, "Sound", "On", "Off", "Settings.Muted", 1 },
        { MenuRowId.Haptics, "Vibration", "On", "Off", "Settings.Haptics", 0 },
        { MenuRowId.ScreenShake, "Screen shake", "On", "Off", "Settings.ScreenShake", 0 },
        { MenuRowId.Ghost, "Best-race ghost", "On", "Off", "Settings.Ghost", 0 },
        { MenuRowId.Fullscreen, "Full screen", "Off", "On", "Desktop.Fullscreen", 1 },
        // Switched off first: left unset it follows the graphics.
        { MenuRowId.AntiAliasing, "Anti-aliasing", "Off", "On", "Settings.AntiAliasing", 1 },
        // Left from the smallest size comes round to the largest.
        { MenuRowId.TextSize, "Text size", "100%", "150%", "Settings.TextSize", 150 },
        { MenuRowId.ReducedMotion, "Reduced motion", "Off", "On", "Settings.ReducedMotion", 1 },
        { MenuRowId.LanePalette, "Lane colours", "Standard", "Colour-blind safe", "Settings.LanePalette", 1 },
        { MenuRowId.OneButtonMode, "One button", "Hold", "Toggle", "Settings.OneButtonMode", 1 },
        // A key is bound with Enter and a key press, never with Left: nothing is written, the default Space stands.
        { MenuRowId.OneButtonKey, "One-button key", "Space", "Space", "Settings.OneButtonKey", -1 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowShowsItsValueAndLeftChangesItAndTheSave(MenuRowId id, string label, string before, string after, string key, object saved)
    {
        if (id == MenuRowId.AntiAliasing) race.Host.Settings.AntiAliasing = false;
        OpenSettings();
        Assert.True(Menu.SettingsShown);
        for (int i = 0; i < 20 && Menu.ChosenRow!.id != id; i++) Command(UiCommand.Down);
        var row = Menu.ChosenRow!;
        Assert.Equal(id, row.id);
        Assert.Equal(label, row.label.Text);
        Assert.Equal(before, row.value!.Text);

        Command(UiCommand.Left);
        Assert.Equal(after, row.value.Text);
        var prefs = race.Host.Prefs;
        object stored = saved is float ? prefs.GetFloat(key, -1f) : (object)prefs.GetInt(key, -1);
        Assert.Equal(saved, stored);
    }

    [Fact]
    public void ThePanelHoldsTheseRowsAndBackInOrder()
    {
        // Credits saves nothing: it shows the version and opens the credits (CreditsPanelTests).
        var expected = Rows.Select(r => (MenuRowId)r[0]).Append(MenuRowId.Credits).Append(MenuRowId.Back);
        Assert.Equal(expected, Menu.settingRows.Select(r => r.id));
        // A row's object is named as recordings and the report name it.
        Assert.All(Menu.settingRows, r => Assert.Equal(r.id.ToString(), r.Owner.Name));
        Assert.All(Menu.pauseRows, r => Assert.Equal(r.id.ToString(), r.id.Name()));
    }

    [Fact]
    public void BackClosesThePanel()
    {
        OpenSettings();
        Command(UiCommand.Up);
        Assert.Equal(MenuRowId.Back, Menu.ChosenRow!.id);
        Assert.Equal("Back", Menu.ChosenRow.label.Text);
        Command(UiCommand.Accept);
        Assert.False(Menu.SettingsShown);
    }
}
