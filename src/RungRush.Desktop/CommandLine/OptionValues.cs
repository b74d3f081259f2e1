/*
 * Builds the setters that turn an option's text into a changed copy of the options or a refusal.
 * Each factory takes a callback that stores the parsed value and returns a closure, which later
 * receives the option's name, its text and the options read so far. The closure returns either new
 * options with a null error, or null options with a reason, so the callback runs only for an
 * accepted value. The path helpers at the end work the other way round: they return the error,
 * null meaning success, and hand back the absolute path through an out parameter.
 */
using System.Globalization;
using RungRush.Bots;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>The kinds of value an option takes, each with the reason it gives when a value will not do.</summary>
internal static class OptionValues
{
    /// <summary>
    /// Both bounds are inclusive: with min 1 and max 10, "10" is stored and "11" is refused with
    /// "must be from 1 to 10, not 11".
    /// </summary>
    public static OptionSetter Whole(int min, int max, Func<DesktopOptions, int, DesktopOptions> set) => (name, value, options) =>
    {
        // Only a leading sign is allowed, so "-5" and "+5" parse but " 5", "1,000" and "5.0" do
        // not. A number too big for an int, such as 3000000000, also fails here and gets this
        // message, not the range one.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed))
            return (null, $"'{name}' must be a whole number, not '{value}'");
        if (parsed < min || parsed > max)
            return (null, $"'{name}' must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not {value}");
        return (set(options, parsed), null);
    };

    public static OptionSetter Text(Func<DesktopOptions, string, DesktopOptions> set) => (_, value, options) => (set(options, value), null);

    /// <summary>A folder that can never hold files is the caller's mistake; one that is only not writable plays from memory.</summary>
    public static OptionSetter DataDir(Func<DesktopOptions, string, DesktopOptions> set) => (name, value, options) =>
        DataFolder.Unusable(value) is { } why ? (null, $"'{name}' cannot be used: '{value}': {why}") : (set(options, value), null);

    public static OptionSetter RecordingPath(Func<DesktopOptions, string, DesktopOptions> set) => (name, value, options) =>
    {
        // Checked first so that an existing folder gets its own plain message.
        if (Directory.Exists(value)) return (null, $"'{name}' must name a file, but '{value}' is a folder");
        if (DataFolder.UnusableFile(value) is { } why) return (null, $"'{name}' cannot be used: '{value}': {why}");
        // A pipe would hold the start up, a device or a link would be written instead of a file of the game's.
        if (PlainFile.NotPlain(value) is { } notPlain) return (null, $"'{name}' cannot be used: '{value}': {notPlain}");
        // FullPath returns null on success and has then set the path, which is why full! holds
        // here. A relative name is fixed against the current directory now, at parsing.
        return FullPath(value, out string? full) is { } bad ? (null, bad) : (set(options, full!), null);
    };

    public static OptionSetter Moment(Func<DesktopOptions, ScreenshotMoment, DesktopOptions> set) => (name, value, options) =>
        ScreenshotMoment.TryParse(value, out var moment) ? (set(options, moment), null) : (null, $"'{name}' must be {ScreenshotMoment.Choices}, not '{value}'");

    /// <summary>
    /// Names match exactly, case included: "Perfect" is refused.
    /// </summary>
    public static OptionSetter Bot(Func<DesktopOptions, BotKind, DesktopOptions> set) => (name, value, options) => value switch
    {
        "perfect" => (set(options, BotKind.Perfect), null),
        "skilled" => (set(options, BotKind.Skilled), null),
        "random" => (set(options, BotKind.Random), null),
        _ => (null, $"'{name}' must be perfect, skilled or random, not '{value}'"),
    };

    public static OptionSetter Buy(Func<DesktopOptions, BuyPolicy, DesktopOptions> set) => (name, value, options) => value switch
    {
        "cheapest" => (set(options, BuyPolicy.Cheapest), null),
        "wall" => (set(options, BuyPolicy.Wall), null),
        "jetpack" => (set(options, BuyPolicy.Jetpack), null),
        "idle" => (set(options, BuyPolicy.Idle), null),
        "none" => (set(options, BuyPolicy.None), null),
        _ => (null, $"'{name}' must be cheapest, wall, jetpack, idle or none, not '{value}'"),
    };

    public static OptionSetter Device(Func<DesktopOptions, RungRush.Platform.InputDevice, DesktopOptions> set) => (name, value, options) => value switch
    {
        "keyboard" => (set(options, RungRush.Platform.InputDevice.KeyboardMouse), null),
        "gamepad" => (set(options, RungRush.Platform.InputDevice.Gamepad), null),
        _ => (null, $"'{name}' must be keyboard or gamepad, not '{value}'"),
    };

    /// <summary>The picture's format follows the file's extension, and only PNG keeps every pixel.</summary>
    public static string? Picture(string value, out string? target)
    {
        target = null;
        // Case does not matter here: "shot.PNG" passes, "shot.jpg" does not.
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"'--out' must name a .png file, not '{value}'";
        if (DataFolder.UnusableFile(value) is { } why) return $"'--out' cannot be used: '{value}': {why}";
        target = Path.GetFullPath(value);
        return null;
    }

    public static string? Folder(string value, out string? target)
    {
        target = null;
        // Only an existing file is refused here; a name where nothing exists yet goes on to the
        // next check.
        if (File.Exists(value)) return $"'--out' must name a folder, but '{value}' is a file";
        if (DataFolder.Unusable(value) is { } why) return $"'--out' cannot be used: '{value}': {why}";
        target = Path.GetFullPath(value);
        return null;
    }

    public static string? FullPath(string value, out string? target)
    {
        target = null;
        // GetFullPath throws on malformed text, such as a path holding a null character; catching
        // that makes it an ordinary refusal, with the target left null.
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
