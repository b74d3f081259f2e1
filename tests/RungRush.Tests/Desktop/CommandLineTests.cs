/*
 * Checks how CommandLine.Parse turns an array of arguments into either a DesktopOptions or one
 * error text. Lines that should work go through Parsed, which hands back the options, and lines
 * that should fail go through Refused, which hands back the message to be matched in part; a few
 * tests call Parse directly. Another test crosses the CommandLine.Options table with the commands,
 * so the table, the parser and a fixed total must agree. Parsing looks at the real file system for
 * some paths, so several tests make temporary files or folders and delete them afterwards, and the
 * rows of unusable paths count on a Linux layout.
 */
using RungRush.Bots;
using RungRush.Desktop;

namespace RungRush.Tests.Desktop;

public sealed class CommandLineTests
{
    /// <summary>
    /// Checks the error before touching the options, so a line refused by mistake fails with the
    /// parser's own message instead of a null reference in the calling test.
    /// </summary>
    private static DesktopOptions Parsed(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.True(result.Error is null, $"unexpected error: {result.Error}");
        return result.Options!;
    }

    /// <summary>
    /// Insists that the options are null as well as that an error is set: a refused line must not
    /// also hand back half-filled options that a caller could go on to use.
    /// </summary>
    private static string Refused(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        return result.Error!;
    }

    /// <summary>
    /// A null here means "not given", which is different from a default chosen by the parser.
    /// Giving one of these a parser default would take away the caller's way to tell the two apart.
    /// </summary>
    [Fact]
    public void No_arguments_plays_with_everything_left_to_the_game()
    {
        var options = Parsed();
        Assert.Equal(DesktopCommand.Play, options.Command);
        Assert.Null(options.DataDir);
        Assert.Null(options.Seed);
        Assert.Null(options.OutputPath);
        Assert.Null(options.Width);
        Assert.Null(options.Height);
        Assert.False(options.Stats);
        Assert.False(options.Report);
    }

    public static TheoryData<string[]> HelpRequests => new()
    {
        new[] { "--help" },
        new[] { "-h" },
        new[] { "screenshot", "--help" },
        // Asking for help wins over a mistake elsewhere on the line.
        new[] { "--bogus", "--help" },
    };

    /// <summary>
    /// Going through Parsed matters for the row with --bogus: it proves that the unknown option
    /// raises no error at all once --help is on the line, even though --bogus comes first.
    /// </summary>
    [Theory]
    [MemberData(nameof(HelpRequests))]
    public void Help_is_recognised_anywhere(string[] args) =>
        Assert.Equal(DesktopCommand.Help, Parsed(args).Command);

    [Fact]
    public void Help_text_names_every_option()
    {
        // This list is written out by hand because the loop below takes its names from the table
        // and so can't notice an option that has dropped out of it. It also covers the command
        // words, which that loop does not look for.
        foreach (var option in new[] { "--data-dir", "--seed", "--stats", "--debug", "--report", "--out", "--frames", "--at", "--width", "--height", "--seconds", "screenshot", "bench-window" })
            Assert.Contains(option, CommandLine.HelpText);
        // An option added to the table and left out of the help would be one nobody finds.
        foreach (var option in CommandLine.Options)
        {
            // The trailing space keeps a longer option that begins with the same letters from
            // standing in for this one. The usage line is searched for the bare name, so there
            // such a longer name would satisfy the check.
            Assert.Contains(option.Name + " ", CommandLine.HelpText);
            Assert.Contains(option.Name, CommandLine.UsageLine);
        }
    }

    /// <summary>A value each option takes, so that only the command it is given with can refuse it.</summary>
    private static readonly Dictionary<string, string> GoodValues = new()
    {
        ["--data-dir"] = "saves", ["--seed"] = "3", ["--record"] = "game.jsonl", ["--render-scale"] = "75", ["--out"] = "a.png",
        ["--frames"] = "5", ["--at"] = "start", ["--world"] = "1", ["--width"] = "800", ["--height"] = "600", ["--races"] = "2",
        ["--buy"] = "wall", ["--bot"] = "random", ["--seconds"] = "5", ["--prompts"] = "gamepad", ["--frame-times"] = "frames.csv",
    };

