using RungRush.Bots;
namespace RungRush.Desktop;

internal enum DesktopCommand { Play, Screenshot, Simulate, Sounds, Replay, BenchWindow, Help, Version }

/// <summary>What the player asked the program to do.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultScreenshotFrames = 30;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    // About one whole race of the perfect bot: start screen, run, three climbs, flight, end screen.
    public const int DefaultBenchSeconds = 120;

    public DesktopCommand Command { get; init; } = DesktopCommand.Play;
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>Absolute path of the picture a screenshot run writes, or of the folder the sounds go to.</summary>
    public string? OutputPath { get; init; }
    /// <summary>bench-window: where to write every measured frame's times, one line each.</summary>
    public string? FrameTimesPath { get; init; }
    public int Frames { get; init; } = DefaultScreenshotFrames;
    /// <summary>The world a screenshot shows, counted from 0; null shows the saved one.</summary>
    public int? World { get; init; }
    /// <summary>Window size asked for on the command line; null leaves it to the saved window settings.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>Start-up and per-frame timings on standard error.</summary>
    public bool Stats { get; init; }
    /// <summary>A screenshot run draws every frame with and without the scenery too, and says what the scenery costs.</summary>
    public bool SceneryCost { get; init; }
    /// <summary>While playing, a line of the race's state on standard output at each change, for scripts that play the window.</summary>
    public bool Report { get; init; }
    /// <summary>The testers' controls on screen.</summary>
    public bool Debug { get; init; }
    /// <summary>What a screenshot shows: the start after some frames, or a moment a bot plays up to.</summary>
    public ScreenshotMoment Moment { get; init; } = new(MomentKind.Start);
    /// <summary>Races a simulate run plays.</summary>
    public int Races { get; init; }
    /// <summary>The window benchmark also draws the floor program after the race, for the ratio of the two.</summary>
    public bool Floor { get; init; }

    /// <summary>Game seconds a window benchmark plays.</summary>
    public int Seconds { get; init; } = DefaultBenchSeconds;
    /// <summary>The bot of a simulate run (perfect unless asked), or the one that plays a screenshot's race; null for none.</summary>
    public RungRush.Bots.BotKind? Bot { get; init; }
    /// <summary>Where play writes its recording (--record), or the recording a replay reads; null for none.</summary>
    public string? RecordingPath { get; init; }
    /// <summary>A replay is shown in the window rather than run headless.</summary>
    public bool Window { get; init; }
    /// <summary>The percentage of the window's size the world is drawn at; null leaves it to the save, or to the renderer.</summary>
    public int? RenderScale { get; init; }
    /// <summary>What a simulate run's bot buys between races.</summary>
    public RungRush.Bots.BuyPolicy Buy { get; init; } = RungRush.Bots.BuyPolicy.None;
    /// <summary>The device a screenshot's prompts speak of.</summary>
    public RungRush.Platform.InputDevice Prompts { get; init; } = RungRush.Platform.InputDevice.KeyboardMouse;
    /// <summary>Play starts in full screen (--fullscreen), whatever was saved.</summary>
    public bool Fullscreen { get; init; }
}
