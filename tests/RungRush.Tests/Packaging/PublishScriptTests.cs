/*
 * Runs the real publish script with bash, once for each runtime it should turn down, and judges it
 * by exit code, output and what is left on disk. DIST_DIR sends anything the script might make to
 * a scratch path, whose absence afterwards is part of the proof.
 */
using RungRush.Tests.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Packaging;

/// <summary>What .ci/publish refuses, before it builds anything: a package that could not work.</summary>
[Collection(OwnProcessCollections.Packages)]
public sealed class PublishScriptTests : IDisposable
{
    private readonly string dist = Path.Combine(Path.GetTempPath(), "rungrush-dist-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A passing run leaves no folder, so this clears up after a script that went ahead and
        // built.
        if (Directory.Exists(dist)) Directory.Delete(dist, recursive: true);
    }

    [Theory]
    [InlineData("linux-arm64", "no native raylib")]
    [InlineData("linux-musl-x64", "no native raylib")]
    [InlineData("win-arm64", "no native raylib")]
    [InlineData("plan9-x64", "not a runtime the game is made for")]
    public void A_runtime_without_a_native_raylib_is_refused_in_one_line_and_nothing_is_made(string runtime, string reason)
    {
        string script = Path.Combine(Repository.Root, ".ci", "publish");

        // A runtime that can be built comes first, so a script that checked each one only on
        // reaching it would already have made something.
        var result = DesktopProcess.RunTool("bash", [script, "linux-x64", runtime], new Dictionary<string, string> { ["DIST_DIR"] = dist }, TimeSpan.FromMinutes(1));

        Assert.True(result.ExitCode == 2, result.ToString());
        string line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(runtime, line);
        Assert.Contains(reason, line);
        Assert.Equal("", result.Stdout);
        // Refused before the first build: not even the target that could be made was.
        Assert.False(Directory.Exists(dist));
    }
}
