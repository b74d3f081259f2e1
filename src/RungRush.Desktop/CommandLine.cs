using System.Globalization;

namespace RungRush.Desktop;

/// <summary>
/// Reads the arguments. Options go in any order, before or after the command word, as
/// "--name value" or "--name=value"; an option that only one command understands is refused
/// elsewhere so that a mistyped run fails loudly instead of doing something else.
/// </summary>
internal static class CommandLine
{
    public const string ProgramName = "RungRush.Desktop";
    public const int MaxFrames = 100_000;
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16_384;

    public const int MaxRaces = 100_000;
    public const int MaxWorld = RungRush.Authoring.SceneValues.WorldCount - 1;

    public const string UsageLine =
        "usage: " + ProgramName + " [screenshot --out FILE.png [--frames N] [--width W] [--height H] [--world N] | simulate --races N [--bot perfect|skilled|random]] [--data-dir DIR] [--seed N] [--stats] | --help";

    public static string HelpText =>
        $"""
        Rung Rush: hold a button to grow your ladder, let go to lay it on the wall.

        {UsageLine}

        Commands:
          (none)                 play in a window
          screenshot             draw some frames at a fixed 1/60 s step, save the last one, exit
          simulate               play races headless with a bot, one JSON line per race

        Options:
          --data-dir DIR         keep saved progress in DIR (default: $XDG_DATA_HOME/rung-rush)
          --seed N               seed of the game's random numbers
          --stats                print start-up and per-frame timings on standard error
          --help, -h             show this text

        Screenshot options:
          --out FILE.png         where to write the picture (required)
          --frames N             frames to draw before saving (default {DesktopOptions.DefaultScreenshotFrames})
          --width W, --height H  window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})
          --world N              show world N (0 to {MaxWorld}, as "NowLevel" counts) without changing saved progress

        Simulate options:
          --races N              races to play (required)
          --bot KIND             perfect (default), skilled or random
          (without --data-dir a simulation saves into a fresh temporary folder)

        Controls: hold the left mouse button, Space or gamepad A; F11 or Alt+Enter toggles full screen.
        """;

    // Command words; a new command is one more entry here and in the option check below.
    private static DesktopCommand? CommandNamed(string word) => word switch
    {
        "screenshot" => DesktopCommand.Screenshot,
        "simulate" => DesktopCommand.Simulate,
        _ => null,
    };

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
            if (args[i] is "--help" or "-h") return CommandLineResult.Ok(new DesktopOptions { Command = DesktopCommand.Help });

        DesktopCommand? command = null;
        string? dataDir = null, output = null;
        int? seed = null, frames = null, width = null, height = null, races = null, world = null;
        RungRush.Bots.BotKind? bot = null;
        bool stats = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
            {
                var named = CommandNamed(arg);
                if (named is null) return CommandLineResult.Fail($"unknown command '{arg}'");
                if (command is not null) return CommandLineResult.Fail($"only one command at a time, but got '{arg}' as well");
                command = named;
                continue;
            }

            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            if (!seen.Add(name)) return CommandLineResult.Fail($"'{name}' is given twice");

            if (name == "--stats")
            {
                if (inlineValue is not null) return CommandLineResult.Fail("'--stats' takes no value");
                stats = true;
                continue;
            }
            if (name is not ("--data-dir" or "--seed" or "--out" or "--frames" or "--width" or "--height" or "--world" or "--races" or "--bot"))
                return CommandLineResult.Fail($"unknown option '{name}'");

            string? value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return CommandLineResult.Fail($"'{name}' needs a value");
                value = args[++i];
            }
            if (value.Length == 0) return CommandLineResult.Fail($"'{name}' needs a value");

            string? error = name switch
            {
                "--data-dir" => Assign(value, out dataDir),
                "--seed" => ParseInt(name, value, int.MinValue, int.MaxValue, out seed),
                "--out" => ParseOutput(value, out output),
                "--frames" => ParseInt(name, value, 1, MaxFrames, out frames),
                "--width" => ParseInt(name, value, MinWindowSide, MaxWindowSide, out width),
                "--world" => ParseInt(name, value, 0, MaxWorld, out world),
                "--races" => ParseInt(name, value, 1, MaxRaces, out races),
                "--bot" => ParseBot(value, out bot),
                _ => ParseInt(name, value, MinWindowSide, MaxWindowSide, out height),
            };
            if (error is not null) return CommandLineResult.Fail(error);
        }

        var resolved = command ?? DesktopCommand.Play;
        if (resolved != DesktopCommand.Screenshot)
        {
            foreach (var only in ScreenshotOnly)
                if (seen.Contains(only)) return CommandLineResult.Fail($"'{only}' belongs to the screenshot command");
        }
        else if (output is null)
        {
            return CommandLineResult.Fail("screenshot needs --out FILE.png");
        }
        if (resolved != DesktopCommand.Simulate)
        {
            foreach (var only in SimulateOnly)
                if (seen.Contains(only)) return CommandLineResult.Fail($"'{only}' belongs to the simulate command");
        }
        else if (races is null)
        {
            return CommandLineResult.Fail("simulate needs --races N");
        }

        return CommandLineResult.Ok(new DesktopOptions
        {
            Command = resolved,
            DataDir = dataDir,
            Seed = seed,
            OutputPath = output,
            Frames = frames ?? DesktopOptions.DefaultScreenshotFrames,
            Width = width,
            Height = height,
            World = world,
            Stats = stats,
            Races = races ?? 0,
            Bot = bot ?? RungRush.Bots.BotKind.Perfect,
        });
    }

    private static readonly string[] ScreenshotOnly = { "--out", "--frames", "--width", "--height", "--world" };
    private static readonly string[] SimulateOnly = { "--races", "--bot" };

    private static string? ParseBot(string value, out RungRush.Bots.BotKind? target)
    {
        target = value switch
        {
            "perfect" => RungRush.Bots.BotKind.Perfect,
            "skilled" => RungRush.Bots.BotKind.Skilled,
            "random" => RungRush.Bots.BotKind.Random,
            _ => null,
        };
        return target is null ? $"'--bot' must be perfect, skilled or random, not '{value}'" : null;
    }

    private static string? Assign(string value, out string? target)
    {
        target = value;
        return null;
    }

    private static string? ParseInt(string name, string value, int min, int max, out int? target)
    {
        target = null;
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
            return $"'{name}' must be a whole number, not '{value}'";
        if (parsed < min || parsed > max)
            return $"'{name}' must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {value}";
        target = parsed;
        return null;
    }

    private static string? ParseOutput(string value, out string? target)
    {
        target = null;
        // The picture's format follows the file's extension, and only PNG keeps every pixel.
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"'--out' must name a .png file, not '{value}'";
        try
        {
            target = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'--out' is not a usable path: '{value}'";
        }
        return null;
    }
}
