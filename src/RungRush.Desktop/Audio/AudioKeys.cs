using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Audio;

/// <summary>The sound keys: M mutes and unmutes, minus and plus step the master volume by a tenth. Both are saved.</summary>
internal static class AudioKeys
{
    /// <param name="pressed">Whether a key was pressed this frame, quick taps included.</param>
    public static void Pump(AudioSettings settings, Func<KeyboardKey, bool> pressed)
    {
        if (pressed(KeyboardKey.M)) settings.ToggleMute();
        if (pressed(KeyboardKey.Minus) || pressed(KeyboardKey.KpSubtract)) settings.StepVolume(-1);
        if (pressed(KeyboardKey.Equal) || pressed(KeyboardKey.KpAdd)) settings.StepVolume(1);
    }
}
