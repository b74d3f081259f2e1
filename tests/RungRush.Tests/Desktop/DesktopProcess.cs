using System.Diagnostics;

namespace RungRush.Tests.Desktop;

internal sealed record ProcessResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs the built desktop program as the player would, with its own environment.</summary>
internal static class DesktopProcess
{
    public const string XvfbScreen = "-screen 0 1280x720x24";
    // Only a guard against a hung child; the tests never judge how long a run took.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The program as built next to these tests: the same configuration and framework folder
    /// under src/RungRush.Desktop/bin, else the copy the project reference puts beside the tests.
    /// </summary>
    public static string ProgramPath()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testDir.Name;
        string configuration = testDir.Parent?.Name ?? "Debug";
        for (var dir = testDir; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "RungRush.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "RungRush.Desktop", "bin", configuration, framework, "RungRush.Desktop.dll");
            if (File.Exists(built)) return built;
            break;
        }
        var beside = Path.Combine(testDir.FullName, "RungRush.Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;
        throw new FileNotFoundException("The desktop program is not built; build the solution first.", beside);
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <param name="xvfbRun">Path of xvfb-run to wrap the program in, or null to run it directly.</param>
    public static ProcessResult Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, string>? environment = null, string? xvfbRun = null)
    {
        var arguments = new List<string>();
        if (xvfbRun is not null)
        {
            arguments.Add("-a");
            arguments.Add("-s");
            arguments.Add(XvfbScreen);
            arguments.Add(DotnetHost());
        }
        arguments.Add(ProgramPath());
        arguments.AddRange(args);
        return RunTool(xvfbRun ?? DotnetHost(), arguments, environment, Limit);
    }

    /// <summary>
    /// Runs any program to its end and returns what it printed. Every wait has a limit: past it
    /// the program and its children are killed and the test fails, so a tool that waits for
    /// something that never comes (a window, a server) cannot hang the run.
    /// </summary>
    public static ProcessResult RunTool(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, TimeSpan limit)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not finish within {limit.TotalSeconds:0} s: {string.Join(' ', start.ArgumentList)}");
        }
        // A child it left running may hold the pipes open; what was printed until now is enough.
        bool drained = Task.WaitAll(new Task[] { stdout, stderr }, StreamLimit);
        return new ProcessResult(process.ExitCode, drained ? stdout.Result : Finished(stdout), drained ? stderr.Result : Finished(stderr));
    }

    private static readonly TimeSpan StreamLimit = TimeSpan.FromSeconds(10);

    private static string Finished(Task<string> read) => read.IsCompletedSuccessfully ? read.Result : "";

    public static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
