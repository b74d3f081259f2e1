using RungRush.Platform;

namespace RungRush.Tests.Support;

/// <summary>The window's devices as the game hears them, driven by hand: each action is heard in the next frame.</summary>
public sealed class Devices
{
    private readonly GameHost host;

    public Devices(GameHost host) => this.host = host;

    public DeviceInput Input => host.Scene.Ui.Devices;

    /// <summary>Down and up between two frames, as a quick tap or <c>xdotool key</c> gives them, then one frame.</summary>
    public void TapKey(int code)
    {
        Input.KeyDown(code);
        Input.KeyUp(code);
        host.Step();
    }

    public void KeyDown(int code)
    {
        Input.KeyDown(code);
        host.Step();
    }

    public void KeyUp(int code)
    {
        Input.KeyUp(code);
        host.Step();
    }

    public void TapPad(PadButton button, int pad = 0)
    {
        Input.PadDown(pad, button);
        Input.PadUp(pad, button);
        host.Step();
    }

    public void PadDown(PadButton button, int pad = 0)
    {
        Input.PadDown(pad, button);
        host.Step();
    }

    public void PadUp(PadButton button, int pad = 0)
    {
        Input.PadUp(pad, button);
        host.Step();
    }

    /// <summary>A click quicker than a frame at a point of the window, in window pixels.</summary>
    public void Click(System.Numerics.Vector2 at)
    {
        Input.PointerDown(InputSource.Mouse, at);
        Input.PointerUp(InputSource.Mouse, at);
        host.Step();
    }

    /// <summary>A click quicker than a frame on the middle of the named control.</summary>
    public void Click(string objectName)
    {
        var ui = host.Scene.Ui;
        var rect = ui.ResolveRect(host.Scene.Find(objectName)!);
        Click(rect.Center * ui.Scale);
    }

    /// <summary>Esc on the start screen opens its menu; the settings are its second row.</summary>
    public void OpenSettingsFromStart()
    {
        TapKey(WindowKeys.Escape);
        Assert.Equal("pause/Resume", Focus);
        TapKey(WindowKeys.Down);
        Assert.Equal("pause/Settings", Focus);
        TapKey(WindowKeys.Enter);
        Assert.Equal("settings/MasterVolume", Focus);
    }

    /// <summary>What the keys act on now ("end/continue"), as the report line has it.</summary>
    public string Focus => host.Scene.Ui.Focus.Path;
}
