using RungRush.Desktop;

var parsed = CommandLine.Parse(args);
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine($"Rung Rush: {parsed.Error}. {CommandLine.UsageLine}");
    return ExitCodes.BadArguments;
}
if (options.Command == DesktopCommand.Help)
{
    Console.WriteLine(CommandLine.HelpText);
    return ExitCodes.Ok;
}
if (options.Command == DesktopCommand.Version)
{
    Console.WriteLine(RungRush.Branding.GameVersion.Text);
    return ExitCodes.Ok;
}
if (options.Command == DesktopCommand.Simulate)
    return SimulateRun.Run(options, Console.Out, Console.Error);
if (options.Command == DesktopCommand.Replay && !options.Window)
    return ReplayRun.Run(options, Console.Out, Console.Error);
if (options.Command == DesktopCommand.Sounds)
    return SoundsRun.Run(options, Console.Out, Console.Error);
return DesktopApp.Run(options, Console.Out, Console.Error);
