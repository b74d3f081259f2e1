using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>The one window of the program: opening, full screen, and keeping the interface told of its size.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Rung Rush";

    private bool closed;

    private GameWindow() { }

    /// <summary>Null when no window could open (no X server to talk to, no OpenGL 3.3).</summary>
    /// <param name="antiAliasing">Asks for a multisampled picture, which the settings can then switch off and on at once.</param>
    public static GameWindow? TryOpen(WindowSettings settings, bool resizable, bool antiAliasing = true)
    {
        // A window that cannot open is reported in one line by the caller; raylib's own account
        // of it (several warnings on standard output) would only bury that line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = antiAliasing ? ConfigFlags.Msaa4xHint : 0;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, Title);
        if (!Raylib.IsWindowReady()) return null;
        // From here on its warnings matter: a shader that fails to compile says so at this level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Escape belongs to the game, not to a quit the player did not ask for.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinSide, WindowSettings.MinSide);
        var window = new GameWindow();
        // Borderless rather than exclusive full screen: no mode switch, and it is the only kind
        // that takes the whole screen under a bare X server.
        if (settings.Fullscreen) window.ToggleFullscreen();
        return window;
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool FullscreenKeyPressed()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) return true;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
    }

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Gives the interface the window's size whenever it differs from what it knows.</summary>
    public void SyncScreenSize(UiSystem ui)
    {
        int width = Width, height = Height;
        if (width <= 0 || height <= 0) return;
        if (width != ui.ScreenWidth || height != ui.ScreenHeight) ui.SetScreenSize(width, height);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
