/*
 * Wires a scene to its own log, clock, seeded random source and preference store, and lets a test
 * step it frame by frame.
 */
using RungRush.Platform;

namespace RungRush.Tests.Support;

/// <summary>A bare scene on a throwaway data folder, for testing the runtime without the game.</summary>
public sealed class TestScene : IDisposable
{
    private readonly FilePreferenceStore prefs;

    public TestScene(int seed = 1)
    {
        Folder = Path.Combine(Path.GetTempPath(), "rungrush-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
        // Log is already set here, because property initializers run before the constructor body;
        // Folder and Clock must be assigned first.
        prefs = new FilePreferenceStore(Folder, Log, Clock);
        Scene = new Scene(new SceneServices(Log, new RandomSource(seed), Clock, prefs, new AnalyticsLog(null, Log)));
    }

    public string Folder { get; }
    public DebugLog Log { get; } = new();
    public ManualClock Clock { get; }
    public Scene Scene { get; }

    /// <summary>
    /// The step is the same for every frame; a count of zero does nothing.
    /// </summary>
    public void Frames(int count, double seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < count; i++) Scene.Frame(seconds);
    }

    public void Dispose()
    {
        // Closes the store before deleting the folder it writes to.
        prefs.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
