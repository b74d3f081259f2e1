using System.Globalization;
using RungRush.Branding;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// The pause menu and the settings panel, for the mouse, the keys and a gamepad alike. Esc (or
/// Start) during a race freezes the game under the pause menu (Resume, Settings, Quit to title);
/// on the start screen the settings button, or Esc, opens the settings over it. The arrows move
/// through the rows and change a value, Enter chooses, Esc goes back. Every change is saved and
/// applied at once through <see cref="PlayerSettings"/>.
/// </summary>
public sealed class MenuManager : SceneSingleton<MenuManager>, ICommandTarget
{
    public const string PausedTitle = "Paused";
    public const string SettingsTitle = "Settings";
    public const string WaitingForKey = "Press a key...";
    public const string NoRumble = " (no rumble on this controller)";
    public const string QuitGameText = "Quit game";
    public const string ConfirmQuitText = "Quit game? Press again";
    public const string ResumeText = "Resume";
    public const string BackText = "Back";

    public SceneObject pauseMenu = null!;
    public SceneObject settingsPanel = null!;
    /// <summary>What the game is built with, opened from the settings' Credits row; its one row goes back.</summary>
    public SceneObject creditsPanel = null!;
    public MenuRow creditsBack = null!;
    public MenuRow[] pauseRows = Array.Empty<MenuRow>();
    public MenuRow[] settingRows = Array.Empty<MenuRow>();
    /// <summary>The stats screen, which takes the keys while it is up.</summary>
    public StatsScreen? stats;

    private int pauseChoice;
    private int settingChoice;
    private bool settingsFromPause;
    private bool waitingForKey;
    private string? refusal;
    // Opened on the start screen: Back, Settings and Quit game, with no race to quit to the title from.
    private bool titleMenu;
    // Quitting mid-race asks once more: the race would be lost.
    private bool confirmingQuit;
    private float[]? pauseTops;
    private float pauseCardHeight;

    private PlayerSettings Settings => SettingsManager.instance.settings!;

    public bool PauseShown => pauseMenu.ActiveSelf;
    public bool SettingsShown => settingsPanel.ActiveSelf;
    public bool CreditsShown => creditsPanel.ActiveSelf;
    public bool StatsShown => stats is { Shown: true };
    public bool CapturesNavigation => PauseShown || SettingsShown || CreditsShown || StatsShown;
    public bool WaitsForKey => waitingForKey;

    /// <summary>The row the keys would act on now, or null with no menu open.</summary>
    public MenuRow? ChosenRow => CreditsShown ? creditsBack : SettingsShown ? settingRows[settingChoice] : PauseShown ? pauseRows[pauseChoice] : null;

    protected internal override void OnCreated()
    {
        base.OnCreated();
        // The rows speak of the device in hand, as the prompts do.
        Scene.Ui.PromptsChanged += () => { if (CapturesNavigation) Refresh(); };
    }

    public void OnCommand(UiCommand command)
    {
        if (waitingForKey)
        {
            if (command is UiCommand.Back or UiCommand.Menu) StopWaiting();
            return;
        }
        if (StatsShown)
        {
            stats!.OnCommand(command);
            return;
        }
        if (CreditsShown)
        {
            if (command is UiCommand.Back or UiCommand.Menu or UiCommand.Accept) CloseCredits();
            return;
        }
        if (SettingsShown) SettingsCommand(command);
        else if (PauseShown) PauseCommand(command);
        else if (command == UiCommand.Menu) OpenFromGame();
    }

    /// <summary>"pause/Resume", "settings/MasterVolume": the row the keys act on, for scripts.</summary>
    public const string StatsBackPath = "stats/back";

    public string? FocusPath
    {
        get
        {
            if (StatsShown) return StatsBackPath;
            var row = ChosenRow;
            if (row is null) return null;
            return row.focusPath ??= (CreditsShown ? "credits/" : SettingsShown ? "settings/" : "pause/") + row.id.Name();
        }
    }

    /// <summary>The pointer over a row, or over one of its buttons, chooses that row.</summary>
    public void OnHover(Component control)
    {
        if (waitingForKey) return;
        var rows = SettingsShown ? settingRows : pauseRows;
        for (int i = 0; i < rows.Length; i++)
        {
            var owner = rows[i].Owner;
            if (control.Owner != owner && control.Owner.Parent != owner) continue;
            if (SettingsShown) settingChoice = i;
            else
            {
                if (pauseChoice != i) confirmingQuit = false;
                pauseChoice = i;
            }
            Refresh();
            return;
        }
    }

