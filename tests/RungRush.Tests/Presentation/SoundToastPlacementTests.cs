/*
 * Lays out the start screen, the race and the end screen at several window sizes and compares the
 * toast's rectangle with those of the visible buttons and fixed canvas pieces. One game serves all
 * three screens of a case, moved on through the UI manager with a step after each change before
 * anything is measured. No sound key is pressed: the place comes from the layout, not from a toast
 * on show.
 */
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>The word that answers the sound keys never lies over a button, on any screen, in any window.</summary>
public sealed class SoundToastPlacementTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void TheToastIsClearOfEveryButtonOnTheStartScreenInTheRaceAndOnTheEndScreen(int width, int height)
    {
        using var game = new GameFixture(seed: 2);
        var host = game.Host;
        var ui = host.Scene.Ui;
        ui.SetScreenSize(width, height);
        var toast = host.Scene.Find("SoundToast")!.GetComponent<SoundToast>()!;
        host.Step();
        AssertClear(ui, toast, host.Scene, "the start screen");
        UIManager.instance.StartGame();
        host.Step();
        AssertClear(ui, toast, host.Scene, "the race");
        UIManager.instance.EndGame();
        host.Step();
        AssertClear(ui, toast, host.Scene, "the end screen");
    }

    /// <summary>
    /// Adds to the caller's list, depth first. An inactive object ends its branch, so buttons below
    /// a hidden panel are no obstacle.
    /// </summary>
    private static void Collect(SceneObject obj, List<Button> buttons)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<Button>() is { } button) buttons.Add(button);
        for (int i = 0; i < obj.ChildCount; i++) Collect(obj.GetChild(i), buttons);
    }

    private static void AssertClear(UiSystem ui, SoundToast toast, Scene scene, string where)
    {
        var word = ui.ResolveRect(toast.panel);
        var buttons = new List<Button>();
        for (int i = 0; i < scene.RootCount; i++) Collect(scene.GetRoot(i), buttons);
        var obstacles = buttons.Select(b => b.Owner).ToList();
        // And the panels and bars that stand on the canvas itself (the race's fuel and flight bars, the hints).
        var canvas = toast.Owner.Parent!;
        for (int i = 0; i < canvas.ChildCount; i++)
        {
            var piece = canvas.GetChild(i);
            // Stretched pieces are left out, since one spanning the canvas would overlap the toast
            // wherever it stood. A button standing directly on the canvas can enter the list
            // twice, which only repeats its check.
            if (piece != toast.Owner && piece.ActiveInHierarchy && piece.GetComponent<UiRect>() is { Stretch: false }) obstacles.Add(piece);
        }
        // Without this an empty screen would pass, as the loop below would have nothing to
        // compare.
        Assert.True(obstacles.Count > 0, $"nothing shows on {where}");
        foreach (var piece in obstacles)
        {
            var rect = ui.ResolveRect(piece);
            // The rectangles overlap when they do so on both axes. The comparisons are strict, so
            // touching is allowed: a toast from 100 to 150 and a button starting at 150 give 150 <
            // 150, which is false.
            bool overlap = word.X < rect.X + rect.Width && rect.X < word.X + word.Width && word.Y < rect.Y + rect.Height && rect.Y < word.Y + word.Height;
            Assert.False(overlap, $"on {where} the toast {word} lies over {piece.Name} {rect}");
        }
    }
}
