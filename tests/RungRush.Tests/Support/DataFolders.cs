using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Tests.Support;

/// <summary>
/// Data folders as a test finds them. A returning player's says the tutorial is over, so a race
/// starts straight from the start screen with its opponents; a fresh folder is a first launch.
/// </summary>
public static class DataFolders
{
    /// <summary>A new folder under the temporary folder, holding a returning player's saved progress.</summary>
    public static string Returning(string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        MarkTutorialSeen(folder, new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc)));
        return folder;
    }

    /// <summary>Saves the tutorial as done in a folder that does not say otherwise yet.</summary>
    public static void MarkTutorialSeen(string folder, IClock clock)
    {
        using var prefs = new FilePreferenceStore(folder, new DebugLog(null), clock);
        if (!prefs.HasKey(PrefsConst.IsTeach)) prefs.SetInt(PrefsConst.IsTeach, 0);
    }
}