    /// <summary>
    /// A refused key leaves the wait on, with the reason as the row's value, so the player can try
    /// another at once. An accepted key is stored and ends the wait.
    /// </summary>
    public void OnKeyChosen(int keyCode)
    {
        if (!waitingForKey) return;
        refusal = KeyNames.Refusal(keyCode);
        if (refusal is null)
        {
            Settings.OneButtonKey = keyCode;
            waitingForKey = false;
        }
        Refresh();
    }

    /// <summary>Esc or Start outside a menu: pause a running race, or open the settings from the start screen.</summary>
    public void OpenFromGame()
    {
        var game = GameManager.instance;
        if (game.IsReloading || game.isGameOver) return;
        if (game.isGameStart) OpenPause();
        else if (UIManager.instance.mainUI.ActiveSelf) OpenTitleMenu();
    }

    public void OpenPause() => ShowPause(title: false);

    /// <summary>The start screen's menu: back to it, the settings, or quit the game.</summary>
    public void OpenTitleMenu() => ShowPause(title: true);

    public bool TitleMenuShown => PauseShown && titleMenu;

    private void ShowPause(bool title)
    {
        Scene.SetGamePaused(true);
        titleMenu = title;
        confirmingQuit = false;
        pauseChoice = 0;
        LayOutPauseRows();
        pauseMenu.SetActive(true);
        Refresh();
    }

    private bool Shown(MenuRow row) => !(titleMenu && row.id == MenuRowId.Quit);

    /// <summary>The rows shown stand one under the other, and the card fits them.</summary>
    private void LayOutPauseRows()
    {
        if (pauseTops is null)
        {
            pauseTops = new float[pauseRows.Length];
            for (int i = 0; i < pauseRows.Length; i++) pauseTops[i] = pauseRows[i].Owner.GetComponent<UiRect>()!.Offset.Y;
            pauseCardHeight = pauseRows[0].Owner.Parent!.GetComponent<UiRect>()!.Size.Y;
        }
        int slot = 0;
        for (int i = 0; i < pauseRows.Length; i++)
        {
            var row = pauseRows[i];
            bool shown = Shown(row);
            row.Owner.SetActive(shown);
            if (!shown) continue;
            var rect = row.Owner.GetComponent<UiRect>()!;
            rect.Offset = rect.Offset with { Y = pauseTops[slot++] };
        }
        float step = pauseTops.Length > 1 ? pauseTops[1] - pauseTops[0] : 0f;
        var card = pauseRows[0].Owner.Parent!.GetComponent<UiRect>()!;
        card.Size = card.Size with { Y = pauseCardHeight - (pauseRows.Length - slot) * step };
        pauseRows[0].label.Text = titleMenu ? BackText : ResumeText;
    }

    public void Resume()
    {
        confirmingQuit = false;
        pauseMenu.SetActive(false);
        settingsPanel.SetActive(false);
        creditsPanel.SetActive(false);
        waitingForKey = false;
        Scene.SetGamePaused(false);
    }

    public void QuitToTitle()
    {
        // Unfreezes the scene and hides both panels before the game manager takes over, so the
        // title isn't reached with the game still paused.
        Resume();
        GameManager.instance.QuitToTitle();
    }

    /// <summary>The start screen's settings button.</summary>
    public void OpenSettingsFromStart() => OpenSettings(fromPause: false);

    public void OpenSettings(bool fromPause)
    {
        settingsFromPause = fromPause;
        // Coming from the pause menu the scene is already frozen by OpenPause, and it stays so
        // until Resume.
        if (!fromPause) Scene.SetGamePaused(true);
        pauseMenu.SetActive(false);
        settingChoice = 0;
        refusal = null;
        settingsPanel.SetActive(true);
        Refresh();
    }

    public void CloseSettings()
    {
        waitingForKey = false;
        settingsPanel.SetActive(false);
        if (settingsFromPause)
        {
            // The pause choice is left alone, so the highlight returns to the row the player left
            // from.
            pauseMenu.SetActive(true);
            Refresh();
        }
        else
        {
            Scene.SetGamePaused(false);
        }
    }

