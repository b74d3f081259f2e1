/*
 * Checks which world-space canvases are gathered for drawing, in what order, and where they land
 * on a 1280 by 720 screen. Both classes build canvases in a test scene, run a new collector over
 * its rendering registry with a fixed camera, and read the result back by owner name. The first
 * class covers selection and order: depth, visibility and text size. The second passes a minimum
 * text size and the UI as well, then examines each panel's centre, scaled size and alpha. Owner
 * names must differ within a test, since results are matched by them.
 */
using System.Numerics;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

public sealed class WorldPanelsTests : IDisposable
{
    private readonly TestScene test = new();
    /// <summary>
    /// The camera sits at the origin looking along +Z, so a panel's z is its depth. With 60 degrees
    /// over 720 px, one world unit spans about 623.5 / z pixels: 104 at depth 6, 31 at depth 20.
    /// </summary>
    private readonly ScreenProjection view = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 1000f, 1280, 720);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The label goes on a child, the canvas owner's first, which is why tests reach it with
    /// GetChild(0).
    /// </summary>
    private Canvas Panel(string name, Vector3 position, bool worldSpace = true, string text = "Climber")
    {
        var obj = test.Scene.CreateObject(name);
        obj.Position = position;
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldSpace = worldSpace;
        var label = test.Scene.CreateObject(name + " name", obj).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 24f;
        return canvas;
    }

    /// <summary>
    /// A new collector for each call keeps nothing from an earlier one, so a test may move a panel
    /// and collect again.
    /// </summary>
    private List<string> Collected()
    {
        var panels = new WorldPanels();
        panels.Collect(test.Scene.Rendering, view);
        var names = new List<string>();
        for (int i = 0; i < panels.Count; i++) names.Add(panels.CanvasAt(i).Owner.Name);
        return names;
    }

    [Theory]
    [InlineData(new[] { 5f, 10f, 7f }, new[] { "B", "C", "A" })]
    [InlineData(new[] { 10f, 7f, 5f }, new[] { "A", "B", "C" })]
    [InlineData(new[] { 5f, 7f, 10f }, new[] { "C", "B", "A" })]
    // The same depth keeps the registry's order, frame after frame.
    [InlineData(new[] { 8f, 8f, 6f }, new[] { "A", "B", "C" })]
    public void Panels_come_farthest_first(float[] depths, string[] expected)
    {
        // Names follow creation order, not depth: depths 5, 10, 7 make A, B, C, and farthest first
        // gives B, C, A.
        for (int i = 0; i < depths.Length; i++) Panel(((char)('A' + i)).ToString(), new Vector3(i * 0.5f, 0f, depths[i]));
        Assert.Equal(expected, Collected());
    }

    [Fact]
    public void Only_live_panels_in_the_world_are_collected()
    {
        // Each panel after this one breaks a single condition and otherwise matches it, so a
        // wrongly collected name tells which condition failed.
        Panel("Shown", new Vector3(0f, 0f, 8f));
        Panel("Screen", new Vector3(0f, 0f, 8f), worldSpace: false);
        Panel("Behind", new Vector3(0f, 0f, -8f));
        Panel("Hidden", new Vector3(0f, 0f, 8f)).Owner.SetActive(false);
        Panel("Switched off", new Vector3(0f, 0f, 8f)).Enabled = false;
        Assert.Equal(new[] { "Shown" }, Collected());
    }

    [Fact]
    public void A_panel_whose_words_are_all_too_small_is_left_out_while_one_with_a_large_name_stays()
    {
        // At 20 units a reference unit is 0.01 * 31 px: 24-unit words are 7.5 px, 12-unit ones under 4.
        Panel("Big name", new Vector3(0f, 0f, 20f));
        var small = Panel("Small name", new Vector3(1f, 0f, 20f));
        small.Owner.GetChild(0).GetComponent<TextLabel>()!.FontSize = 12f;
        Assert.Equal(new[] { "Big name" }, Collected());
    }

    [Theory]
    [InlineData("label", 30f)]
    [InlineData("inactive", 18f)]
    [InlineData("disabled", 18f)]
    [InlineData("empty", 18f)]
    [InlineData("nested canvas", 18f)]
    public void The_largest_text_counts_only_words_that_are_drawn(string change, float expected)
    {
        var canvas = Panel("Panel", Vector3.UnitZ * 5f);
        canvas.Owner.GetChild(0).GetComponent<TextLabel>()!.FontSize = 18f;
        // The large label hangs two levels down, so the inactive and nested canvas cases change
        // its parent and show that a whole branch is skipped. The "label" case matches no switch
        // arm and leaves 30 as the largest.
        var holder = test.Scene.CreateObject("Holder", canvas.Owner);
        var child = test.Scene.CreateObject("Big", holder);
        var big = child.AddComponent<TextLabel>();
        big.Text = "100";
        big.FontSize = 30f;
        switch (change)
        {
            case "inactive": holder.SetActive(false); break;
            case "disabled": big.Enabled = false; break;
            case "empty": big.Text = ""; break;
            case "nested canvas": holder.AddComponent<Canvas>(); break;
        }
        // The panel's own canvas must not count as a nested one, hence isRoot; otherwise its words
        // would be skipped too.
        Assert.Equal(expected, WorldPanels.LargestText(canvas.Owner, 0f, isRoot: true));
    }

    [Fact]
    public void A_panel_without_words_is_judged_by_its_height()
    {
        var obj = test.Scene.CreateObject("Bar only");
        obj.Position = new Vector3(0f, 0f, 30f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        // With no label to measure, 80 units of height at 0.01 world units each cover about 17 px
        // at depth 30 but under 2 px at depth 300, where the panel drops out.
        canvas.WorldSize = new Vector2(200f, 80f);
        Assert.Equal(new[] { "Bar only" }, Collected());
        obj.Position = new Vector3(0f, 0f, 300f);
        Assert.Empty(Collected());
    }
}