    /// <summary>
    /// Starts from a line that is valid for each command and adds one option at a time, so that
    /// option is the only possible cause of an error. What to expect comes from the option's own
    /// Commands, and the total at the end checks that table in turn.
    /// </summary>
    [Fact]
    public void Every_option_is_refused_with_every_command_it_does_not_belong_to()
    {
        // The recording has to exist, because replay refuses a missing file with "no recording
        // at", and that message would take the place of the one under test. An empty file is
        // enough for parsing.
        string recording = Path.GetTempFileName();
        string sounds = Path.Combine(Path.GetTempPath(), "rungrush-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each entry must be a complete line in its own right. Without --out, for example,
            // screenshot would be refused for lacking it, and the pairs that should be accepted
            // would fail.
            var commandWords = new Dictionary<DesktopCommand, string[]>
            {
                [DesktopCommand.Play] = [],
                [DesktopCommand.Screenshot] = ["screenshot", "--out", "shot.png"],
                [DesktopCommand.Simulate] = ["simulate", "--races", "1"],
                [DesktopCommand.Sounds] = ["sounds", "--out", sounds],
                [DesktopCommand.Replay] = ["replay", recording],
                [DesktopCommand.BenchWindow] = ["bench-window"],
            };
            int refusals = 0;
            foreach (var option in CommandLine.Options)
            {
                foreach (var (command, words) in commandWords)
                {
                    // The option is already among the command's own words, as --out is for
                    // screenshot and sounds, and adding it again would be refused as given twice.
                    // These pairs do belong together, so skipping them leaves the count of
                    // refusals unchanged.
                    if (words.Contains(option.Name)) continue;
                    // An option with no entry in GoodValues is passed as a bare flag. A new option
                    // that takes a value therefore needs an entry there, or it is refused for its
                    // missing value and the assertions below fail.
                    string[] args = [.. words, option.Name, .. GoodValues.TryGetValue(option.Name, out var v) ? new[] { v } : []];
                    var result = CommandLine.Parse(args);
                    if (option.Commands.Contains(command))
                    {
                        Assert.True(result.Error is null, $"{string.Join(' ', args)}: {result.Error}");
                        continue;
                    }
                    Assert.NotNull(result.Error);
                    // Replay has its own wording for some options, such as --seed and --data-dir,
                    // so a message that starts with "a replay " counts too. Other reasons, such as
                    // a bad value, fail here, which shows the refusal was about the command.
                    Assert.True(result.Error!.StartsWith($"'{option.Name}' belongs to ") || result.Error.StartsWith("a replay "), result.Error);
                    refusals++;
                }
            }
            // From the README's command line: 23 options by 6 commands, less the 50 pairs that go together
            // (--stats and --debug with all six, --data-dir and --seed with all but replay, --render-scale,
            // --width and --height with three, --out, --bot and --world with two, the other thirteen with one each).
            Assert.Equal(23 * 6 - 50, refusals);
        }
        finally
        {
            File.Delete(recording);
        }
    }

    [Fact]
    public void Play_options_combine()
    {
        // The seed is negative on purpose: "-42" begins with a dash but must be read as the value
        // of --seed, not as an unknown option.
        var options = Parsed("--data-dir", "saves", "--report", "--seed", "-42", "--stats");
        Assert.Equal(DesktopCommand.Play, options.Command);
        Assert.Equal("saves", options.DataDir);
        Assert.Equal(-42, options.Seed);
        Assert.True(options.Stats);
        Assert.True(options.Report);
    }

    [Fact]
    public void The_testers_controls_come_only_when_asked_for()
    {
        Assert.False(Parsed().Debug);
        Assert.True(Parsed("--debug").Debug);
        Assert.True(Parsed("screenshot", "--out", "a.png", "--debug").Debug);
    }

    /// <summary>
    /// Only raise carries a number; the other moments must come out with 0.
    /// </summary>
    [Theory]
    [InlineData("start", MomentKind.Start, 0)]
    [InlineData("raise:1", MomentKind.Raise, 1)]
    [InlineData("raise:12", MomentKind.Raise, 12)]
    [InlineData("flight", MomentKind.Flight, 0)]
    [InlineData("end", MomentKind.End, 0)]
    [InlineData("shop", MomentKind.Shop, 0)]
    [InlineData("stats", MomentKind.Stats, 0)]
    [InlineData("welcome-back", MomentKind.WelcomeBack, 0)]
    [InlineData("lesson", MomentKind.Lesson, 0)]
    [InlineData("pause", MomentKind.Pause, 0)]
    [InlineData("settings", MomentKind.Settings, 0)]
    public void A_screenshot_can_wait_for_a_moment_of_a_race(string at, object kind, int raise)
    {
        var options = Parsed("screenshot", "--out", "a.png", "--at", at);
        Assert.Equal(new ScreenshotMoment((MomentKind)kind, raise), options.Moment);
        // The moment must turn back into the text it was read from: "raise:12" becomes Raise with
        // 12 and prints as "raise:12" again. A new moment needs both directions.
        Assert.Equal(at, options.Moment.ToString());
        // With no --at the moment is Start.
        Assert.Equal(MomentKind.Start, Parsed("screenshot", "--out", "a.png").Moment.Kind);
    }