    /// <summary>The credits over the settings, which come back as they were when it closes.</summary>
    public void OpenCredits()
    {
        settingsPanel.SetActive(false);
        creditsPanel.SetActive(true);
        creditsBack.SetChosen(true);
    }

    public void CloseCredits()
    {
        creditsPanel.SetActive(false);
        settingsPanel.SetActive(true);
        Refresh();
    }

    /// <summary>A click on a row: it becomes the chosen one and acts.</summary>
    public void Click(MenuRow row)
    {
        if (row == creditsBack)
        {
            if (CreditsShown) CloseCredits();
            return;
        }
        int index = Array.IndexOf(SettingsShown ? settingRows : pauseRows, row);
        if (index < 0) return;
        if (SettingsShown) settingChoice = index;
        else
        {
            if (pauseChoice != index) confirmingQuit = false;
            pauseChoice = index;
        }
        if (waitingForKey) StopWaiting();
        Activate(row);
        Refresh();
    }

    /// <summary>A click on a slider's minus or plus.</summary>
    public void Nudge(MenuRow row, int direction)
    {
        int index = Array.IndexOf(settingRows, row);
        if (index < 0 || !SettingsShown) return;
        settingChoice = index;
        if (waitingForKey) StopWaiting();
        Adjust(row, direction);
        Refresh();
    }

    /// <summary>"Quit game": at once from the start screen, after a second press mid-race.</summary>
    public void QuitGame()
    {
        if (GameManager.instance.isGameStart && !confirmingQuit)
        {
            confirmingQuit = true;
            return;
        }
        Scene.Ui.RequestQuit();
    }

    private int NextShown(int from, int step)
    {
        int i = from;
        for (int n = 0; n < pauseRows.Length; n++)
        {
            i = Wrap(i + step, pauseRows.Length);
            if (Shown(pauseRows[i])) return i;
        }
        return from;
    }

    private void PauseCommand(UiCommand command)
    {
        if (command is UiCommand.Up or UiCommand.Down) confirmingQuit = false;
        switch (command)
        {
            case UiCommand.Up: pauseChoice = NextShown(pauseChoice, -1); break;
            case UiCommand.Down: pauseChoice = NextShown(pauseChoice, 1); break;
            case UiCommand.Accept: ClickSound(); Activate(pauseRows[pauseChoice]); break;
            case UiCommand.Back or UiCommand.Menu: Resume(); return;
        }
        Refresh();
    }

    private void SettingsCommand(UiCommand command)
    {
        var row = settingRows[settingChoice];
        switch (command)
        {
            case UiCommand.Up: settingChoice = Wrap(settingChoice - 1, settingRows.Length); refusal = null; break;
            case UiCommand.Down: settingChoice = Wrap(settingChoice + 1, settingRows.Length); refusal = null; break;
            case UiCommand.Left: Adjust(row, -1); break;
            case UiCommand.Right: Adjust(row, 1); break;
            case UiCommand.Accept: ClickSound(); Activate(row); break;
            case UiCommand.Back or UiCommand.Menu: CloseSettings(); return;
        }
        // Accept on the Back row has closed the panel by now, and CloseSettings has done any
        // refresh the pause menu needs.
        if (SettingsShown) Refresh();
    }

    /// <summary>
    /// Adding the count before the second remainder handles a negative index: with 3 rows, -1 gives
    /// -1, then 2, the last row; 3 gives 0, the first.
    /// </summary>
    private static int Wrap(int i, int count) => ((i % count) + count) % count;

    private static void ClickSound() => UIManager.instance.ClickButton();

    private void Activate(MenuRow row)
    {
        switch (row.id)
        {
            case MenuRowId.Resume: Resume(); return;
            case MenuRowId.Settings: OpenSettings(fromPause: true); return;
            case MenuRowId.Quit: QuitToTitle(); return;
            case MenuRowId.QuitGame: QuitGame(); return;
            case MenuRowId.Back: CloseSettings(); return;
            case MenuRowId.Credits: OpenCredits(); return;
            case MenuRowId.OneButtonKey:
                waitingForKey = true;
                refusal = null;
                return;
        }
        // Enter on a switch or a choice moves it on, as a click on its row does.
        if (row.kind is MenuRowKind.Switch or MenuRowKind.Choice) Adjust(row, 1);
    }

