/*
 * Checks where saved progress goes, from the path DataFolder.Locate picks to a store or a whole
 * game opened on it. The constructor points HOME into a temporary folder, and each test then sets
 * XDG_DATA_HOME before it locates a folder or starts a game.
 */
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>Changes HOME and XDG_DATA_HOME for the process: alone, after the other tests, and each is put back.</summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class PreferenceDataFolderTests : IDisposable
{
    private readonly PreferenceFolder folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so both fields hold the values from
    /// before HOME is redirected. Null means the variable was unset, and writing null back removes
    /// it again.
    /// </summary>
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
        // Attribute arguments must be constants, so "<root>" is swapped here for the folder's
        // random path. That makes the last row absolute and therefore used, while unset, empty and
        // relative values fall back to HOME.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg?.Replace("<root>", folder.Root));

        string? located = DataFolder.Locate(null);

        Assert.Equal(Path.Combine(folder.Root, expected), located);
        // Only the store makes it, when it opens.
        Assert.False(Directory.Exists(located));
        using (new FilePreferenceStore(located!, new DebugLog(), new ManualClock(PreferenceFolder.Now))) { }
        Assert.True(Directory.Exists(located));
    }

    [Fact]
    public void AnOverrideWinsOverTheEnvironment()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(folder.Root, "xdg"));
        string wanted = Path.Combine(folder.Root, "chosen", "by", "player");

        // The override comes back exactly as given, with no "rung-rush" added to it.
        Assert.Equal(wanted, DataFolder.Locate(wanted));
        Assert.False(Directory.Exists(Path.Combine(folder.Root, "xdg")));
    }

    [Fact]
    public void AHomeThatCannotHoldTheFolderPlaysOnFromMemoryAndSaysSoOnce()
    {
        // A file where the home's data folder should be: no permission bit gets a folder made there.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        File.WriteAllText(Path.Combine(folder.Root, "home"), "not a folder");
        var lines = new List<string>();
        using (var host = new GameHost(new GameHostOptions { LogSink = lines.Add }))
        {
            Assert.False(host.SavesProgress);
            Assert.True(host.Press());
            Assert.True(host.Release());
            host.Run(2.0);
            Assert.True(host.Get<RungRush.Game.GameManager>().player.Owner.Position.X > 5f);
            // The play count can still be read back although nothing is saved, so preferences keep
            // working in memory.
            Assert.Equal(1, host.Prefs.GetInt("NumberOfPlay"));
        }
        // Assert.Single returns the one matching line, so this checks both the count and the
        // wording.
        Assert.Contains("playing on without saving", Assert.Single(lines, line => line.StartsWith("prefs:", StringComparison.Ordinal)));
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(folder.Root, "home")));
    }
}