    /// <summary>
    /// The rows are three spellings of the same request, and one set of assertions serves them all,
    /// so a value changed in one row must be changed in the others. The second row puts the command
    /// word after two options, and the third joins names and values with an equals sign.
    /// </summary>
    public static TheoryData<string[]> ScreenshotLines => new()
    {
        new[] { "screenshot", "--data-dir", "D", "--seed", "3", "--out", "x.png", "--frames", "12", "--width", "800", "--height", "600" },
        new[] { "--seed", "3", "--data-dir", "D", "screenshot", "--height", "600", "--width", "800", "--frames", "12", "--out", "x.png" },
        new[] { "screenshot", "--data-dir=D", "--seed=3", "--out=x.png", "--frames=12", "--width=800", "--height=600" },
    };

    [Theory]
    [MemberData(nameof(ScreenshotLines))]
    public void Screenshot_options_combine_in_any_order_and_either_spelling(string[] args)
    {
        var options = Parsed(args);
        Assert.Equal(DesktopCommand.Screenshot, options.Command);
        Assert.Equal("D", options.DataDir);
        Assert.Equal(3, options.Seed);
        // The path is made absolute against the current directory, so the expected value is worked
        // out the same way instead of being written down.
        Assert.Equal(Path.GetFullPath("x.png"), options.OutputPath);
        Assert.Equal(12, options.Frames);
        Assert.Equal(800, options.Width);
        Assert.Equal(600, options.Height);
    }

    [Fact]
    public void Screenshot_defaults_to_thirty_frames_and_an_absolute_output_path()
    {
        // The capital extension is deliberate: the rule that --out names a .png file must ignore
        // case, and the name must keep the case it was typed in.
        var options = Parsed("screenshot", "--out", "shots/first.PNG");
        Assert.Equal(30, options.Frames);
        Assert.True(Path.IsPathRooted(options.OutputPath));
        Assert.EndsWith(Path.Combine("shots", "first.PNG"), options.OutputPath);
        Assert.Null(options.Width);
        Assert.Null(options.Bot);
    }

    [Theory]
    [InlineData("perfect", RungRush.Bots.BotKind.Perfect)]
    [InlineData("random", RungRush.Bots.BotKind.Random)]
    public void A_screenshot_can_be_of_a_race_a_bot_plays(string name, RungRush.Bots.BotKind kind)
    {
        var options = Parsed("screenshot", "--out", "race.png", "--frames", "140", "--bot", name);
        Assert.Equal(kind, options.Bot);
        Assert.Equal(140, options.Frames);
    }

    /// <summary>
    /// Also mixes the two spellings on one line, "--width 1280" and "--height=800". Without
    /// --prompts a screenshot speaks of the keyboard and mouse.
    /// </summary>
    [Fact]
    public void Play_takes_a_window_size_and_full_screen_and_a_screenshot_the_device_its_prompts_speak_of()
    {
        var options = Parsed("--width", "1280", "--height=800", "--fullscreen");
        Assert.Equal(DesktopCommand.Play, options.Command);
        Assert.Equal((1280, 800), (options.Width, options.Height));
        Assert.True(options.Fullscreen);
        Assert.False(Parsed().Fullscreen);
        Assert.Equal(RungRush.Platform.InputDevice.Gamepad, Parsed("screenshot", "--out", "a.png", "--prompts", "gamepad").Prompts);
        Assert.Equal(RungRush.Platform.InputDevice.KeyboardMouse, Parsed("screenshot", "--out", "a.png").Prompts);
    }

    [Fact]
    public void The_window_benchmark_takes_a_size_and_a_length()
    {
        var options = Parsed("bench-window", "--width", "1920", "--height=1080", "--seconds", "12", "--stats");
        Assert.Equal(DesktopCommand.BenchWindow, options.Command);
        Assert.Equal((1920, 1080), (options.Width, options.Height));
        Assert.Equal(12, options.Seconds);
        Assert.True(options.Stats);
        // Compared with the constant and not a number, so the default length can change without
        // touching this test.
        Assert.Equal(DesktopOptions.DefaultBenchSeconds, Parsed("bench-window").Seconds);
    }

