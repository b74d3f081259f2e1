namespace RungRush.Platform;

/// <summary>Where the game keeps what it saves between runs.</summary>
public static class DataFolder
{
    public const string AppFolderName = "rung-rush";

    /// <summary>
    /// The override when one is given, else the user's data home (XDG_DATA_HOME, falling back to
    /// ~/.local/share) with the game's own folder inside it. The folder exists when this returns.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string folder = string.IsNullOrEmpty(overrideDir)
            ? Path.Combine(DataHome(), AppFolderName)
            : Path.GetFullPath(overrideDir);
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string DataHome()
    {
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored,
        // otherwise the save would move with the working directory.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;

        // Not verified: a home that does not exist yet is still the right place, created below.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home folder to keep saved progress in; pass a data folder explicitly.");
        return Path.Combine(home, ".local", "share");
    }
}
