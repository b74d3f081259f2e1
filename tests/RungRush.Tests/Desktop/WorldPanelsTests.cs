/*
 * Checks which world-space panels WorldPanels picks for drawing and in what order. Panel builds a
 * canvas with a text label as its first child, and Collected runs one collection over the scene
 * and returns the owners' names in order. xUnit makes a new instance for each test case, so each
 * starts with an empty scene. The last tests cover the measure of legibility, taken from the
 * largest text or, without any, from the panel's height.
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
    /// The eye is at the origin looking along +Z, so a panel's z is its depth. At 720 pixels and 60
    /// degrees, one unit at depth 1 covers 360 / tan 30°, about 624 pixels, and proportionally less
    /// further off.
    /// </summary>
    private readonly ScreenProjection view = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 1000f, 1280, 720);

    public void Dispose() => test.Dispose();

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

    private List<string> Collected()
    {
        var panels = new WorldPanels();
        panels.Collect(test.Scene.Rendering, view);
        var names = new List<string>();
        for (int i = 0; i < panels.Count; i++) names.Add(panels.CanvasAt(i).Owner.Name);
        return names;
    }

    /// <summary>
    /// In the last case B stands 0.5 to the side of A at the same depth. Straight-line distance
    /// would put B first, at 8.02 against 8, so the expected order also shows that depth along the
    /// view decides.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5f, 10f, 7f }, new[] { "B", "C", "A" })]
    [InlineData(new[] { 10f, 7f, 5f }, new[] { "A", "B", "C" })]
    [InlineData(new[] { 5f, 7f, 10f }, new[] { "C", "B", "A" })]
    // The same depth keeps the registry's order, frame after frame.
    [InlineData(new[] { 8f, 8f, 6f }, new[] { "A", "B", "C" })]
    public void Panels_come_farthest_first(float[] depths, string[] expected)
    {
        for (int i = 0; i < depths.Length; i++) Panel(((char)('A' + i)).ToString(), new Vector3(i * 0.5f, 0f, depths[i]));
        Assert.Equal(expected, Collected());
    }

    /// <summary>
    /// Each panel after the first breaks one condition and is otherwise near enough to read, so a
    /// missing check adds exactly its name to the result.
    /// </summary>
    [Fact]
    public void Only_live_panels_in_the_world_are_collected()
    {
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
        // The big label sits two levels below the canvas, so the search has to go deeper than
        // direct children. Switching off the holder, or giving it a canvas of its own, must hide
        // the label beneath it.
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
        // The panel's own canvas must not end the search the way a nested one does, hence isRoot.
        // The "label" case has no branch above, so its 30 stands; in the others the 18 of the
        // first child remains.
        Assert.Equal(expected, WorldPanels.LargestText(canvas.Owner, 0f, isRoot: true));
    }

    [Fact]
    public void A_panel_without_words_is_judged_by_its_height()
    {
        var obj = test.Scene.CreateObject("Bar only");
        obj.Position = new Vector3(0f, 0f, 30f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.WorldSpace = true;
        // At 0.01 per reference unit the height of 80 is 0.8 units: about 17 pixels at depth 30,
        // but under 2 at depth 300, where the panel is dropped.
        canvas.WorldSize = new Vector2(200f, 80f);
        Assert.Equal(new[] { "Bar only" }, Collected());
        obj.Position = new Vector3(0f, 0f, 300f);
        Assert.Empty(Collected());
    }
}
