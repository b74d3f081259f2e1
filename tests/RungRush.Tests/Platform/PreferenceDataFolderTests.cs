using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>Changes HOME and XDG_DATA_HOME for the process: alone, after the other tests, and each is put back.</summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class PreferenceDataFolderTests : IDisposable
{
    private readonly PreferenceFolder folder = new();
    private readonly string? savedHome = Environment.GetEnvironmentVariable("HOME");
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public PreferenceDataFolderTests() => Environment.SetEnvironmentVariable("HOME", Path.Combine(folder.Root, "home"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("HOME", savedHome);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        folder.Dispose();
    }

    [Theory]
    [InlineData(null, "home/.local/share/rung-rush")]
    [InlineData("", "home/.local/share/rung-rush")]
    [InlineData("relative/data", "home/.local/share/rung-rush")]
    [InlineData("<root>/xdg", "xdg/rung-rush")]
    public void WithoutAnOverrideTheFolderIsUnderTheUsersDataHome(string? xdg, string expected)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg?.Replace("<root>", folder.Root));

        string resolved = DataFolder.Resolve(null);

        Assert.Equal(Path.Combine(folder.Root, expected), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void AnOverrideWinsOverTheEnvironment()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder.Root, "xdg"));
        string wanted = Path.Combine(folder.Root, "chosen", "by", "player");

        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
        Assert.False(Directory.Exists(Path.Combine(folder.Root, "xdg")));
    }
}
