namespace RungRush.Tests.Support;

/// <summary>
/// The game's managers are class-wide singletons of the scene made last, so every test that
/// builds a scene in this process runs in the assembly's one default collection, one at a time
/// (AssemblyInfo.cs). Tests that only drive the desktop program in a process of its own share
/// nothing with it and run beside it, each in a collection named here.
/// </summary>
public static class OwnProcessCollections
{
    /// <summary>The end-to-end race in a real window.</summary>
    public const string RaceInWindow = "Own process: a race in a window";
    /// <summary>The window's conventions: focus, and the ways a window goes.</summary>
    public const string WindowConventions = "Own process: window conventions";
    /// <summary>The program's commands: screenshot, simulate, help and the display check.</summary>
    public const string Commands = "Own process: desktop commands";
    /// <summary>The preference store's child process, killed at random moments.</summary>
    public const string PreferenceCrash = "Own process: preference crash";
    /// <summary>The pause menu and the settings panel worked from the keyboard, recorded and replayed.</summary>
    public const string MenusInWindow = "Own process: the menus in a window";
    /// <summary>The whole game played from the keyboard alone in a window.</summary>
    public const string KeyboardOnly = "Own process: the whole game by keyboard";
    /// <summary>The window's sound through a private PulseAudio server, and without any.</summary>
    public const string SoundDevice = "Own process: the sound device";
    /// <summary>The published packages, unpacked and started, and the publish script itself.</summary>
    public const string Packages = "Own process: the packages";
    /// <summary>The program started on hostile files: a planted data folder, bad recordings.</summary>
    public const string HostileFiles = "Own process: hostile files";
}

[CollectionDefinition(OwnProcessCollections.Packages)]
public sealed class PackagesCollection;

[CollectionDefinition(OwnProcessCollections.RaceInWindow)]
public sealed class RaceInWindowCollection;

[CollectionDefinition(OwnProcessCollections.WindowConventions)]
public sealed class WindowConventionsCollection;

[CollectionDefinition(OwnProcessCollections.KeyboardOnly)]
public sealed class KeyboardOnlyCollection;

[CollectionDefinition(OwnProcessCollections.MenusInWindow)]
public sealed class MenusInWindowCollection;

[CollectionDefinition(OwnProcessCollections.Commands)]
public sealed class CommandsCollection;

[CollectionDefinition(OwnProcessCollections.PreferenceCrash)]
public sealed class PreferenceCrashCollection;

[CollectionDefinition(OwnProcessCollections.SoundDevice)]
public sealed class SoundDeviceCollection;

/// <summary>
/// Tests that change this process's environment (HOME, XDG_DATA_HOME): they run alone, after
/// the others, so no program another test starts inherits a changed environment.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironmentCollection
{
    public const string Name = "Process environment";
}

/// <summary>
/// Tests that count the bytes a frame allocates: they run alone, after the others, so that what
/// they count is the frame's own work and nothing of a test beside them. This thread's count does
/// not move with another thread's collections: on .NET 10.0.12 a probe that allocated nothing read
/// it 5 to 20 million times beside up to four threads making garbage (hundreds of gen 0, gen 2 and
/// background collections, forced ones and precise totals, with every core busy besides) and never
/// saw it move. Nor does it follow the code's tier: these tests pass with methods kept at tier 0,
/// with on-stack replacement at every loop and with tiering off.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SteadyAllocationCollection
{
    public const string Name = "Steady allocation";
}

[CollectionDefinition(OwnProcessCollections.HostileFiles)]
public sealed class HostileFilesCollection;
