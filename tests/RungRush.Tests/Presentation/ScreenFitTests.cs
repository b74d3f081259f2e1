/*
 * Lays out each screen at several window sizes and measures the result: controls reachable by keys
 * must lie inside the canvas without overlapping, and text must not be too small. A test sets the
 * screen size first, then brings up the named screen by playing or pressing keys as needed, and
 * only then measures. What counts as reachable depends on whether a menu has taken over
 * navigation: then it is the menu's rows, otherwise the focusable controls of the active scope.
 */
using RungRush.Economy;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Climbers;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>
/// Every screen fits the windows a desktop and a handheld give it: each control the keys can
/// reach lies wholly on the screen and clear of the others, and no text of the interface is drawn
/// smaller than 12 pixels at 1280x800.
/// </summary>
public sealed class ScreenFitTests : IDisposable
{
    private readonly PlayerRace race = new(seed: 2);
    private readonly Devices devices;

    /// <summary>
    /// The devices need the race's host, and a field initialiser cannot refer to another instance
    /// field, so they are made here, after the race.
    /// </summary>
    public ScreenFitTests() => devices = new Devices(race.Host);

    public void Dispose() => race.Dispose();

    private GameHost Host => race.Host;

    /// <summary>
    /// Three sizes by seven screens give 21 cases for each theory.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1280, 800), (540, 960) })
            foreach (var screen in new[] { "start", "welcome-back", "menu", "settings", "pause", "lesson", "end" })
                data.Add(w, h, screen);
        return data;
    }

    /// <summary>
    /// Brings up the named screen from a fresh start screen and steps once, so that the layout is
    /// measured after the change. "start" has no case of its own, since the game is already there.
    /// </summary>
    private void Show(string screen)
    {
        switch (screen)
        {
            case "welcome-back":
                GetIdleProFit.instance.TipAppear();
                break;
            case "menu":
                devices.TapKey(WindowKeys.Escape);
                break;
            case "settings":
                devices.OpenSettingsFromStart();
                break;
            case "pause":
                race.Start();
                race.RunToLadder();
                devices.TapKey(WindowKeys.Escape);
                break;
            case "lesson":
                // The flag is set before the race starts, so that the race begins as a lesson.
                TeachManager.instance.isTeaching = true;
                race.Start();
                break;
            case "end":
                race.Start();
                var player = PlayerRace.Player;
                // Raises ladder after ladder until the player takes off, at most 12. The wait ends
                // on either a ladder or the take-off, so the state is checked again before
                // raising.
                for (int i = 0; i < 12 && !player.IsFlying; i++)
                {
                    Assert.True(Host.RunUntil(() => player.NowState == RungRush.Climbers.Player.StateOfControl.LADDERUP || player.IsFlying, 20));
                    if (!player.IsFlying) race.Raise(1f);
                }
                Assert.True(Host.RunUntil(() => UIManager.instance.gameOverUI.ActiveInHierarchy, 60));
                // Three more seconds let the end screen go on past its first appearance before it
                // is measured.
                Host.Run(3);
                break;
        }
        Host.Step();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryReachableControlIsOnScreenAndClearOfTheOthers(int width, int height, string screen)
    {
        var ui = Host.Scene.Ui;
        ui.SetScreenSize(width, height);
        Show(screen);
        var canvas = ui.CanvasRect;
        var controls = Reachable();
        // With an empty list the loops below would pass without checking anything.
        Assert.True(controls.Count >= 1, $"{screen}: nothing the keys can reach");
        for (int i = 0; i < controls.Count; i++)
        {
            var (name, rect) = controls[i];
            // Positions are in canvas units, not window pixels. The right and bottom edges allow
            // half a unit for rounding; the left and top allow none.
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.X + rect.Width <= canvas.Width + 0.5f && rect.Y + rect.Height <= canvas.Height + 0.5f,
                $"{screen} at {width}x{height}: {name} {rect} leaves the screen {canvas}");
            // Comparing only with earlier controls takes each pair once: four controls make six
            // comparisons.
            for (int j = 0; j < i; j++)
                Assert.False(Overlap(rect, controls[j].Rect), $"{screen} at {width}x{height}: {name} {rect} covers {controls[j].Name} {controls[j].Rect}");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoTextIsSmallerThanTwelvePixelsAt1280By800(int width, int height, string screen)
    {
        // The cases are shared with the other theory; those of another size return here and check
        // nothing.
        if ((width, height) != (1280, 800)) return;
        var ui = Host.Scene.Ui;
        ui.SetScreenSize(width, height);
        Show(screen);
        // Offending labels are gathered, so that one failure names them all.
        var small = new List<string>();
        void Walk(SceneObject obj)
        {
            if (!obj.ActiveInHierarchy) return;
            // Text on a world-space canvas belongs to the scene, not the interface, so the whole
            // branch under it is left out.
            if (obj.GetComponent<Canvas>() is { WorldSpace: true }) return;
            // The drawn size is the font size times the text scale and the canvas scale. With both
            // at 1, a font of 11 is reported and one of 12 passes.
            if (obj.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0 && label.FontSize * ui.TextScale * ui.Scale < 12f)
                small.Add($"{obj.Name} \"{label.Text}\" {label.FontSize * ui.Scale:0.0} px");
            for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i));
        }
        for (int i = 0; i < Host.Scene.RootCount; i++) Walk(Host.Scene.GetRoot(i));
        Assert.Empty(small);
    }

    /// <summary>The focusable controls of the screen the keys act on, or the open menu's rows.</summary>
    private List<(string Name, UiRectF Rect)> Reachable()
    {
        var ui = Host.Scene.Ui;
        var list = new List<(string, UiRectF)>();
        var menu = MenuManager.instance;
        // An open menu takes the keys for itself, so its rows are measured instead of the focus
        // scope. Inactive rows are passed over, as they cannot be reached.
        if (menu.CapturesNavigation)
        {
            foreach (var row in menu.SettingsShown ? menu.settingRows : menu.pauseRows)
                if (row.Owner.ActiveInHierarchy) list.Add((row.id.Name(), ui.ResolveRect(row.Owner)));
            return list;
        }
        var scope = ui.Focus.ActiveScope!;
        void Walk(SceneObject obj)
        {
            // An inactive object ends the walk for its whole branch.
            if (!obj.ActiveInHierarchy) return;
            // Controls of another scope may lie underneath, but the keys cannot reach them now, so
            // they are not compared.
            if (obj.GetComponent<Focusable>() is { } f && f.Scope == scope) list.Add((f.id, ui.ResolveRect(obj)));
            for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i));
        }
        Walk(scope.Owner);
        return list;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 100
    /// and the next from 100 on are clear of each other.
    /// </summary>
    private static bool Overlap(UiRectF a, UiRectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
