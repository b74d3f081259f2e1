using System.Text;

namespace RungRush.Platform;

/// <summary>Where the game keeps what it saves between runs.</summary>
public static class DataFolder
{
    public const string AppFolderName = "rung-rush";
    /// <summary>Windows and macOS show their users these folders by name: there it is the game's own.</summary>
    public const string NamedFolderName = "Rung Rush";

    // Room left under the folder for the longest name the game gives a file in it.
    private const int NameRoom = 64;
    private const int MaxPathBytes = 4096;
    private const int MaxNameBytes = 255;

    // File systems the kernel makes up: nothing saved there would be kept. (/dev is left out: /dev/shm holds files.)
    private static readonly string[] SystemFolders = ["/proc", "/sys"];

    /// <summary>
    /// The override when one is given, else the user's data home with the game's own folder inside
    /// it: XDG_DATA_HOME (falling back to ~/.local/share) on Linux and the BSDs, %APPDATA% on
    /// Windows, ~/Library/Application Support on macOS; null when there is no home folder at all.
    /// Nothing is created here: the preference store makes the folder, or plays on without one.
    /// </summary>
    public static string? Locate(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var system = OperatingSystem.IsWindows() ? HomeKind.Windows : OperatingSystem.IsMacOS() ? HomeKind.MacOS : HomeKind.Xdg;
        return Default(system, Environment.GetEnvironmentVariable,
            folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));
    }

    /// <summary>How a system names a user's data home.</summary>
    public enum HomeKind { Xdg, Windows, MacOS }

    /// <summary>The game's folder in the data home of a system of that kind, from its environment and special folders.</summary>
    public static string? Default(HomeKind system, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        switch (system)
        {
            case HomeKind.Windows:
                string roaming = folders(Environment.SpecialFolder.ApplicationData);
                return string.IsNullOrEmpty(roaming) ? null : Path.Combine(roaming, NamedFolderName);
            case HomeKind.MacOS:
                string user = folders(Environment.SpecialFolder.UserProfile);
                return string.IsNullOrEmpty(user) ? null : Path.Combine(user, "Library", "Application Support", NamedFolderName);
            default:
                string? home = DataHome(environment, folders);
                return home is null ? null : Path.Combine(home, AppFolderName);
        }
    }

    /// <summary>
    /// Why the path can never be a folder to keep files in, whatever the permissions: too long, inside
    /// a system folder such as /proc, or a file (or under one). Null when it can be, or be made.
    /// </summary>
    public static string? Unusable(string path)
    {
        string? full = FullPath(path, out string? invalid);
        return invalid ?? PathProblem(full!, NameRoom) ?? NotUnderAFile(full!, full!);
    }

    /// <summary>The same for a file the program writes: not a folder, in a folder that can be.</summary>
    public static string? UnusableFile(string path)
    {
        string? full = FullPath(path, out string? invalid);
        if (invalid is not null) return invalid;
        if (PathProblem(full!, 0) is { } problem) return problem;
        if (Directory.Exists(full)) return "it is a folder";
        return Path.GetDirectoryName(full) is { } folder ? NotUnderAFile(folder, full!) : null;
    }

    /// <summary>
    /// Why a file the program writes in the data folder must not be written, or null when it is a
    /// plain file or not there yet: a named pipe would hold the program up, a link write elsewhere.
    /// </summary>
    public static string? NotAPlainFile(string path) => SaveFileReader.NotPlain(path);

    private static string? FullPath(string path, out string? invalid)
    {
        invalid = null;
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            invalid = "it is not a valid path";
            return null;
        }
    }

    private static string? PathProblem(string full, int room)
    {
        if (Encoding.UTF8.GetByteCount(full) + room >= MaxPathBytes) return "it is longer than the system allows for a path";
        foreach (string name in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) return $"a part of it is longer than the {MaxNameBytes} bytes a name can have";
        if (OperatingSystem.IsWindows()) return null;
        foreach (string system in SystemFolders)
            if (full == system || full.StartsWith(system + "/", StringComparison.Ordinal)) return $"it is inside {system}, which keeps no files";
        return null;
    }

    /// <summary>The nearest part of the path that exists must be a folder, or the folder can never be made.</summary>
    private static string? NotUnderAFile(string folder, string given)
    {
        for (string? at = folder; at is not null; at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (File.Exists(at) || new FileInfo(at).LinkTarget is not null)
                return at == given ? "it is a file, not a folder" : $"{at} is not a folder";
        }
        return null;
    }

    private static string? DataHome(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored,
        // otherwise the save would move with the working directory.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;

        // Not verified: a home that does not exist yet is still the right place, created by the store.
        string home = folders(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share");
    }
}