    /// <summary>
    /// The row without data passes an empty array, which stands for play, the command used when no
    /// word is given.
    /// </summary>
    [Theory]
    [InlineData("bench-window")]
    [InlineData("screenshot", "--out", "a.png")]
    [InlineData]
    public void The_windows_take_a_render_scale_and_leave_it_to_the_save_without_one(params string[] command)
    {
        // 50 and 100 are the two ends of the accepted range; the table of mistakes holds their
        // neighbours 49 and 101. Without the option the result is null, so the parser itself
        // chooses no scale.
        Assert.Equal(50, Parsed(command.Append("--render-scale").Append("50").ToArray()).RenderScale);
        Assert.Equal(100, Parsed(command.Append("--render-scale=100").ToArray()).RenderScale);
        Assert.Null(Parsed(command).RenderScale);
    }

    [Fact]
    public void A_screenshot_can_show_another_world_and_time_its_scenery()
    {
        // World 3 is the highest accepted. The length is given with --frames because
        // --scenery-cost is refused together with --at, as a row in the table of mistakes shows.
        var options = Parsed("screenshot", "--out", "w.png", "--world", "3", "--scenery-cost", "--bot", "perfect", "--frames", "600");
        Assert.Equal(3, options.World);
        Assert.True(options.SceneryCost);
        var plain = Parsed("screenshot", "--out", "w.png");
        Assert.Null(plain.World);
        Assert.False(plain.SceneryCost);
    }

