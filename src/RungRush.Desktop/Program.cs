/*
 * Parses the arguments into one command, runs it and returns its result as the process's exit
 * code. A command without an arm in the switch falls through to play, so a new one needs its own
 * arm.
 */
using RungRush.Desktop;

var parsed = CommandLine.Parse(args);
// Null options mean the parse failed: the reason goes to standard error and no runner starts.
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine($"Rung Rush: {parsed.Error}. {CommandLine.UsageLine}");
    return ExitCodes.BadArguments;
}
// One runner per command; those that open the window share DesktopApp's start-up.
return options.Command switch
{
    DesktopCommand.Help => Help(),
    DesktopCommand.Version => Version(),
    DesktopCommand.Simulate => SimulateRun.Run(options, Console.Out, Console.Error),
    DesktopCommand.Sounds => SoundsRun.Run(options, Console.Out, Console.Error),
    DesktopCommand.Replay => ReplayRun.Run(options, Console.Out, Console.Error),
    DesktopCommand.Screenshot => ScreenshotRun.Run(options, Console.Out, Console.Error),
    DesktopCommand.BenchWindow => BenchWindowRun.Run(options, Console.Out, Console.Error),
    _ => PlayRun.Run(options, Console.Out, Console.Error),
};

// Help that was asked for counts as success, so it goes to standard output.
static int Help()
{
    Console.WriteLine(CommandLine.HelpText);
    return ExitCodes.Ok;
}

static int Version()
{
    Console.WriteLine(RungRush.Branding.GameVersion.Text);
    return ExitCodes.Ok;
}
