using System.Reflection.PortableExecutable;
using RungRush.Tests.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Packaging;

/// <summary>
/// The README's play command builds the game in Release: its own assemblies come out compiled
/// ahead of time, so the window's first frame does not wait for the compiler.
/// </summary>
[Collection(OwnProcessCollections.Packages)]
public sealed class ReleaseBuildTests
{
    [Fact]
    public void A_release_build_carries_the_games_assemblies_compiled_ahead_of_time()
    {
        string project = Path.Combine(Repository.Root, "src", "RungRush.Desktop");

        var result = DesktopProcess.RunTool(DesktopProcess.DotnetHost(), ["build", project, "-c", "Release", "--disable-build-servers", "-nologo"], null, TimeSpan.FromMinutes(5));

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("compiled as it runs", result.Stdout);
        string bin = Path.Combine(project, "bin", "Release", "net10.0");
        foreach (var name in new[] { "RungRush.Desktop.dll", "RungRush.dll", "Raylib-cs.dll" })
        {
            Assert.True(IsPrecompiled(Path.Combine(bin, name)), $"{name} in {bin} holds only IL");
        }
    }

    /// <summary>A ReadyToRun image keeps its machine code behind the CLI header's managed native header.</summary>
    private static bool IsPrecompiled(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var pe = new PEReader(stream);
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }
}