    /// <summary>
    /// Each row pairs a line with part of the message it must produce, so a reason may be cut
    /// short. Ranges are tried just outside their ends, as with 0 and 100001 for --frames. "--world
    /// -1" reaches the range check, while "--seed --stats" lacks a value: a single dash may begin a
    /// value, but another option's name is not swallowed. "raise:+3" is refused despite being a
    /// readable number, and a seed of 99999999999, too large for 32 bits, gets the whole-number
    /// message. For replay, a missing recording is reported ahead of an unwelcome --seed.
    /// </summary>
    public static TheoryData<string[], string> Mistakes => new()
    {
        { new[] { "screenshot", "--out", "a.png", "--world", "4" }, "'--world' must be from 0 to 3" },
        { new[] { "screenshot", "--out", "a.png", "--world", "-1" }, "'--world' must be from 0 to 3" },
        { new[] { "--world", "1" }, "'--world' belongs to the screenshot and bench-window commands" },
        { new[] { "simulate", "--races", "1", "--scenery-cost" }, "'--scenery-cost' belongs to the screenshot command" },
        { new[] { "screenshot", "--out", "a.png", "--scenery-cost=1" }, "'--scenery-cost' takes no value" },
        { new[] { "screenshot", "--out", "a.png", "--at", "flight", "--scenery-cost" }, "'--scenery-cost' times many frames" },
        { new[] { "--bogus" }, "unknown option '--bogus'" },
        { new[] { "-x" }, "unknown option '-x'" },
        { new[] { "race" }, "unknown command 'race'" },
        { new[] { "screenshot", "screenshot", "--out", "a.png" }, "only one command" },
        { new[] { "--seed" }, "'--seed' needs a value" },
        { new[] { "--seed", "--stats" }, "'--seed' needs a value" },
        { new[] { "--seed=" }, "'--seed' needs a value" },
        { new[] { "--seed", "three" }, "'--seed' must be a whole number, not 'three'" },
        { new[] { "--seed", "99999999999" }, "'--seed' must be a whole number" },
        { new[] { "--seed", "1", "--seed", "2" }, "'--seed' is given twice" },
        { new[] { "--stats=yes" }, "'--stats' takes no value" },
        { new[] { "--report=1" }, "'--report' takes no value" },
        { new[] { "--report", "--report" }, "'--report' is given twice" },
        { new[] { "simulate", "--races", "1", "--report" }, "'--report' belongs to play" },
        { new[] { "screenshot", "--out", "a.png", "--report" }, "'--report' belongs to play" },
        { new[] { "--data-dir" }, "'--data-dir' needs a value" },
        { new[] { "screenshot" }, "screenshot needs --out FILE.png" },
        { new[] { "screenshot", "--out", "picture.jpg" }, "'--out' must name a .png file" },
        { new[] { "screenshot", "--out", "a.png", "--frames", "0" }, "'--frames' must be from 1 to 100000, not 0" },
        { new[] { "screenshot", "--out", "a.png", "--frames", "100001" }, "'--frames' must be from 1 to 100000" },
        { new[] { "screenshot", "--out", "a.png", "--width", "63" }, "'--width' must be from 64 to 16384" },
        { new[] { "screenshot", "--out", "a.png", "--height", "20000" }, "'--height' must be from 64 to 16384" },
        { new[] { "--out", "a.png" }, "'--out' belongs to the screenshot and sounds commands" },
        { new[] { "--frames", "5" }, "'--frames' belongs to the screenshot command" },
        { new[] { "sounds", "--out", "d", "--width", "800" }, "'--width' belongs to play, screenshot and bench-window" },
        { new[] { "simulate", "--races", "2", "--height", "600" }, "'--height' belongs to play, screenshot and bench-window" },
        { new[] { "screenshot", "--out", "a.png", "--fullscreen" }, "'--fullscreen' belongs to play" },
        { new[] { "--prompts", "gamepad" }, "'--prompts' belongs to the screenshot command" },
        { new[] { "screenshot", "--out", "a.png", "--prompts", "phone" }, "'--prompts' must be keyboard or gamepad, not 'phone'" },
        { new[] { "bench-window", "--frames", "5" }, "'--frames' belongs to the screenshot command" },
        { new[] { "bench-window", "--bot", "random" }, "'--bot' belongs to the simulate and screenshot commands" },
        { new[] { "--seconds", "5" }, "'--seconds' belongs to the bench-window command" },
        { new[] { "bench-window", "--seconds", "0" }, "'--seconds' must be from 1 to 3600, not 0" },
        { new[] { "bench-window", "--render-scale", "49" }, "'--render-scale' must be from 50 to 100, not 49" },
        { new[] { "--render-scale", "101" }, "'--render-scale' must be from 50 to 100, not 101" },
        { new[] { "simulate", "--races", "1", "--render-scale", "75" }, "'--render-scale' belongs to play, screenshot and bench-window" },
        { new[] { "--debug=1" }, "'--debug' takes no value" },
        { new[] { "--at", "end" }, "'--at' belongs to the screenshot command" },
        { new[] { "screenshot", "--out", "a.png", "--at", "raise" }, "'--at' must be start, raise:N, flight, end, shop, world-complete, stats, welcome-back, lesson, pause or settings, not 'raise'" },
        { new[] { "screenshot", "--out", "a.png", "--at", "raise:0" }, "'--at' must be" },
        { new[] { "screenshot", "--out", "a.png", "--at", "raise:+3" }, "'--at' must be" },
        { new[] { "screenshot", "--out", "a.png", "--at", "midway" }, "'--at' must be" },
        { new[] { "screenshot", "--out", "a.png", "--at", "end", "--frames", "4" }, "'--frames' and '--at' do not go together" },
        { new[] { "--bot", "perfect" }, "'--bot' belongs to the simulate and screenshot commands" },
        { new[] { "screenshot", "--out", "a.png", "--bot", "lucky" }, "'--bot' must be perfect, skilled or random" },
        { new[] { "simulate", "--races", "2", "--buy", "everything" }, "'--buy' must be cheapest, wall, jetpack, idle or none" },
        { new[] { "--buy", "wall" }, "'--buy' belongs to the simulate command" },
        { new[] { "replay" }, "replay needs the FILE of a recording" },
        { new[] { "replay", "/no/such/recording.jsonl" }, "no recording at '/no/such/recording.jsonl'" },
        { new[] { "replay", "/", "--seed", "3" }, "no recording at" },
        { new[] { "simulate", "--races", "1", "--record", "a.jsonl" }, "'--record' belongs to play" },
        { new[] { "--window" }, "'--window' belongs to the replay command" },
        { new[] { "--record", "/" }, "'--record' must name a file" },
    };

    [Fact]
    public void Simulate_buys_as_asked_and_nothing_unless_asked()
    {
        // Parse is called directly here, so a refused line would show as a null reference and not
        // as the parser's message.
        Assert.Equal(RungRush.Bots.BuyPolicy.Cheapest, CommandLine.Parse(new[] { "simulate", "--races", "3", "--buy", "cheapest" }).Options!.Buy);
        Assert.Equal(RungRush.Bots.BuyPolicy.None, CommandLine.Parse(new[] { "simulate", "--races", "3" }).Options!.Buy);
    }

