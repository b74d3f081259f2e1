namespace RungRush.Desktop;

/// <summary>Either the options or the reason the arguments made no sense.</summary>
internal sealed record CommandLineResult(DesktopOptions? Options, string? Error)
{
    public static CommandLineResult Ok(DesktopOptions options) => new(options, null);
    public static CommandLineResult Fail(string error) => new(null, error);
}
