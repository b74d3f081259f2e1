using RungRush.Platform;

namespace RungRush.Tests.Support;

/// <summary>
/// The whole authored game, headless, on a throwaway data folder that can be reopened. Unless
/// asked for a first launch, the folder says the tutorial is over, as for a returning player:
/// tests of the race itself start straight from the start screen.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, string? folder = null, ManualClock? clock = null, bool firstLaunch = false, bool debugTools = false, bool viewer = false, bool music = false, bool ghosts = false)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "rungrush-game-" + Guid.NewGuid().ToString("N"));
        Clock = clock ?? new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
        if (!firstLaunch) DataFolders.MarkTutorialSeen(Folder, Clock);
        Host = new GameHost(new GameHostOptions { DataDir = Folder, Seed = seed, Clock = Clock, DebugTools = debugTools, HasViewer = viewer, Music = music, Ghosts = ghosts });
    }

    public string Folder { get; }
    public ManualClock Clock { get; }
    public GameHost Host { get; private set; }

    /// <summary>Closes the game (saving) and starts it again on the same folder, as a player relaunching would.</summary>
    public void Relaunch(int seed = 1, bool ghosts = false)
    {
        Host.Dispose();
        Host = new GameHost(new GameHostOptions { DataDir = Folder, Seed = seed, Clock = Clock, Ghosts = ghosts });
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
