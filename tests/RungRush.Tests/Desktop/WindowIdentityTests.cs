using System.Globalization;
using RungRush.Branding;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// What the desktop knows the window by: its class, which the menu entry's StartupWMClass must
/// name for the dock to put the running game under its entry, and its icon, read back from the
/// window's _NET_WM_ICON as a task bar reads it.
/// </summary>
[Collection(OwnProcessCollections.WindowConventions)]
public sealed class WindowIdentityTests(ITestOutputHelper output) : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "rungrush-identity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    [SkippableFact]
    public void The_window_carries_the_games_icon_and_the_class_the_menu_entry_names()
    {
        var xprop = Needs.Program("xprop", "x11-utils");
        using var session = WindowSession.Start(output, "--data-dir", data);
        session.WaitFor("the first frame", _ => true);
        string window = session.WindowId();

        string wmClass = session.OnDisplay(xprop, "-id", window, "WM_CLASS");
        string entryClass = File.ReadAllLines(Path.Combine(Repository.Root, "packaging", "linux", "rung-rush.desktop"))
            .Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        // WM_CLASS(STRING) = "instance", "class": a dock matches the entry against the class.
        Assert.EndsWith($", \"{entryClass}\"", wmClass.Trim());

        var icons = Icons(session.OnDisplay(xprop, "-id", window, "-notype", "32c", "_NET_WM_ICON"));
        Assert.Equal([16, 32, 48, 64, 128], icons.Keys.Order());
        foreach (var (side, argb) in icons)
        {
            byte[] drawn = GameIcon.Rgba(side);
            for (int i = 0; i < side * side; i++)
            {
                // The property holds each pixel as 0xAARRGGBB.
                uint expected = (uint)(drawn[i * 4 + 3] << 24 | drawn[i * 4] << 16 | drawn[i * 4 + 1] << 8 | drawn[i * 4 + 2]);
                if (argb[i] != expected) Assert.Fail($"the {side}x{side} icon differs at pixel {i}: {argb[i]:x8} for {expected:x8}");
            }
        }
        Assert.Equal(0, session.Close());
    }

    /// <summary>"_NET_WM_ICON = w, h, pixels..., w, h, pixels..." as pictures by their side.</summary>
    private static Dictionary<int, uint[]> Icons(string property)
    {
        int equals = property.IndexOf('=');
        Assert.True(equals > 0, $"the window has no icon: {property}");
        var numbers = property[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var icons = new Dictionary<int, uint[]>();
        for (int at = 0; at + 2 <= numbers.Length;)
        {
            int width = (int)numbers[at], height = (int)numbers[at + 1];
            Assert.Equal(width, height);
            icons[width] = numbers[(at + 2)..(at + 2 + width * height)];
            at += 2 + width * height;
        }
        return icons;
    }
}
