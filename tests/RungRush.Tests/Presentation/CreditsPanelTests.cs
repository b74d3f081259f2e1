using RungRush.Authoring;
using RungRush.Branding;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;

namespace RungRush.Tests.Presentation;

/// <summary>The settings' Credits row: the version beside it, and the panel it opens over the settings.</summary>
public sealed class CreditsPanelTests : IDisposable
{
    private readonly PlayerRace race = new();

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;
    private static MenuManager Menu => MenuManager.instance;

    private void Command(UiCommand command)
    {
        Host.Scene.Ui.QueueCommand(InputSource.Keyboard, command);
        Host.Step();
    }

    [Fact]
    public void The_credits_row_shows_the_version_and_opens_the_list_of_what_the_game_is_built_with()
    {
        // Esc on the start screen opens its menu; the settings are its second row.
        Command(UiCommand.Menu);
        Command(UiCommand.Down);
        Command(UiCommand.Accept);
        // Up from the first row wraps to Back; the row above it is Credits.
        Command(UiCommand.Up);
        Command(UiCommand.Up);
        var row = Menu.ChosenRow!;
        Assert.Equal(MenuRowId.Credits, row.id);
        Assert.Equal(GameVersion.Text, row.value!.Text);
        Assert.StartsWith("Rung Rush ", row.value.Text);

        Command(UiCommand.Accept);
        Assert.True(Menu.CreditsShown);
        Assert.False(Menu.SettingsShown);
        Assert.True(Host.Scene.Ui.CapturesNavigation);
        Assert.Equal(MenuRowId.CreditsBack, Menu.ChosenRow!.id);
        var card = Menu.creditsPanel.FindChild("Card")!;
        for (int i = 0; i < Credits.Entries.Length; i++)
        {
            var line = card.FindChild("Credit" + i)!;
            Assert.Equal(Credits.Entries[i].What, line.FindChild("What")!.GetComponent<TextLabel>()!.Text);
            Assert.Equal(Credits.Entries[i].Licence, line.FindChild("Licence")!.GetComponent<TextLabel>()!.Text);
        }

        // Left and right change nothing here; Esc goes back to the settings, on the same row.
        float volume = Host.Settings.Audio.MasterVolume;
        Command(UiCommand.Left);
        Assert.True(Menu.CreditsShown);
        Assert.Equal(volume, Host.Settings.Audio.MasterVolume);
        Command(UiCommand.Back);
        Assert.False(Menu.CreditsShown);
        Assert.True(Menu.SettingsShown);
        Assert.Equal(MenuRowId.Credits, Menu.ChosenRow!.id);
        Command(UiCommand.Back);
        Assert.False(Menu.SettingsShown);
        // Back to the start screen's menu, and from it to the start screen.
        Assert.True(Menu.TitleMenuShown);
        Command(UiCommand.Back);
        Assert.False(Host.Scene.IsGamePaused);
    }

    [Fact]
    public void A_click_on_the_credits_row_and_on_its_back_row_work_as_the_keys_do()
    {
        Menu.OpenSettingsFromStart();
        Menu.Click(Menu.settingRows.Single(r => r.id == MenuRowId.Credits));
        Assert.True(Menu.CreditsShown);
        Menu.Click(Menu.creditsBack);
        Assert.True(Menu.SettingsShown);
        Assert.False(Menu.CreditsShown);
    }

    [Fact]
    public void Resuming_the_race_from_the_credits_closes_them_with_the_menus()
    {
        race.Start();
        race.RunToLadder();
        Command(UiCommand.Menu);
        Menu.OpenSettings(fromPause: true);
        Menu.OpenCredits();
        Menu.Resume();
        Assert.False(Menu.CreditsShown);
        Assert.False(Host.Scene.Ui.CapturesNavigation);
        Assert.False(Host.Scene.IsGamePaused);
    }

    [Fact]
    public void The_settings_and_credits_cards_with_every_row_fit_the_reference_screen()
    {
        foreach (var panel in new[] { Menu.settingsPanel, Menu.creditsPanel })
        {
            var card = panel.FindChild("Card")!.GetComponent<UiRect>()!;
            Assert.True(card.Size.Y <= UiSystem.ReferenceHeight, $"the {panel.Name} card is {card.Size.Y} high, more than the screen's {UiSystem.ReferenceHeight}");
            // The card's children hang from its top edge by their top (the title and the rows).
            var last = Enumerable.Range(0, card.Owner.ChildCount).Select(i => card.Owner.GetChild(i).GetComponent<UiRect>()!).Where(r => r.Anchor.Y == 0f).Max(r => r.Offset.Y + r.Size.Y * (1f - r.Pivot.Y));
            Assert.True(last <= card.Size.Y, $"the {panel.Name} card's rows reach {last}, below its bottom at {card.Size.Y}");
        }
        Assert.InRange(MenuPanels.SettingRowHeight, 30f, 40f);
    }
}
