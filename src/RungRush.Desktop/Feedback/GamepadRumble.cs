using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RungRush.Desktop.Feedback;

/// <summary>A pad's two motors: the heavy low one on the left, the light buzzing one on the right.</summary>
internal interface IRumble
{
    /// <summary>A pad is plugged in and its motors can be driven.</summary>
    bool Available { get; }

    void Rumble(float leftMotor, float rightMotor, float seconds);
}

/// <summary>
/// Rumble through raylib's <c>SetGamepadVibration</c>, which the native library exports but
/// Raylib-cs 7.0.2 does not declare. raylib's window layer built on GLFW (the one Raylib-cs
/// ships for every desktop) cannot drive motors: there the call only logs "not available on
/// target platform". So the call is tried once, with the log listened to, and rumble counts as
/// available only where it does something; elsewhere the pulses become a shake of the view.
/// </summary>
internal sealed partial class GamepadRumble : IRumble
{
    private const int PadsWatched = 4;
    private const string UnavailableNote = "not available on target platform";

    [ThreadStatic] private static bool heardUnavailable;

    private GamepadRumble(bool motorsWork) => MotorsWork = motorsWork;

    /// <summary>Whether the native library drives motors at all.</summary>
    public bool MotorsWork { get; }

    public bool Available
    {
        get
        {
            if (!MotorsWork) return false;
            for (int pad = 0; pad < PadsWatched; pad++) if (Raylib.IsGamepadAvailable(pad)) return true;
            return false;
        }
    }

    /// <summary>Asks the native library once, after the window is open; its warnings show at that level from then on anyway.</summary>
    public static unsafe GamepadRumble Probe()
    {
        heardUnavailable = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Listen);
        try
        {
            // No motor turns: nothing plugged in is asked to move, and a stub only logs.
            SetGamepadVibration(0, 0f, 0f, 0f);
        }
        finally
        {
            SetTraceLogCallback(null);
        }
        return new GamepadRumble(!heardUnavailable);
    }

    /// <summary>Every pad plugged in, so whichever one the player holds feels it.</summary>
    public void Rumble(float leftMotor, float rightMotor, float seconds)
    {
        if (!MotorsWork) return;
        for (int pad = 0; pad < PadsWatched; pad++)
            if (Raylib.IsGamepadAvailable(pad)) SetGamepadVibration(pad, leftMotor, rightMotor, seconds);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Listen(int level, sbyte* text, nint args)
    {
        // The note has no format arguments, so the format text is the whole message.
        if (text is not null && new string(text).Contains(UnavailableNote, StringComparison.Ordinal)) heardUnavailable = true;
    }

    [LibraryImport(Raylib.NativeLibName)]
    private static partial void SetGamepadVibration(int gamepad, float leftMotor, float rightMotor, float duration);

    [LibraryImport(Raylib.NativeLibName)]
    private static unsafe partial void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, nint, void> callback);
}
