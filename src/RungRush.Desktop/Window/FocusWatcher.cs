namespace RungRush.Desktop;

/// <summary>Turns the window's focus and minimised state into the game's pause and resume, once per change.</summary>
internal sealed class FocusWatcher
{
    private bool paused;

    public bool Paused => paused;

    /// <summary>The new pause state when it changed this frame, else null.</summary>
    public bool? Update(bool focused, bool minimised)
    {
        bool now = !focused || minimised;
        if (now == paused) return null;
        paused = now;
        return now;
    }
}
