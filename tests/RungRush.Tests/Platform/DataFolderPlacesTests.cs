/*
 * Runs DataFolder.Default against a made-up environment and made-up system folders, both passed in
 * as functions, so the paths it composes for each HomeKind can be compared exactly on whatever
 * system runs the tests.
 */
using RungRush.Platform;

namespace RungRush.Tests.Platform;

/// <summary>Where each system keeps a player's progress when no folder is given, from a made-up environment.</summary>
public sealed class DataFolderPlacesTests
{
    /// <summary>
    /// Throws for other folders, so a lookup the table does not foresee fails the test instead of
    /// yielding a plausible path.
    /// </summary>
    private static string Folder(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.ApplicationData => "/users/ann/AppData/Roaming",
        Environment.SpecialFolder.UserProfile => "/users/ann",
        _ => throw new ArgumentException($"no system's data home is under {folder}"),
    };

    [Theory]
    [InlineData(DataFolder.HomeKind.Windows, null, "/users/ann/AppData/Roaming/Rung Rush")]
    [InlineData(DataFolder.HomeKind.MacOS, null, "/users/ann/Library/Application Support/Rung Rush")]
    [InlineData(DataFolder.HomeKind.Xdg, null, "/users/ann/.local/share/rung-rush")]
    [InlineData(DataFolder.HomeKind.Xdg, "/data", "/data/rung-rush")]
    // XDG_DATA_HOME means nothing to Windows or macOS.
    [InlineData(DataFolder.HomeKind.Windows, "/data", "/users/ann/AppData/Roaming/Rung Rush")]
    [InlineData(DataFolder.HomeKind.MacOS, "/data", "/users/ann/Library/Application Support/Rung Rush")]
    public void EachSystemKeepsProgressWhereItsPlayersLookForIt(DataFolder.HomeKind system, string? xdg, string expected)
    {
        string? located = DataFolder.Default(system, name => name == "XDG_DATA_HOME" ? xdg : null, Folder);

        // The made-up folders contain forward slashes, so both sides are brought to the running
        // system's separator before comparing; a null result stays null and fails.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), located?.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// An empty string is what .NET returns for a special folder it cannot find. Joined to it, a
    /// name such as "rung-rush" would stay relative and resolve against the working directory, so
    /// null is required.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.HomeKind.Windows)]
    [InlineData(DataFolder.HomeKind.MacOS)]
    [InlineData(DataFolder.HomeKind.Xdg)]
    public void NoHomeAtAllIsNoFolderRatherThanOneUnderTheWorkingDirectory(DataFolder.HomeKind system) =>
        Assert.Null(DataFolder.Default(system, _ => null, _ => ""));
}
