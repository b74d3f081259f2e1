namespace RungRush.Desktop;

internal enum DesktopCommand { Play, Screenshot, Simulate, Help }

/// <summary>What the player asked the program to do.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultScreenshotFrames = 30;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public DesktopCommand Command { get; init; } = DesktopCommand.Play;
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>Absolute path of the picture a screenshot run writes.</summary>
    public string? OutputPath { get; init; }
    public int Frames { get; init; } = DefaultScreenshotFrames;
    /// <summary>The world a screenshot shows, counted from 0; null shows the saved one.</summary>
    public int? World { get; init; }
    /// <summary>Window size asked for on the command line; null leaves it to the saved window settings.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>Start-up and per-frame timings on standard error.</summary>
    public bool Stats { get; init; }
    /// <summary>Races a simulate run plays.</summary>
    public int Races { get; init; }
    public RungRush.Bots.BotKind Bot { get; init; } = RungRush.Bots.BotKind.Perfect;
}
