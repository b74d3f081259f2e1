namespace RungRush.Desktop;

internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Failed = 1;
    /// <summary>The program cannot run as asked: bad arguments, or nowhere to open a window.</summary>
    public const int BadArguments = 2;
    public const int NoDisplay = 2;
    /// <summary>Another game holds the data folder.</summary>
    public const int FolderInUse = 2;
    /// <summary>The display went away under a running game (the X server gone); progress was saved first.</summary>
    public const int DisplayLost = 3;
}
