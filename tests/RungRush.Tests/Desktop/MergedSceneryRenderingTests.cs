using System.Numerics;
using RungRush.Authoring;
using RungRush.Bots;
using RungRush.Desktop.Rendering;
using RungRush.Game;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The standing scenery merged into a few meshes draws the picture its pieces drew one by one:
/// at the start, in another world, with a piece moved, and in a flight, also in the frame that
/// meets the change; and a scene that stands still writes the merged meshes no more.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class MergedSceneryRenderingTests : OffscreenTest
{
    /// <summary>A channel may differ by this much: the same sums done in another order move an edge by a pixel here and there.</summary>
    private const int Tolerance = 8;
    /// <summary>
    /// The share of the picture allowed beyond it. Measured at 0 to 0.02 % at every moment here;
    /// a piece drawn in the wrong place, lit from the wrong side or textured at another size
    /// changes several per cent.
    /// </summary>
    private const double MostDiffering = 0.001;

    public MergedSceneryRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    [SkippableFact]
    public void The_merged_scenery_draws_what_its_pieces_drew_alone_and_follows_every_change()
    {
        RequireWindow();
        var folder = DataFolders.Returning("rungrush-merged-");
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = folder, HasViewer = true, Seed = 5 });
            Window.WithPrepared(host, (renderer, render) =>
            {
                Compare("the start screen", renderer, render);
                Assert.True(renderer.MergedCount > 100, $"only {renderer.MergedCount} standing pieces were merged");
                int rebuilds = renderer.MergeRebuilds;
                render();
                render();
                Assert.Equal(rebuilds, renderer.MergeRebuilds);

                host.ShowWorld(2);
                var another = Compare("another world", renderer, render);
                Assert.Equal(rebuilds + 1, renderer.MergeRebuilds);

                // A house of the skyline brought right in front of the camera must show there, not where it stood.
                var camera = host.Scene.Rendering.MainCamera!.Owner;
                var house = host.Scene.Find(SceneryValues.RootName)!.FindChild("BigHouses")!.GetChild(0);
                house.Position = camera.Position + camera.Forward * 30f - new Vector3(0f, 20f, 0f);
                house.LocalScale *= 2f;
                var moved = Compare("a moved piece", renderer, render);
                double shows = Differing(another, moved);
                Output.WriteLine($"the moved house changes {shows:P1} of the picture");
                Assert.True(shows > 0.05, "the moved house does not show: the check cannot tell");

                var player = GameManager.instance.player;
                var bot = new BotDriver(host, BotKind.Perfect, seed: 5);
                double since = double.NaN;
                Assert.True(bot.PlayUntil(() =>
                {
                    if (!player.IsFlying) return false;
                    if (double.IsNaN(since)) since = host.Scene.Time.UnscaledTime;
                    return host.Scene.Time.UnscaledTime - since >= 1.5;
                }, 120), "the race never came to a flight");
                Compare("a flight", renderer, render);
                return 0;
            });
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private RenderedFrame Compare(string moment, SceneRenderer renderer, Func<RenderedFrame> render)
    {
        renderer.MergesStatic = false;
        var alone = render();
        renderer.MergesStatic = true;
        // A change is drawn piece by piece for a frame; the next one draws it merged.
        var first = render();
        var merged = render();
        Assert.True(Differing(alone, first) <= MostDiffering, $"{moment}: the frame that meets the change differs from the pieces drawn alone");
        double share = Differing(alone, merged);
        Output.WriteLine($"{moment}: {renderer.MergedCount} pieces merged, {share:P3} of the picture differs");
        Assert.True(renderer.MergedCount > 0, $"{moment}: nothing was merged");
        Assert.True(share <= MostDiffering, $"{moment}: {share:P3} of the picture differs from the pieces drawn alone");
        return merged;
    }

    private static double Differing(RenderedFrame a, RenderedFrame b)
    {
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) > Tolerance || Math.Abs(p.G - q.G) > Tolerance || Math.Abs(p.B - q.B) > Tolerance) differing++;
            }
        return (double)differing / (a.Width * a.Height);
    }
}