/// <summary>Panels over climbers never pile on each other nor stand off the screen.</summary>
public sealed class WorldPanelsCrowdTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly ScreenProjection view = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 1000f, 1280, 720);

    public void Dispose() => test.Dispose();

    private void Panel(string name, Vector3 position)
    {
        var obj = test.Scene.CreateObject(name);
        obj.Position = position;
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        canvas.WorldSize = new Vector2(220f, 74f);
        canvas.WorldUnitsPerPixel = 0.014f;
        var label = test.Scene.CreateObject(name + " name", obj).AddComponent<TextLabel>();
        label.Text = name;
        label.FontSize = 24f;
    }

    /// <summary>
    /// The UI gets the same screen size as the projection, so centres and sizes are in the same
    /// pixels. A panel's size is its root rectangle times the zoom chosen for it; a panel that was
    /// not collected has no entry.
    /// </summary>
    private Dictionary<string, (Vector2 Center, Vector2 Size, float Alpha)> Placed()
    {
        var ui = test.Scene.Ui;
        ui.SetScreenSize(1280, 720);
        var panels = new WorldPanels();
        panels.Collect(test.Scene.Rendering, view, minTextPixels: 17f, ui);
        var placed = new Dictionary<string, (Vector2, Vector2, float)>();
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels.PlacementAt(i);
            var root = panels.CanvasAt(i).RootRect(ui);
            placed[panels.CanvasAt(i).Owner.Name] = (p.Center, new Vector2(root.Width, root.Height) * p.Zoom, p.Alpha);
        }
        return placed;
    }

    /// <summary>
    /// Compares doubled centre distances with summed sizes, which avoids halving. Panels 108 and 72
    /// px high overlap vertically while their centres are less than 90 px apart; edges that just
    /// touch do not count.
    /// </summary>
    private static bool Overlap((Vector2 Center, Vector2 Size, float Alpha) a, (Vector2 Center, Vector2 Size, float Alpha) b) =>
        MathF.Abs(a.Center.X - b.Center.X) * 2f < a.Size.X + b.Size.X && MathF.Abs(a.Center.Y - b.Center.Y) * 2f < a.Size.Y + b.Size.Y;

    [Fact]
    public void AFartherPanelBehindANearerOneIsLiftedClearAndTheNearerKeepsItsPlace()
    {
        Panel("Near", new Vector3(0f, 0f, 6f));
        // Unmoved, this centre would lie only about 14 px sideways and 7 px above the middle of
        // the screen, well inside the nearer panel.
        Panel("Far", new Vector3(0.2f, 0.1f, 9f));
        var placed = Placed();
        Assert.False(Overlap(placed["Near"], placed["Far"]), "the two panels overlap");
        Assert.True(view.TryProject(new Vector3(0f, 0f, 6f), out var nearAt, out _));
        Assert.Equal(nearAt, placed["Near"].Center);
        // Lifted up the screen (y down), not pushed aside, and still drawn in full.
        Assert.True(placed["Far"].Center.Y < nearAt.Y);
        Assert.Equal(1f, placed["Far"].Alpha, 3);
    }

    [Fact]
    public void AStackTooCrowdedToClearIsFadedRatherThanLiftedForEver()
    {
        // Seven panels at depths 6 to 9 project to within a few pixels of one another, too many to
        // stack clear.
        for (int i = 0; i < 7; i++) Panel("P" + i, new Vector3(0.01f * i, 0.01f * i, 6f + 0.5f * i));
        var placed = Placed();
        var faded = placed.Values.Where(p => p.Alpha < 0.5f).ToList();
        Assert.NotEmpty(faded);
        // Every panel that is drawn in full stands clear of every other drawn in full.
        var full = placed.Where(p => p.Value.Alpha >= 0.5f).ToList();
        for (int a = 0; a < full.Count; a++)
            for (int b = a + 1; b < full.Count; b++)
                Assert.False(Overlap(full[a].Value, full[b].Value), $"{full[a].Key} and {full[b].Key} overlap");
    }

    [Fact]
    public void APanelWhosePointIsOffTheScreenIsNotDrawnAndOneByTheCameraIsNotHuge()
    {
        // Nine units sideways at depth 6 is about 935 px from the middle, past the 640 px half
        // width. The close panel's words would be some 260 px high without a cap.
        Panel("Off", new Vector3(9f, 0f, 6f));
        Panel("Close", new Vector3(0f, 0f, 0.8f));
        var placed = Placed();
        Assert.False(placed.ContainsKey("Off"));
        // Its largest words (24) no larger than two and a half times the least size (17).
        Assert.InRange(placed["Close"].Size.Y / 74f * 24f, 0f, 17f * WorldPanels.MaxTextShare + 0.01f);
    }

    [Theory]
    [InlineData(5.2f, 0f)]
    [InlineData(-5.2f, 0f)]
    [InlineData(0f, 5.4f)]
    [InlineData(0f, -5.4f)]
    public void APanelNearTheEdgeIsKeptWhollyOnTheScreen(float x, float y)
    {
        // At depth 10, 5.4 units up is about 337 px from the middle and half the panel's height
        // about 32 px, so unmoved it would cross the edge at 360.
        Panel("Edge", new Vector3(x, y, 10f));
        var (center, size, _) = Placed()["Edge"];
        Assert.InRange(center.X - size.X / 2f, -0.01f, 1280f);
        Assert.InRange(center.X + size.X / 2f, 0f, 1280.01f);
        Assert.InRange(center.Y - size.Y / 2f, -0.01f, 720f);
        Assert.InRange(center.Y + size.Y / 2f, 0f, 720.01f);
    }
}
