/*
 * Runs the bench-window program on a private X server, sends it a real signal in mid-run, then
 * checks its exit code, its output and what it left on disk. TMPDIR points the child at this
 * test's own folder, so a new folder there shows when to send the signal, and an empty search
 * afterwards shows the clean-up was done.
 */
using System.Diagnostics;
using System.Globalization;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

/// <summary>The window benchmark stopped by a signal: it ends with one line and exit 1, and its throwaway save goes with it.</summary>
[Collection(OwnProcessCollections.Commands)]
public sealed class BenchWindowSignalTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "rungrush-benchsig-" + Guid.NewGuid().ToString("N"));

    public BenchWindowSignalTests() => Directory.CreateDirectory(temp);

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void ASignalEndsTheBenchmarkAndItsFolderIsRemoved(string signal)
    {
        using var server = XvfbServer.TryStartPrivate("640x480x24", out var reason);
        if (server is null) Needs.Missing(reason);

        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = server!.Display;
        start.Environment["TMPDIR"] = temp;
        // Ten minutes of benchmark outlast the waits below, so an exit within them comes from the
        // signal and not from a finished run.
        foreach (string a in new[] { DesktopProcess.ProgramPath(), "bench-window", "--seconds", "600", "--width", "320", "--height", "320" }) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        try
        {
            // Both pipes are drained from the start, because a child that fills an unread pipe
            // blocks and could not exit.
            var stdout = run.StandardOutput.ReadToEndAsync();
            var stderr = run.StandardError.ReadToEndAsync();
            // The folder is made once the signals are heard; from then on a signal must not leave it behind.
            Assert.True(SpinWait.SpinUntil(() => run.HasExited || Directory.GetDirectories(temp, "rung-rush-bench-*").Length > 0, TimeSpan.FromSeconds(60)), "the benchmark made no folder");
            // The wait above also ends when the child exits, so an early exit must be ruled out
            // here.
            Assert.False(run.HasExited, "the benchmark ended before it was stopped");

            using (var kill = Process.Start("kill", [$"-{signal}", run.Id.ToString(CultureInfo.InvariantCulture)])) Assert.True(kill.WaitForExit(10_000));
            Assert.True(run.WaitForExit(60_000), $"SIG{signal} did not stop the benchmark");
            // A timed WaitForExit does not wait for these readers; finishing them here keeps
            // Result from blocking below.
            Assert.True(Task.WaitAll(new Task[] { stdout, stderr }, TimeSpan.FromSeconds(30)), "the benchmark's output never ended");
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{stderr.Result}");
            Assert.Contains("stopped by a signal", stderr.Result);
            Assert.Equal("", stdout.Result);
            Assert.Empty(Directory.GetFileSystemEntries(temp, "rung-rush-*"));
        }
        finally
        {
            // Reached with a live child only when a check failed; killing it stops it from running
            // out its ten minutes.
            if (!run.HasExited) run.Kill(entireProcessTree: true);
        }
    }

    private static string DotnetHost() => Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
}