    private void Adjust(MenuRow row, int direction)
    {
        var s = Settings;
        switch (row.id)
        {
            case MenuRowId.MasterVolume: s.Audio.StepVolume(direction); break;
            case MenuRowId.EffectsVolume: s.Audio.StepEffectsVolume(direction); break;
            case MenuRowId.MusicVolume: s.Audio.StepMusicVolume(direction); break;
            case MenuRowId.Sound: s.Audio.Muted = !s.Audio.Muted; break;
            case MenuRowId.Haptics: s.Haptics = !s.Haptics; break;
            case MenuRowId.ScreenShake: s.ScreenShake = !s.ScreenShake; break;
            case MenuRowId.Fullscreen: s.Fullscreen = !s.Fullscreen; break;
            case MenuRowId.AntiAliasing: s.AntiAliasing = !s.AntiAliasing; break;
            case MenuRowId.ReducedMotion: s.ReducedMotion = !s.ReducedMotion; break;
            case MenuRowId.Ghost: s.Ghost = !s.Ghost; break;
            case MenuRowId.TextSize:
                int at = Array.IndexOf(PlayerSettings.TextSizes, s.TextSize);
                s.TextSize = PlayerSettings.TextSizes[Wrap(at + direction, PlayerSettings.TextSizes.Length)];
                break;
            case MenuRowId.LanePalette: s.Palette = s.Palette == LanePalette.Standard ? LanePalette.ColourBlindSafe : LanePalette.Standard; break;
            case MenuRowId.OneButtonMode: s.ButtonMode = s.ButtonMode == OneButtonMode.Hold ? OneButtonMode.Toggle : OneButtonMode.Hold; break;
        }
    }

    private void StopWaiting()
    {
        waitingForKey = false;
        refusal = null;
        Refresh();
    }

    /// <summary>Shows the chosen row and every value as the settings hold them now.</summary>
    public void Refresh()
    {
        for (int i = 0; i < pauseRows.Length; i++)
        {
            var row = pauseRows[i];
            row.SetChosen(PauseShown && i == pauseChoice);
            if (row.id == MenuRowId.QuitGame) row.label.Text = confirmingQuit ? ConfirmQuitText : QuitGameText;
        }
        for (int i = 0; i < settingRows.Length; i++)
        {
            var row = settingRows[i];
            row.SetChosen(SettingsShown && i == settingChoice);
            if (row.value is not null) row.value.Text = ValueOf(row.id);
        }
    }

    /// <summary>The text a row's value shows now.</summary>
    public string ValueOf(MenuRowId id)
    {
        var s = Settings;
        return id switch
        {
            MenuRowId.MasterVolume => Percent(s.Audio.MasterVolume),
            MenuRowId.EffectsVolume => Percent(s.Audio.EffectsVolume),
            MenuRowId.MusicVolume => Percent(s.Audio.MusicVolume),
            MenuRowId.Sound => OnOff(!s.Audio.Muted),
            MenuRowId.Haptics => Scene.Ui.Devices.LastDevice == InputDevice.Gamepad && !s.PadsRumble ? OnOff(s.Haptics) + NoRumble : OnOff(s.Haptics),
            MenuRowId.ScreenShake => OnOff(s.ScreenShake),
            MenuRowId.Fullscreen => OnOff(s.Fullscreen),
            MenuRowId.AntiAliasing => s.AntiAliasing && s.AntiAliasingWaitsForRestart ? "On at next start" : OnOff(s.AntiAliasing),
            MenuRowId.ReducedMotion => OnOff(s.ReducedMotion),
            MenuRowId.Ghost => OnOff(s.Ghost),
            MenuRowId.TextSize => s.TextSize.ToString(CultureInfo.InvariantCulture) + "%",
            MenuRowId.LanePalette => s.Palette == LanePalette.Standard ? "Standard" : "Colour-blind safe",
            MenuRowId.OneButtonMode => s.ButtonMode == OneButtonMode.Hold ? "Hold" : "Toggle",
            MenuRowId.OneButtonKey => waitingForKey ? refusal ?? WaitingForKey : KeyNames.Of(s.OneButtonKey),
            MenuRowId.Credits => GameVersion.Text,
            _ => "",
        };
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// Rounds before the cast, which alone would cut 69.9999 down to 69. Exact halves go to the
    /// even number, so 0.125 shows as 12%.
    /// </summary>
    private static string Percent(float volume) =>
        ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
