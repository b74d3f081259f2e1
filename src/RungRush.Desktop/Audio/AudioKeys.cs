using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Audio;

/// <summary>The sound keys: M mutes and unmutes, minus and plus step the master volume by a tenth. Both are saved.</summary>
internal static class AudioKeys
{
    public static void Pump(AudioSettings settings)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.M)) settings.ToggleMute();
        if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) settings.StepVolume(-1);
        if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) settings.StepVolume(1);
    }
}
