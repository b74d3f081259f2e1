/*
 * Turns the argument words into one DesktopOptions, or into the message for the first mistake met,
 * driven by a table of option rules. Parse answers help and version first, then has Read walk the
 * words and apply each option's rule to a growing options record. CommandsOwnCheck next tests the
 * files and folders the chosen command needs. Parse then refuses options whose rule does not list
 * that command, and combinations that do not fit together. Read and Parse share the set of typed
 * names, which Read fills and the later checks consult, so Read has to run first.
 */
using System.Globalization;
using RungRush.Bots;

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
    public const int MaxFrames = 100_000;
    /// <summary>
    /// Used in the table for --width and --height alike, so both sides share one range.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16_384;

    public const int MaxRaces = 100_000;
    public const int MaxBenchSeconds = 3_600;
    /// <summary>
    /// Worlds are numbered from zero, so the highest number is the count less one. The help text
    /// shows this same value.
    /// </summary>
    public const int MaxWorld = RungRush.Authoring.SceneValues.WorldCount - 1;

    /// <summary>
    /// Not read by the parser and not built from the Options table, so a change to an option there
    /// has to be repeated here by hand.
    /// </summary>
    public const string UsageLine =
        "usage: " + ProgramName + " [screenshot --out FILE.png [--frames N | --at MOMENT] [--width W] [--height H] [--bot KIND] [--world N] [--scenery-cost] [--prompts keyboard|gamepad] | simulate --races N [--bot perfect|skilled|random] [--buy cheapest|wall|jetpack|idle|none] | sounds --out DIR | replay FILE [--window] | bench-window [--width W] [--height H] [--seconds S] [--world N] [--floor] [--frame-times FILE]] [--render-scale P] [--width W --height H] [--fullscreen] [--record FILE] [--data-dir DIR] [--seed N] [--stats] [--debug] [--report] | --help | --version";

    /// <summary>
    /// Put together on each read, which keeps the defaults and the last world number in step with
    /// the code. The other numbers, such as the render-scale range, are plain text to be changed by
    /// hand. A text line indented less than the closing quotes does not compile.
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
          --width W, --height H  play in a window of that size, instead of the saved one
          --fullscreen           play in full screen, whatever was saved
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
          --prompts DEVICE       the prompts speak of the keyboard (default) or of a gamepad

        Window benchmark options:
          --width W, --height H  window size in pixels (default {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight})
          --seconds S            game time to play, at 60 frames a second (default {DesktopOptions.DefaultBenchSeconds})
          --world N              start in world N (0 to {MaxWorld}); without --data-dir the first race wins it
          --floor                then draw a bare program of the same draws and vertices, and compare
          --frame-times FILE     also write each measured frame's step, submission and swap times, phase and bytes
          (without --data-dir it plays a first launch in a fresh temporary folder, removed at the end:
          the tutorial's race, whose flight wins the world, then races in the next world)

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

    // Command words; a new command is one more entry here and one in the options' lists of commands.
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
    /// Short names that keep the table below to one line per option. Being constants, they also
    /// serve as case labels in CommandsOwnCheck.
    /// </summary>
    private const DesktopCommand Play = DesktopCommand.Play, Screenshot = DesktopCommand.Screenshot, Simulate = DesktopCommand.Simulate,
        Sounds = DesktopCommand.Sounds, Replay = DesktopCommand.Replay, Bench = DesktopCommand.BenchWindow;
    /// <summary>
    /// This array and the next must stay above Options. Static fields are initialised in the order
    /// they are written, so rules built earlier would receive null in place of their list of
    /// commands.
    /// </summary>
    private static readonly DesktopCommand[] AllButReplay = [Play, Screenshot, Simulate, Sounds, Bench];
    /// <summary>
    /// An option with this list passes the command check in Parse for all six commands, so a new
    /// command has to be added here too.
    /// </summary>
    private static readonly DesktopCommand[] Any = [Play, Screenshot, Simulate, Sounds, Replay, Bench];

    /// <summary>
    /// Every option: its name, the commands it belongs to (listed in the order its refusal names
    /// them), and what its value sets. A new option is one line here and one in the help text
    /// (a test holds the help to naming every one).
    /// </summary>
    internal static readonly OptionRule[] Options =
    [
        OptionRule.Value("--data-dir", AllButReplay, OptionValues.DataDir((o, v) => o with { DataDir = v }), "a replay saves into a folder of its own, never into a data folder"),
        OptionRule.Value("--seed", AllButReplay, OptionValues.Whole(int.MinValue, int.MaxValue, (o, n) => o with { Seed = n }), "a replay takes its seed from the recording"),
        OptionRule.Switch("--stats", Any, o => o with { Stats = true }),
        OptionRule.Switch("--debug", Any, o => o with { Debug = true }),
        OptionRule.Switch("--report", [Play], o => o with { Report = true }),
        OptionRule.Value("--record", [Play], OptionValues.RecordingPath((o, v) => o with { RecordingPath = v })),
        OptionRule.Value("--render-scale", [Play, Screenshot, Bench], OptionValues.Whole(Rendering.WorldResolution.LeastPercent, 100, (o, n) => o with { RenderScale = n })),
        // What --out must name depends on the command, which may come after it: the command checks it.
        OptionRule.Value("--out", [Screenshot, Sounds], OptionValues.Text((o, v) => o with { OutputPath = v })),
        OptionRule.Value("--frames", [Screenshot], OptionValues.Whole(1, MaxFrames, (o, n) => o with { Frames = n })),
        OptionRule.Value("--at", [Screenshot], OptionValues.Moment((o, m) => o with { Moment = m })),
        OptionRule.Value("--world", [Screenshot, Bench], OptionValues.Whole(0, MaxWorld, (o, n) => o with { World = n })),
        OptionRule.Switch("--scenery-cost", [Screenshot], o => o with { SceneryCost = true }),
        OptionRule.Value("--width", [Play, Screenshot, Bench], OptionValues.Whole(MinWindowSide, MaxWindowSide, (o, n) => o with { Width = n })),
        OptionRule.Value("--height", [Play, Screenshot, Bench], OptionValues.Whole(MinWindowSide, MaxWindowSide, (o, n) => o with { Height = n })),
        OptionRule.Switch("--fullscreen", [Play], o => o with { Fullscreen = true }),
        OptionRule.Value("--prompts", [Screenshot], OptionValues.Device((o, d) => o with { Prompts = d })),
        OptionRule.Value("--races", [Simulate], OptionValues.Whole(1, MaxRaces, (o, n) => o with { Races = n })),
        OptionRule.Value("--buy", [Simulate], OptionValues.Buy((o, b) => o with { Buy = b })),
        OptionRule.Value("--bot", [Simulate, Screenshot], OptionValues.Bot((o, b) => o with { Bot = b })),
        OptionRule.Value("--seconds", [Bench], OptionValues.Whole(1, MaxBenchSeconds, (o, n) => o with { Seconds = n })),
        OptionRule.Switch("--floor", [Bench], o => o with { Floor = true }),
        OptionRule.Value("--frame-times", [Bench], OptionValues.Text((o, v) => o with { FrameTimesPath = v })),
        OptionRule.Switch("--window", [Replay], o => o with { Window = true }),
    ];

    /// <summary>
    /// Stops at the first error, so the order of the steps decides which message is seen when there
    /// are several mistakes.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        // Looks through all the words before anything is checked, so 'simulate --bogus -h' shows
        // the help instead of an error.
        for (int i = 0; i < args.Count; i++)
            if (args[i] is "--help" or "-h") return CommandLineResult.Ok(new DesktopOptions { Command = DesktopCommand.Help });
        // Reached when no help was asked for, which makes help win over version in either order.
        for (int i = 0; i < args.Count; i++)
            if (args[i] is "--version") return CommandLineResult.Ok(new DesktopOptions { Command = DesktopCommand.Version });
        // Records which options were typed. The options record cannot tell that by itself, since a
        // value equal to a default looks the same as one left out. Names are compared exactly,
        // case included.
        var given = new HashSet<string>(StringComparer.Ordinal);
        var (read, replayFile, readError) = Read(args, given);
        if (readError is not null) return CommandLineResult.Fail(readError);
        // Comes before the test of which options belong to the command, so 'sounds --frames 3' is
        // first told that --out is missing. Read has returned no error here, so its options are
        // not null.
        var (options, ownError) = CommandsOwnCheck(read!, replayFile);
        if (ownError is not null) return CommandLineResult.Fail(ownError);
        var command = options!.Command;
        // Goes through the table and not the typed order, so with several misplaced options the
        // one listed first is named: 'replay FILE --seed 5 --data-dir d' is refused for
        // --data-dir. It has to wait until all words are read, because the command may come last.
        foreach (var option in Options)
            if (given.Contains(option.Name) && Array.IndexOf(option.Commands, command) < 0) return CommandLineResult.Fail(option.RefusalFor(command));
        // A moment of kind Start is let through together with both options. Other commands need no
        // such test, since --at has already been refused for them.
        if (command == Screenshot && options.Moment.Kind != MomentKind.Start)
        {
            if (given.Contains("--frames")) return CommandLineResult.Fail("'--frames' and '--at' do not go together: a moment is one frame");
            if (options.SceneryCost) return CommandLineResult.Fail("'--scenery-cost' times many frames, and '--at' draws one");
        }
        // Asks what was typed rather than looking at the count, so the test holds whatever value
        // Races has when left out.
        if (command == Simulate && !given.Contains("--races")) return CommandLineResult.Fail("simulate needs --races N");
        // The simulate command's bot is the perfect one unless asked; a screenshot has none unless asked.
        if (command == Simulate && options.Bot is null) options = options with { Bot = BotKind.Perfect };
        return CommandLineResult.Ok(options);
    }

    /// <summary>The words in order: the command, the replay's file, every option and its value; the first mistake ends it.</summary>
    private static (DesktopOptions? Options, string? ReplayFile, string? Error) Read(IReadOnlyList<string> args, HashSet<string> given)
    {
        // Each option replaces this record with a changed copy. If an error occurs, null is
        // returned in its place, so a half-filled record does not reach the caller.
        var options = new DesktopOptions();
        // Kept apart from the record because Command has a value from the start and cannot show
        // whether a word set it. It is what makes 'sounds sounds' fail on the second word.
        bool commandGiven = false;
        string? replayFile = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-'))
            {
                // The replay's file follows its command word.
                if (options.Command == Replay && replayFile is null)
                {
                    // Taken before the command lookup, so 'replay simulate' plays a file called
                    // 'simulate'. A second bare word finds this filled, goes to the lookup and is
                    // refused there.
                    replayFile = arg;
                    continue;
                }
                var named = CommandNamed(arg);
                if (named is null) return (null, null, $"unknown command '{arg}'");
                if (commandGiven) return (null, null, $"only one command at a time, but got '{arg}' as well");
                options = options with { Command = named.Value };
                commandGiven = true;
                continue;
            }
            string name = arg;
            string? inlineValue = null;
            // The first '=' ends the name, so '--data-dir=a=b' sets 'a=b'. With '--=x' the sign is
            // at position 2, which leaves no name; the word stays whole and is refused as unknown.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // Adds the bare name, so the two ways of writing a value count as the same option:
            // '--width 800 --width=900' is a repeat.
            if (!given.Add(name)) return (null, null, $"'{name}' is given twice");
            // A linear search that needs an exact match; it gives null for an unknown name,
            // single-dash words included.
            var option = Array.Find(Options, o => o.Name == name);
            if (option is null) return (null, null, $"unknown option '{name}'");
            string? value = inlineValue;
            // A rule without Set is a switch, and Switched must then be present, as the call below
            // relies on it. Even an empty value is refused: '--floor=' counts as having one.
            if (option.Set is null)
            {
                if (inlineValue is not null) return (null, null, $"'{name}' takes no value");
                options = option.Switched!(options);
                continue;
            }
            if (value is null)
            {
                // The next word is taken as the value unless it starts with two dashes, so '--seed
                // -7' is read as minus seven while '--seed --stats' lacks a value. The form with
                // '=' is not held to this.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return (null, null, $"'{name}' needs a value");
                // Steps over the value, which would otherwise be read as a command word in the
                // next round.
                value = args[++i];
            }
            if (value.Length == 0) return (null, null, $"'{name}' needs a value");
            // The rule gets the record built so far and returns a changed copy or an error. The
            // name goes along because one kind of value, such as a whole number, serves several
            // options.
            var (set, error) = option.Set(name, value, options);
            if (error is not null) return (null, null, error);
            options = set!;
        }
        // The file may still be null here, even for a replay; CommandsOwnCheck reports that.
        return (options, replayFile, null);
    }

    /// <summary>
    /// What a command needs beyond its options' own values: the replay a recording that is there,
    /// a screenshot a picture to write, the sounds a folder. Nothing else writes anything.
    /// </summary>
    private static (DesktopOptions? Options, string? Error) CommandsOwnCheck(DesktopOptions options, string? replayFile)
    {
        // Returns a record with full paths in place of the typed ones, or null with an error. The
        // tests go from missing to unusable, so the simplest message comes first.
        switch (options.Command)
        {
            case Replay:
                if (replayFile is null) return (null, "replay needs the FILE of a recording");
                // File.Exists is also false for a folder, so naming one gives this message.
                if (!File.Exists(replayFile)) return (null, $"no recording at '{replayFile}'");
                if (OptionValues.FullPath(replayFile, out string? recording) is { } bad) return (null, bad);
                // Replay keeps its file in the same field that --record sets for play. Should both
                // be typed, the file overwrites the field here and Parse then refuses --record.
                return (options with { RecordingPath = recording }, null);
            case Screenshot:
            case Sounds:
                // One case for both commands, as each requires --out; they differ in the message
                // and in whether the text must pass as a picture or as a folder.
                if (options.OutputPath is not { } output)
                    return (null, options.Command == Screenshot ? "screenshot needs --out FILE.png" : "sounds needs --out DIR");
                string? error = options.Command == Screenshot ? OptionValues.Picture(output, out string? full) : OptionValues.Folder(output, out full);
                return error is null ? (options with { OutputPath = full }, null) : (null, error);
            default:
                // The remaining commands pass unchanged. An --out typed for one of them is not
                // looked at here; the table check in Parse refuses it.
                return (options, null);
        }
    }
}
