/*
 * Turns the argument words into one DesktopOptions, or into the message for the first mistake met.
 * Parse looks for help and version anywhere, then walks the words once and keeps each value in a
 * nullable local, and last checks those values against the command. Whether an option suits the
 * command is judged in that last step, because the command word may come after the option. The
 * parsing helpers share one shape: null for success or an error text, with the value in an out
 * parameter. Nothing is kept between calls, but the path checks look at the disk as it is at that
 * moment.
 */
using System.Globalization;

namespace RungRush.Desktop;

/// <summary>
/// Reads the arguments. Options go in any order, before or after the command word, as
/// "--name value" or "--name=value"; an option that only one command understands is refused
/// elsewhere so that a mistyped run fails loudly instead of doing something else.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// Has to be a constant, because the constant UsageLine is built from it.
    /// </summary>
    public const string ProgramName = "RungRush.Desktop";
    /// <summary>
    /// The limits here are inclusive: '--frames 100000' passes ParseInt and 100001 is refused.
    /// </summary>
    public const int MaxFrames = 100_000;
    /// <summary>
    /// One pair of limits serves both --width and --height, each side checked by itself, so 64 by
    /// 16384 is accepted.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16_384;

    public const int MaxRaces = 100_000;
    public const int MaxBenchSeconds = 3_600;
    /// <summary>
    /// Worlds are numbered from zero, so the last valid number is one less than their count.
    /// </summary>
    public const int MaxWorld = RungRush.Authoring.SceneValues.WorldCount - 1;

    /// <summary>
    /// The parser does not read this text, so a new or changed option has to be entered here, in
    /// HelpText and in Parse alike.
    /// </summary>
    public const string UsageLine =
        "usage: " + ProgramName + " [screenshot --out FILE.png [--frames N | --at MOMENT] [--width W] [--height H] [--bot KIND] [--world N] [--scenery-cost] | simulate --races N [--bot perfect|skilled|random] [--buy cheapest|wall|jetpack|idle|none] | sounds --out DIR | replay FILE [--window] | bench-window [--width W] [--height H] [--seconds S]] [--render-scale P] [--record FILE] [--data-dir DIR] [--seed N] [--stats] [--debug] [--report] | --help | --version";

    /// <summary>
    /// Put together on each read, so the defaults and the last world number follow the values the
    /// code uses. The option names and the render-scale range are plain text and have to be changed
    /// by hand along with the parser. The closing quotes set the left margin of the raw string: a
    /// text line indented less than they are does not compile.
    /// </summary>
    public static string HelpText =>
        $"""
        Rung Rush: hold a button to grow your ladder, let go to lay it on the wall.

        {UsageLine}

        Commands:
          (none)                 play in a window
          screenshot             draw some frames at a fixed 1/60 s step, save the last one, exit
          simulate               play races headless with a bot, one JSON line per race
          sounds                 write every sound of the game as a WAV file, one per sound
          replay FILE            play a recording back headless: its race reports and the final state hash
          bench-window           the perfect bot races in the window as fast as it draws; one JSON line of frame timings

        Options:
          --data-dir DIR         keep saved progress in DIR (default: $XDG_DATA_HOME/rung-rush on Linux,
                                 %APPDATA%\Rung Rush on Windows, ~/Library/Application Support/Rung Rush on macOS)
          --seed N               seed of the game's random numbers
          --stats                print start-up and per-frame timings on standard error
          --debug                show the testers' controls (the speed-up switch)
          --report               while playing, print the race's state on standard output whenever it changes
          --record FILE          while playing, write every input and frame to FILE (JSON lines) for replay
          --render-scale P       draw the 3D world at P percent of the window's width and height (50 to 100;
                                 the interface stays at full size); without it the saved choice, or automatic
          --help, -h             show this text
          --version              print the version and the commit it was built from

        Screenshot options:
          --out FILE.png         where to write the picture (required)
          --frames N             frames to draw before saving (default {DesktopOptions.DefaultScreenshotFrames})
          --at MOMENT            a bot plays up to the moment instead: {ScreenshotMoment.Choices}
          --width W, --height H  window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})
          --bot KIND             a bot plays the race from the first frame (perfect, skilled or random)
          --world N              show world N (0 to {MaxWorld}, as "NowLevel" counts) without changing saved progress
          --scenery-cost         draw every frame twice more, with and without the scenery, and print what it costs

        Window benchmark options:
          --width W, --height H  window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})
          --seconds S            game time to play, at 60 frames a second (default {DesktopOptions.DefaultBenchSeconds})
          (without --data-dir it saves into a fresh temporary folder, removed at the end)

        Simulate options:
          --races N              races to play (required)
          --bot KIND             perfect (default), skilled or random
          --buy WHAT             between races buy upgrade tabs: cheapest, wall, jetpack, idle or none (default)
          (without --data-dir a simulation saves into a fresh temporary folder)

        Replay options:
          --window               show the replay in the window instead of running it headless

        Sounds options:
          --out DIR              the folder to write them to (made if missing; files of the same name are replaced)

        Controls: hold the left mouse button, Space or gamepad A; Esc or gamepad Start pauses (and opens
        the settings on the start screen); F11 or Alt+Enter toggles full screen; M mutes and unmutes the
        sound, - and + turn it down and up.
        """;

    // Command words; a new command is one more entry here and in the option check below.
    private static DesktopCommand? CommandNamed(string word) => word switch
    {
        "screenshot" => DesktopCommand.Screenshot,
        "simulate" => DesktopCommand.Simulate,
        "sounds" => DesktopCommand.Sounds,
        "replay" => DesktopCommand.Replay,
        "bench-window" => DesktopCommand.BenchWindow,
        _ => null,
    };

    /// <summary>
    /// Gives back either a complete set of options or a single error, the first one found. The
    /// order of the checks therefore decides which message a caller with several mistakes gets to
    /// see.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Comes before all other checks, so help is shown even when the rest is wrong: 'nonsense
        // --help' gives help, not an unknown command.
        for (int i = 0; i < args.Count; i++)
            if (args[i] is "--help" or "-h") return CommandLineResult.Ok(new DesktopOptions { Command = DesktopCommand.Help });
        // A second loop rather than one more test in the first, so that help wins whatever the
        // order: '--version -h' shows the help.
        for (int i = 0; i < args.Count; i++)
            if (args[i] is "--version") return CommandLineResult.Ok(new DesktopOptions { Command = DesktopCommand.Version });

        // Null stands for "not given" in all the nullable locals below. The checks after the loop
        // rely on that difference, so defaults are filled in only when the result is built.
        DesktopCommand? command = null;
        string? dataDir = null, output = null;
        int? seed = null, frames = null, width = null, height = null, races = null, seconds = null, renderScale = null, world = null;
        RungRush.Bots.BotKind? bot = null;
        RungRush.Bots.BuyPolicy? buy = null;
        bool stats = false, debug = false, report = false, windowed = false, sceneryCost = false;
        string? record = null, replayFile = null;
        ScreenshotMoment? moment = null;
        // Holds the option names met so far, without their values. It catches repeats during the
        // loop and afterwards tells the per-command checks what was typed. The comparison is
        // exact, so '--Seed' is not '--seed'.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
            {
                // The replay's file follows its command word.
                if (command == DesktopCommand.Replay && replayFile is null)
                {
                    // Taken before the command lookup, so a recording may bear a command's name:
                    // 'replay sounds' plays the file 'sounds'. The first bare word after replay is
                    // the file; another one goes on to the lookup and fails there. A file put
                    // before the word replay is refused as an unknown command.
                    replayFile = arg;
                    continue;
                }
                var named = CommandNamed(arg);
                if (named is null) return CommandLineResult.Fail($"unknown command '{arg}'");
                if (command is not null) return CommandLineResult.Fail($"only one command at a time, but got '{arg}' as well");
                // Stays null until a command word is met, which is how a second one is noticed,
                // even when it repeats the first.
                command = named;
                continue;
            }

            string name = arg;
            string? inlineValue = null;
            // The first '=' splits name from value, so '--out=a=b.png' gives the value 'a=b.png'.
            // The position must be above 2 to leave at least one letter after the dashes: '--=5'
            // stays whole and is refused as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // Uses the name without its value, so '--seed 1 --seed=2' counts as a repeat.
            if (!seen.Add(name)) return CommandLineResult.Fail($"'{name}' is given twice");

            if (name is "--stats" or "--debug" or "--report" or "--window" or "--scenery-cost")
            {
                // Tests for null and not for empty text, so '--stats=' is refused too.
                if (inlineValue is not null) return CommandLineResult.Fail($"'{name}' takes no value");
                if (name == "--stats") stats = true;
                else if (name == "--debug") debug = true;
                else if (name == "--window") windowed = true;
                else if (name == "--scenery-cost") sceneryCost = true;
                else report = true;
                continue;
            }
            // This list and the switch below have to agree. The switch's last arm takes whatever
            // is left as --height, so a name added here without an arm of its own would set the
            // height.
            if (name is not ("--data-dir" or "--seed" or "--out" or "--frames" or "--at" or "--width" or "--height" or "--world" or "--races" or "--bot" or "--buy" or "--record" or "--seconds" or "--render-scale"))
                return CommandLineResult.Fail($"unknown option '{name}'");

            string? value = inlineValue;
            if (value is null)
            {
                // A following word that starts with two dashes is taken for the next option, not
                // for a value. One dash is let through, so '--seed -5' works; a value that does
                // begin with two dashes can be given as '--data-dir=--odd'.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return CommandLineResult.Fail($"'{name}' needs a value");
                // Moves the loop's own index on, or the value would be read again as a command
                // word in the next round.
                value = args[++i];
            }
            // Catches both '--out=' and an empty quoted word, so the parsers below get at least
            // one character.
            if (value.Length == 0) return CommandLineResult.Fail($"'{name}' needs a value");

            // Each arm writes its value into the matching local and yields null, or yields the
            // error that ends the parse.
            string? error = name switch
            {
                "--data-dir" => ParseDataDir(value, out dataDir),
                "--seed" => ParseInt(name, value, int.MinValue, int.MaxValue, out seed),
                "--out" => Assign(value, out output),
                "--frames" => ParseInt(name, value, 1, MaxFrames, out frames),
                "--width" => ParseInt(name, value, MinWindowSide, MaxWindowSide, out width),
                "--world" => ParseInt(name, value, 0, MaxWorld, out world),
                "--races" => ParseInt(name, value, 1, MaxRaces, out races),
                "--seconds" => ParseInt(name, value, 1, MaxBenchSeconds, out seconds),
                "--render-scale" => ParseInt(name, value, Rendering.WorldResolution.LeastPercent, 100, out renderScale),
                "--bot" => ParseBot(value, out bot),
                "--buy" => ParseBuy(value, out buy),
                "--record" => ParseRecordingPath(value, out record),
                "--at" => ParseMoment(value, out moment),
                _ => ParseInt(name, value, MinWindowSide, MaxWindowSide, out height),
            };
            if (error is not null) return CommandLineResult.Fail(error);
        }

        // No command word means play. From here on the command is settled, and options that came
        // before it can be judged.
        var resolved = command ?? DesktopCommand.Play;
        if (report && resolved != DesktopCommand.Play) return CommandLineResult.Fail("'--report' belongs to play");
        if (record is not null && resolved != DesktopCommand.Play) return CommandLineResult.Fail("'--record' belongs to play");
        if (windowed && resolved != DesktopCommand.Replay) return CommandLineResult.Fail("'--window' belongs to the replay command");
        if (resolved == DesktopCommand.Replay)
        {
            // The file's presence is tested before the options that replay refuses, so a missing
            // recording is reported first. File.Exists is false for a folder as well, which then
            // gets the same message.
            if (replayFile is null) return CommandLineResult.Fail("replay needs the FILE of a recording");
            if (!File.Exists(replayFile)) return CommandLineResult.Fail($"no recording at '{replayFile}'");
            if (seen.Contains("--seed")) return CommandLineResult.Fail("a replay takes its seed from the recording");
            if (seen.Contains("--data-dir")) return CommandLineResult.Fail("a replay saves into a folder of its own, never into a data folder");
            // The same variable goes in and comes out. That works because the text is passed by
            // value before FullPath sets its target to null. The pattern matches an error text and
            // lets null, meaning success, fall through.
            if (FullPath(replayFile, out replayFile) is string bad) return CommandLineResult.Fail(bad);
        }
        // A screenshot writes a picture, the sounds a folder of clips; nothing else writes anything.
        string? outputError = resolved switch
        {
            DesktopCommand.Screenshot => output is null ? "screenshot needs --out FILE.png" : ParsePicture(output, out output),
            DesktopCommand.Sounds => output is null ? "sounds needs --out DIR" : ParseFolder(output, out output),
            _ => output is null ? null : "'--out' belongs to the screenshot and sounds commands",
        };
        // The check of --out has waited until here because its meaning hangs on the command: a
        // .png file for a screenshot, a folder for the sounds. In both cases the local now holds
        // the full path.
        if (outputError is not null) return CommandLineResult.Fail(outputError);
        if (resolved != DesktopCommand.Screenshot)
        {
            // Tests the typed names, not the values, so '--frames' is refused elsewhere even when
            // it repeats the default.
            foreach (var only in ScreenshotOnly)
                if (seen.Contains(only)) return CommandLineResult.Fail($"'{only}' belongs to the screenshot command");
            if (resolved != DesktopCommand.BenchWindow)
            {
                foreach (var only in WindowSizeOnly)
                    if (seen.Contains(only)) return CommandLineResult.Fail($"'{only}' belongs to the screenshot and bench-window commands");
            }
        }
        else if (frames is not null && moment is { Kind: not MomentKind.Start })
        {
            // A moment of kind Start passes, alone or with --frames, since it is also what stands
            // in when --at is absent.
            return CommandLineResult.Fail("'--frames' and '--at' do not go together: a moment is one frame");
        }
        else if (sceneryCost && moment is { Kind: not MomentKind.Start })
        {
            return CommandLineResult.Fail("'--scenery-cost' times many frames, and '--at' draws one");
        }
        if (resolved != DesktopCommand.Simulate)
        {
            foreach (var only in SimulateOnly)
                if (seen.Contains(only)) return CommandLineResult.Fail($"'{only}' belongs to the simulate command");
            // Apart from simulate, a bot can be chosen for a screenshot; bench-window refuses the
            // option like the rest.
            if (resolved != DesktopCommand.Screenshot && bot is not null)
                return CommandLineResult.Fail("'--bot' belongs to the simulate and screenshot commands");
        }
        else if (races is null)
        {
            // Asked for explicitly because the result below turns a missing count into 0, which
            // would no longer show that it was left out.
            return CommandLineResult.Fail("simulate needs --races N");
        }

        if (resolved != DesktopCommand.BenchWindow && seconds is not null)
            return CommandLineResult.Fail("'--seconds' belongs to the bench-window command");
        if (renderScale is not null && resolved is not (DesktopCommand.Play or DesktopCommand.Screenshot or DesktopCommand.BenchWindow))
            return CommandLineResult.Fail("'--render-scale' belongs to play, screenshot and bench-window");

        // Fills in the defaults last. Seed, width, height, world and render scale stay null when
        // not given, so the caller can tell. The bot defaults to perfect for simulate and to none
        // otherwise. The recording path has two sources that cannot meet: --record is refused
        // outside play, and a replay file is set after the word replay.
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
            SceneryCost = sceneryCost,
            Debug = debug,
            Report = report,
            Moment = moment ?? new ScreenshotMoment(MomentKind.Start),
            Races = races ?? 0,
            Seconds = seconds ?? DesktopOptions.DefaultBenchSeconds,
            Bot = bot ?? (resolved == DesktopCommand.Simulate ? RungRush.Bots.BotKind.Perfect : null),
            Buy = buy ?? RungRush.Bots.BuyPolicy.None,
            RecordingPath = record ?? replayFile,
            Window = windowed,
            RenderScale = renderScale,
        });
    }

    /// <summary>
    /// Names are looked up in the set of typed options, so they must be spelled exactly as in
    /// Parse. Options shared by several commands, such as --bot and --out, have checks of their own
    /// instead.
    /// </summary>
    private static readonly string[] ScreenshotOnly = { "--frames", "--at", "--world", "--scenery-cost" };
    private static readonly string[] WindowSizeOnly = { "--width", "--height" };
    private static readonly string[] SimulateOnly = { "--races", "--buy" };

    /// <summary>
    /// Null in the target doubles as the sign of failure, so an unknown word needs no separate
    /// flag. Case counts: 'Perfect' is refused.
    /// </summary>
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

    /// <summary>
    /// Tests for a folder first to give the plainer message, then asks DataFolder for a reason
    /// against the file, where null means none. The target is set once both have passed.
    /// </summary>
    private static string? ParseRecordingPath(string value, out string? target)
    {
        target = null;
        if (Directory.Exists(value)) return $"'--record' must name a file, but '{value}' is a folder";
        if (RungRush.Platform.DataFolder.UnusableFile(value) is { } why) return $"'--record' cannot be used: '{value}': {why}";
        return FullPath(value, out target);
    }

    private static string? ParseBuy(string value, out RungRush.Bots.BuyPolicy? target)
    {
        target = value switch
        {
            "cheapest" => RungRush.Bots.BuyPolicy.Cheapest,
            "wall" => RungRush.Bots.BuyPolicy.Wall,
            "jetpack" => RungRush.Bots.BuyPolicy.Jetpack,
            "idle" => RungRush.Bots.BuyPolicy.Idle,
            "none" => RungRush.Bots.BuyPolicy.None,
            _ => null,
        };
        return target is null ? $"'--buy' must be cheapest, wall, jetpack, idle or none, not '{value}'" : null;
    }

    /// <summary>
    /// Turns the TryParse result into the null-or-value form of the other helpers; the message
    /// lists the choices from ScreenshotMoment itself.
    /// </summary>
    private static string? ParseMoment(string value, out ScreenshotMoment? target)
    {
        target = ScreenshotMoment.TryParse(value, out var parsed) ? parsed : null;
        return target is null ? $"'--at' must be {ScreenshotMoment.Choices}, not '{value}'" : null;
    }

    /// <summary>
    /// Cannot fail. It gives the unchecked --out text the same shape as the other arms of the
    /// switch in Parse.
    /// </summary>
    private static string? Assign(string value, out string? target)
    {
        target = value;
        return null;
    }

    /// <summary>A folder that can never hold files is the caller's mistake; one that is only not writable plays from memory.</summary>
    private static string? ParseDataDir(string value, out string? target)
    {
        target = null;
        if (RungRush.Platform.DataFolder.Unusable(value) is { } why) return $"'--data-dir' cannot be used: '{value}': {why}";
        target = value;
        return null;
    }

    /// <summary>
    /// Both limits are inclusive. A number too big for an int fails at the parsing step, so
    /// '--frames 3000000000' is called not a whole number, while '--frames 200000' gets the message
    /// with the range.
    /// </summary>
    private static string? ParseInt(string name, string value, int min, int max, out int? target)
    {
        target = null;
        // Permits a leading sign and nothing else: '1,000', '1e3' and ' 5' are refused. The
        // invariant culture makes the same text mean the same on every user's system.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
            return $"'{name}' must be a whole number, not '{value}'";
        if (parsed < min || parsed > max)
            return $"'{name}' must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {value}";
        target = parsed;
        return null;
    }

    /// <summary>
    /// The ending is compared without regard to case, so 'shot.PNG' passes. It is tested before the
    /// disk is looked at.
    /// </summary>
    private static string? ParsePicture(string value, out string? target)
    {
        target = null;
        // The picture's format follows the file's extension, and only PNG keeps every pixel.
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"'--out' must name a .png file, not '{value}'";
        if (RungRush.Platform.DataFolder.UnusableFile(value) is { } why) return $"'--out' cannot be used: '{value}': {why}";
        target = Path.GetFullPath(value);
        return null;
    }

    /// <summary>
    /// A folder that does not exist yet gets past the first test, which objects only to a file
    /// already bearing that name.
    /// </summary>
    private static string? ParseFolder(string value, out string? target)
    {
        target = null;
        if (File.Exists(value)) return $"'--out' must name a folder, but '{value}' is a file";
        if (RungRush.Platform.DataFolder.Unusable(value) is { } why) return $"'--out' cannot be used: '{value}': {why}";
        target = Path.GetFullPath(value);
        return null;
    }

    /// <summary>
    /// Resolves a relative path against the current folder now, so a later change of folder cannot
    /// move it. The three exceptions that GetFullPath raises for malformed text become an error
    /// message; others pass on to the caller.
    /// </summary>
    private static string? FullPath(string value, out string? target)
    {
        // Assigned before the try block, because an out parameter needs a value on the error
        // return as well.
        target = null;
        try
        {
            target = Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{value}' is not a usable path";
        }
        return null;
    }
}
