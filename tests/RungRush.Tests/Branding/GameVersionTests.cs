/*
 * Checks the version text twice: Describe on sample strings, and the real program's output when
 * run with --version. The second test builds its expected text from the version stamped into the
 * program's assembly, not through Describe.
 */
using System.Reflection;
using RungRush.Branding;
using RungRush.Tests.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Branding;

[Collection(OwnProcessCollections.Commands)]
public sealed class GameVersionTests
{
    [Theory]
    [InlineData("1.0.0+e3ed97a59ab8567a7a25bc171966aaa0fc449b84", "Rung Rush 1.0.0 (e3ed97a)")]
    [InlineData("2.1.3-beta.2+abc", "Rung Rush 2.1.3-beta.2 (abc)")]
    // Built outside a git checkout: no commit to name.
    [InlineData("1.0.0", "Rung Rush 1.0.0 (unknown commit)")]
    [InlineData("1.0.0+", "Rung Rush 1.0.0 (unknown commit)")]
    public void The_version_text_names_the_number_and_the_short_commit(string informational, string expected) =>
        Assert.Equal(expected, GameVersion.Describe(informational));

    [SkippableFact]
    public void The_program_prints_the_version_its_build_wrote_into_it()
    {
        // Expects a plus sign after the version number and at least seven characters of commit
        // after it; a shorter commit would make the Substring below throw.
        string stamped = typeof(RungRush.Desktop.CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        int plus = stamped.IndexOf('+');
        Assert.True(plus > 0, $"the build wrote no commit into the program: {stamped}");

        var result = DesktopProcess.Run(["--version"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal($"Rung Rush {stamped[..plus]} ({stamped.Substring(plus + 1, 7)})", result.Stdout.Trim());
        Assert.Equal("", result.Stderr);
    }
}
