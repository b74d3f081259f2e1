namespace RungRush.Replay;

/// <summary>What a recorded input was: a press, a release, a menu command, a key bound in the settings, the window's size, a pause.</summary>
public enum InputKind { Press, Release, Command, Key, Screen, Pause }

public static class InputKinds
{
    /// <summary>The kind as a recording writes it; recordings made before the enum read the same.</summary>
    public static string Text(this InputKind kind) => kind switch
    {
        InputKind.Press => "press",
        InputKind.Release => "release",
        InputKind.Command => "command",
        InputKind.Key => "key",
        InputKind.Screen => "screen",
        _ => "pause",
    };
}
