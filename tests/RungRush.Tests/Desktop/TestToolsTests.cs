using System.Text.RegularExpressions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// A fresh machine runs every test: each program the tests start is installed by .ci/run and named
/// in the README's install line, and a test that finds one missing says which package brings it.
/// </summary>
public sealed class TestToolsTests
{
    [Fact]
    public void EveryProgramTheTestsStartIsInstalledByCiAndNamedInTheReadme()
    {
        string root = RepositoryRoot();
        string ci = File.ReadAllText(Path.Combine(root, ".ci", "run"));
        var installs = Regex.Matches(ci, @"^need_command (\S+) (\S+)$", RegexOptions.Multiline)
            .Select(m => (Tool: m.Groups[1].Value, Package: m.Groups[2].Value)).ToList();
        string readme = File.ReadAllText(Path.Combine(root, "README.md"));
        var named = Regex.Matches(readme, @"`apt-get install ([^`]+)`")
            .SelectMany(m => m.Groups[1].Value.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries)).ToHashSet();

        foreach (var (tool, packages) in Needs.Packages)
        {
            var wanted = packages.Split(' ');
            Assert.Contains(installs, i => i.Tool == tool && wanted.Contains(i.Package));
            foreach (var package in wanted)
            {
                Assert.Contains(installs, i => i.Package == package);
                Assert.True(named.Contains(package), $"the README's install line does not name {package} (for {tool})");
            }
        }
    }

    [Fact]
    public void AProgramThatIsMissingIsNamedWithThePackageThatInstallsIt()
    {
        // Skipped at a desk, failed on the build server: either way the reason names the package.
        var e = Record.Exception(() => Needs.Program("rungrush-no-such-program", "rungrush-tools"));
        Assert.NotNull(e);
        Assert.Contains("rungrush-no-such-program is not installed", e.Message);
        Assert.Contains("apt-get install rungrush-tools", e.Message);
        Assert.Throws<ArgumentException>(() => Needs.Program("rungrush-no-such-program"));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RungRush.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository's root (RungRush.slnx) is not above the tests");
    }
}
