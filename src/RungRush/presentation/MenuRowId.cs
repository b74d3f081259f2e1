namespace RungRush.Presentation;

/// <summary>Every row of the pause menu and the settings panel, by what it does.</summary>
public enum MenuRowId
{
    Resume,
    Settings,
    Quit,
    MasterVolume,
    EffectsVolume,
    Sound,
    Haptics,
    ScreenShake,
    Fullscreen,
    AntiAliasing,
    TextSize,
    ReducedMotion,
    LanePalette,
    OneButtonMode,
    OneButtonKey,
    Credits,
    Back,
    /// <summary>The credits panel's one row, back to the settings.</summary>
    CreditsBack,
    MusicVolume,
    Ghost,
    QuitGame,
}

public static class MenuRowIds
{
    // Written out rather than taken from the enum at run time: the per-frame report names the
    // chosen row, and an enum's ToString boxes it; the names are also the rows' object names
    // in recordings, so they must never follow a rename of the enum by accident.
    private static readonly string[] Names =
    [
        "Resume", "Settings", "Quit", "MasterVolume", "EffectsVolume", "Sound", "Haptics", "ScreenShake", "Fullscreen",
        "AntiAliasing", "TextSize", "ReducedMotion", "LanePalette", "OneButtonMode", "OneButtonKey", "Credits", "Back", "CreditsBack",
        "MusicVolume", "Ghost", "QuitGame",
    ];

    /// <summary>The row's name: its scene object's, and the one the race's state line gives.</summary>
    public static string Name(this MenuRowId id) => Names[(int)id];
}
