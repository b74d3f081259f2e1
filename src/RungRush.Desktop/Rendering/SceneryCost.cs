using System.Globalization;
using RungRush.Authoring;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// What the scenery costs to draw, measured side by side: the same frame drawn with the scenery
/// and without it, one after the other through the buffer swap, the order turning every frame
/// so that neither always comes first. Both see the same moment, so the ratio of the totals is
/// the scenery's share however busy the machine is over the run.
/// </summary>
internal sealed class SceneryCost
{
    private readonly FrameStats stats;
    private readonly SceneObject root;
    private double with, without;

    public SceneryCost(Scene scene, int frames)
    {
        root = scene.Find(SceneryValues.RootName) ?? throw new InvalidOperationException("The scene has no scenery to measure.");
        stats = new FrameStats(frames, "with scenery", "without");
    }

    public void Measure(Scene scene, SceneRenderer renderer, int frame)
    {
        double a = 0, b = 0;
        for (int k = 0; k < 2; k++)
        {
            bool withScenery = (frame + k) % 2 == 0;
            // Switching it costs the scene, not the drawing: it happens before the clock starts.
            root.SetActive(withScenery);
            double ms = FrameLoop.DrawAndSwap(scene, renderer);
            if (withScenery) a = ms; else b = ms;
        }
        root.SetActive(true);
        with += a;
        without += b;
        stats.Record(a, b);
    }

    public string Summary(int width, int height) =>
        stats.Summary($"scenery cost at {width}x{height}, each frame drawn with and without it through the buffer swap")
        + (without > 0 ? string.Create(CultureInfo.InvariantCulture, $"; with / without {with / without:0.000}") : "");
}
