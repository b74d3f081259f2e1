using Raylib_cs;
using RungRush.Desktop.Rendering;
using RungRush.Platform;

namespace RungRush.Desktop;

/// <summary>The one window of the program: opening, full screen, and keeping the interface told of its size.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Rung Rush";

    private bool closed;

    private GameWindow() { }

    /// <summary>The GL renderer's name, as the driver gives it ("llvmpipe ..." under Mesa's software renderer).</summary>
    public string Renderer { get; private set; } = "unknown";

    /// <summary>Whether the window was made with 4x multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>The display's pixels per logical unit: 1 on a plain screen, 2 on a high-DPI one.</summary>
    public float DisplayScale { get; private set; } = 1f;

    /// <summary>
    /// Null when no window could open (no X server to talk to, no OpenGL 3.3). Multisampling
    /// follows <paramref name="antiAliasing"/> (null: on for a real GPU, off for a software
    /// renderer). When the renderer is not known from an earlier run, a hidden window without
    /// multisampling asks the driver first, and only a real GPU is given a second, multisampled one.
    /// </summary>
    public static GameWindow? TryOpen(WindowSettings settings, bool resizable, bool? antiAliasing = null, string? knownRenderer = null)
    {
        var icon = WindowIcon.BeginDrawing();
        var window = Open(settings, resizable, antiAliasing, knownRenderer);
        if (window is not null) WindowIcon.Apply(icon);
        return window;
    }

    private static GameWindow? Open(WindowSettings settings, bool resizable, bool? antiAliasing, string? knownRenderer)
    {
        bool? msaa = antiAliasing ?? (knownRenderer is null ? null : !GlDriver.IsSoftware(knownRenderer));
        if (msaa is null)
        {
            if (!Init(settings, resizable, multisample: false, hidden: true)) return null;
            string renderer = GlDriver.RendererName();
            if (!GlDriver.IsSoftware(renderer))
            {
                Raylib.CloseWindow();
                return Finish(settings, Init(settings, resizable, multisample: true, hidden: false), true);
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return Finish(settings, true, false);
        }
        return Finish(settings, Init(settings, resizable, msaa.Value, hidden: false), msaa.Value);
    }

    private static bool Init(WindowSettings settings, bool resizable, bool multisample, bool hidden)
    {
        // A window that cannot open is reported in one line by the caller; raylib's own account
        // of it (several warnings on standard output) would only bury that line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        ConfigFlags flags = 0;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, Title);
        return Raylib.IsWindowReady();
    }

    private static GameWindow? Finish(WindowSettings settings, bool opened, bool multisampled)
    {
        if (!opened) return null;
        // From here on its warnings matter: a shader that fails to compile says so at this level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Escape belongs to the game, not to a quit the player did not ask for.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The display's scale (on X11 its Xft.dpi against 96) is known once a window is open.
        float scale = DisplayScaling.Clean(Raylib.GetWindowScaleDPI().X);
        int minSide = DisplayScaling.ToPixels(WindowSettings.MinSide, scale);
        Raylib.SetWindowMinSize(minSide, minSide);
        var window = new GameWindow { Renderer = GlDriver.RendererName(), Multisampled = multisampled, DisplayScale = scale };
        if (scale > 1f)
        {
            int monitor = Raylib.GetCurrentMonitor();
            var (width, height) = DisplayScaling.WindowPixels(settings.Width, settings.Height, scale,
                Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(width, height);
        }
        // Back where the player left it, on the same monitor, if that monitor is still there.
        if (settings.Place is { } place && place.IsOn(Monitors())) Raylib.SetWindowPosition(place.X, place.Y);
        // Borderless rather than exclusive full screen: no mode switch, and it is the only kind
        // that takes the whole screen under a bare X server.
        if (settings.Fullscreen) window.ToggleFullscreen();
        return window;
    }

    /// <summary>Every monitor's rectangle on the desktop.</summary>
    public static (int X, int Y, int Width, int Height)[] Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var monitors = new (int, int, int, int)[count];
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    public int X => (int)Raylib.GetWindowPosition().X;
    public int Y => (int)Raylib.GetWindowPosition().Y;
    public int Monitor => Raylib.GetCurrentMonitor();

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    /// <summary>The window's size in the display's logical units, as the player chose it and the game keeps it.</summary>
    public int LogicalWidth => DisplayScaling.ToLogical(Width, DisplayScale);
    public int LogicalHeight => DisplayScaling.ToLogical(Height, DisplayScale);
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <param name="pressed">Whether a key was pressed this frame, quick taps included.</param>
    public bool FullscreenKeyPressed(Func<KeyboardKey, bool> pressed)
    {
        if (pressed(KeyboardKey.F11)) return true;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        return alt && (pressed(KeyboardKey.Enter) || pressed(KeyboardKey.KpEnter));
    }

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Gives the interface the window's size whenever it differs from what it knows.</summary>
    public void SyncScreenSize(UiSystem ui)
    {
        int width = Width, height = Height;
        if (width <= 0 || height <= 0) return;
        if (width != ui.ScreenWidth || height != ui.ScreenHeight || DisplayScale != ui.DisplayScale) ui.SetScreenSize(width, height, DisplayScale);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
