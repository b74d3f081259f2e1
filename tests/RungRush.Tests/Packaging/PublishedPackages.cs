using System.IO.Compression;
using RungRush.Branding;
using RungRush.Tests.Desktop;
using RungRush.Tests.Support;

namespace RungRush.Tests.Packaging;

/// <summary>
/// The packages .ci/publish made, found through RUNG_RUSH_DIST (the dist folder), with the
/// Linux tarball and the .deb unpacked once into a scratch folder. Making them takes minutes, so
/// these tests run only when asked: .ci/run publishes first and sets the variable; a plain
/// `dotnet test` reports them as skipped, saying how to run them.
/// </summary>
public sealed class PublishedPackages : IDisposable
{
    public const string Variable = "RUNG_RUSH_DIST";

    private readonly string scratch = Path.Combine(Path.GetTempPath(), "rungrush-packages-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<string> tarball;
    private readonly Lazy<string> debRoot;

    public PublishedPackages()
    {
        // A relative folder is the checkout's, as .ci/publish makes it.
        Dist = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } dist ? Path.GetFullPath(dist, Repository.Root) : null;
        tarball = new Lazy<string>(() => Unpack("tar", "-C", "{0}", "-xzf", Package($"rung-rush-{GameVersion.Number}-linux-x64.tar.gz")));
        debRoot = new Lazy<string>(() => Unpack(Needs.Program("dpkg-deb", "dpkg"), "-x", DebFile, "{0}"));
    }

    public string? Dist { get; }

    /// <summary>Stops the test as skipped unless the packages were made and named; never fails for it, even on the build server.</summary>
    public void Require() =>
        Skip.If(Dist is null, $"the packages are tested after they are made: run .ci/publish, then {Variable}=dist dotnet test (.ci/run does both)");

    public string Package(string name)
    {
        Require();
        string path = Path.Combine(Dist!, name);
        Assert.True(File.Exists(path), $"{name} is not in {Dist}");
        return path;
    }

    public string DebFile => Package($"rung-rush_{GameVersion.Number}_amd64.deb");

    /// <summary>The tarball's one top folder, unpacked.</summary>
    public string LinuxTop => Path.Combine(tarball.Value, $"rung-rush-{GameVersion.Number}-linux-x64");

    /// <summary>A scratch root the .deb was unpacked into, as dpkg would install it.</summary>
    public string DebRoot => debRoot.Value;

    public static ZipArchive OpenZip(string path) => ZipFile.OpenRead(path);

    private string Unpack(string program, params string[] args)
    {
        string into = Path.Combine(scratch, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(into);
        var result = DesktopProcess.RunTool(program, args.Select(a => a.Replace("{0}", into)), null, TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.ToString());
        return into;
    }

    public void Dispose()
    {
        if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
    }
}