    /// <summary>
    /// RecordingPath serves both directions: the file to play back for replay, and the file named
    /// by --record for play. The command tells which one is meant.
    /// </summary>
    [Fact]
    public void Replay_takes_its_file_after_the_command_and_a_recording_is_asked_for_with_play()
    {
        // This creates an empty file, which replay accepts: parsing needs the recording to exist
        // but does not judge its contents.
        string file = Path.GetTempFileName();
        try
        {
            var replay = CommandLine.Parse(new[] { "replay", file, "--window" }).Options!;
            Assert.Equal(DesktopCommand.Replay, replay.Command);
            Assert.Equal(Path.GetFullPath(file), replay.RecordingPath);
            Assert.True(replay.Window);
            // With a file that exists, the refusal is about the option itself. These messages say
            // why replay cannot take it, where other options name the commands they belong to.
            Assert.Contains("its seed from the recording", CommandLine.Parse(new[] { "replay", file, "--seed", "2" }).Error);
            Assert.Contains("folder of its own", CommandLine.Parse(new[] { "replay", file, "--data-dir", "/tmp/x" }).Error);
            var play = CommandLine.Parse(new[] { "--record", "game.jsonl" }).Options!;
            Assert.Equal(DesktopCommand.Play, play.Command);
            Assert.Equal(Path.GetFullPath("game.jsonl"), play.RecordingPath);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Refused also checks that no options came back, so a row fails if the parser reports the
    /// mistake but still returns a result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Mistakes_are_refused_with_the_reason(string[] args, string reason) =>
        Assert.Contains(reason, Refused(args));

    /// <summary>
    /// These rows need a Linux system, where /etc/passwd is a file and /proc and /sys are not
    /// ordinary storage. A name of 300 letters passes the 255-byte limit for one name. The "deep/"
    /// row keeps each name at 4 bytes but repeats it 900 times, 4505 characters in all, so only the
    /// limit on the whole path (4096 bytes on Linux) can refuse it. The long picture name still
    /// ends in .png, so the extension rule does not answer first.
    /// </summary>
    public static TheoryData<string[], string> UnusablePaths => new()
    {
        { new[] { "--data-dir", "/etc/passwd/saves" }, "'--data-dir' cannot be used: '/etc/passwd/saves': /etc/passwd is not a folder" },
        { new[] { "--data-dir", "/etc/passwd" }, "'/etc/passwd': it is a file, not a folder" },
        { new[] { "simulate", "--races", "1", "--data-dir", "/proc/self/saves" }, "it is inside /proc, which keeps no files" },
        { new[] { "--data-dir", "/sys/saves" }, "it is inside /sys" },
        { new[] { "--data-dir", "/tmp/" + new string('a', 300) }, "longer than the 255 bytes a name can have" },
        { new[] { "--data-dir", "/tmp/" + string.Concat(Enumerable.Repeat("deep/", 900)) }, "longer than the system allows for a path" },
        { new[] { "screenshot", "--out", "/etc/passwd/shot.png" }, "'--out' cannot be used: '/etc/passwd/shot.png': /etc/passwd is not a folder" },
        { new[] { "screenshot", "--out", "/proc/shot.png" }, "it is inside /proc" },
        { new[] { "screenshot", "--out", "/tmp/" + new string('b', 300) + ".png" }, "longer than the 255 bytes" },
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void A_folder_or_picture_path_that_can_never_be_used_is_refused_with_the_reason(string[] args, string reason) =>
        Assert.Contains(reason, Refused(args));

    [Fact]
    public void A_picture_path_that_is_a_folder_is_refused()
    {
        // The folder's name ends in .png so that it passes the extension rule and reaches the
        // check for an existing folder. The random part keeps runs from colliding in the shared
        // temporary folder.
        string folder = Path.Combine(Path.GetTempPath(), "rungrush-shot-" + Guid.NewGuid().ToString("N") + ".png");
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Contains("it is a folder", Refused("screenshot", "--out", folder));
        }
        finally
        {
            // Deletes without recursion, which works only on an empty folder, so this would throw
            // if parsing had left anything inside.
            Directory.Delete(folder);
        }
    }

    /// <summary>
    /// The usage line is built to be printed on its own, so a line break in it, for instance from
    /// wrapping a long list of options, fails here.
    /// </summary>
    [Fact]
    public void Usage_is_one_line_that_names_the_program()
    {
        Assert.DoesNotContain('\n', CommandLine.UsageLine);
        Assert.StartsWith("usage: " + CommandLine.ProgramName, CommandLine.UsageLine);
    }
}
