namespace RungRush.Desktop;

/// <summary>Sets an option's value into the options read so far, or says why the value will not do.</summary>
internal delegate (DesktopOptions? Options, string? Error) OptionSetter(string name, string value, DesktopOptions options);

/// <summary>
/// One option of the command line: its name, the commands it belongs to, and either what its
/// value sets (<see cref="Set"/>) or, for a switch, what its presence sets (<see cref="Switched"/>).
/// </summary>
internal sealed record OptionRule(string Name, DesktopCommand[] Commands, OptionSetter? Set, Func<DesktopOptions, DesktopOptions>? Switched, string? Refusal)
{
    public static OptionRule Value(string name, DesktopCommand[] commands, OptionSetter set, string? refusal = null) => new(name, commands, set, null, refusal);

    public static OptionRule Switch(string name, DesktopCommand[] commands, Func<DesktopOptions, DesktopOptions> set) => new(name, commands, null, set, null);

    /// <summary>Why the option cannot go with that command: its own reason, or the commands it belongs to.</summary>
    public string RefusalFor(DesktopCommand command) => Refusal ?? $"'{Name}' belongs to {Owners()}";

    // "play", "the screenshot command", "the simulate and screenshot commands", "play, screenshot and bench-window".
    private string Owners()
    {
        var words = Array.ConvertAll(Commands, Word);
        string list = words.Length == 1 ? words[0] : string.Join(", ", words[..^1]) + " and " + words[^1];
        if (Array.IndexOf(Commands, DesktopCommand.Play) >= 0) return list;
        return "the " + list + (words.Length == 1 ? " command" : " commands");
    }

    private static string Word(DesktopCommand command) => command switch
    {
        DesktopCommand.Play => "play",
        DesktopCommand.Screenshot => "screenshot",
        DesktopCommand.Simulate => "simulate",
        DesktopCommand.Sounds => "sounds",
        DesktopCommand.Replay => "replay",
        DesktopCommand.BenchWindow => "bench-window",
        _ => "help",
    };
}
