using System.Numerics;
using RungRush.Authoring;
using RungRush.Bots;
using RungRush.Desktop.Rendering;
using RungRush.Game;
using RungRush.Tests.Support;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The areas as the window draws them: each start screen reads as a place of its own, and a
/// flight shows its distance marks on the plates above their posts.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class AreaRenderingTests : OffscreenTest
{
    /// <summary>
    /// Smallest mean colour difference (0 to 255 a channel, over the whole picture) between two
    /// areas' start screens. Chosen after looking: the closest pair, the seaside town and the
    /// snowy village, differ by about 20, the others by 26 to 40; one area drawn twice by 0.
    /// </summary>
    public const double MinDifference = 12;

    public AreaRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    [SkippableFact]
    public void Every_two_areas_start_screens_differ_clearly()
    {
        RequireWindow();
        var folder = DataFolders.Returning("rungrush-areas-");
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = folder, HasViewer = true });
            var frames = new RenderedFrame[SceneValues.WorldCount];
            for (int world = 0; world < frames.Length; world++)
            {
                host.ShowWorld(world);
                frames[world] = Window.Render(host.Scene);
            }
            host.ShowWorld(0);
            double same = MeanDifference(frames[0], Window.Render(host.Scene));
            Output.WriteLine($"area 0 drawn twice: {same:0.0}");
            Assert.True(same < MinDifference / 4, $"one area drawn twice differs by {same:0.0}: the check cannot tell");
            for (int a = 0; a < frames.Length; a++)
                for (int b = a + 1; b < frames.Length; b++)
                {
                    double d = MeanDifference(frames[a], frames[b]);
                    Output.WriteLine($"areas {a} and {b}: {d:0.0}");
                    Assert.True(d >= MinDifference, $"the start screens of areas {a} and {b} differ by only {d:0.0}");
                }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void A_flight_shows_the_distance_marks_ahead_on_their_plates()
    {
        RequireWindow();
        var folder = DataFolders.Returning("rungrush-marks-");
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = folder, HasViewer = true, Seed = 3 });
            var player = GameManager.instance.player;
            var bot = new BotDriver(host, BotKind.Perfect, seed: 3);
            double since = double.NaN;
            Assert.True(bot.PlayUntil(() =>
            {
                if (!player.IsFlying) return false;
                if (double.IsNaN(since)) since = host.Scene.Time.UnscaledTime;
                return host.Scene.Time.UnscaledTime - since >= 1.0;
            }, 120), "the race never came to a flight");

            var marks = host.Scene.Find("Scenery")!.FindChild(FlightMarks.GroupName)!;
            var with = Window.Render(host.Scene);
            marks.SetActive(false);
            var without = Window.Render(host.Scene);
            marks.SetActive(true);

            // The next marks ahead: each plate is where its mark's sign projects, dark behind light letters.
            var view = ScreenProjection.Of(host.Scene.Rendering.MainCamera!, OffscreenWindow.Width, OffscreenWindow.Height);
            float x = player.Owner.Position.X;
            int shown = 0;
            // Ahead of the player: a mark that is passing under the camera leaves the bottom of the picture.
            for (float at = MathF.Ceiling((x + 20f) / SceneryValues.MarkSpacing) * SceneryValues.MarkSpacing; at < x + 120f; at += SceneryValues.MarkSpacing)
            {
                var sign = marks.FindChild("Mark" + (int)at + "M")!.FindChild("Sign")!;
                Assert.True(view.TryProject(sign.Position, out var p, out _), $"the {at} m mark is out of view");
                var (dark, light, changed) = Plate(with, without, p);
                Output.WriteLine($"{at} m at {p}: {dark} dark, {light} light, {changed} changed");
                // Measured at 390 to 400 dark, 30 to 50 light and 430 to 510 changed of the 697 looked at.
                Assert.True(dark >= 150 && light >= 12 && changed >= 150, $"the {at} m plate does not show: {dark} dark, {light} light pixels, {changed} changed");
                shown++;
            }
            Assert.True(shown >= 1);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static (int Dark, int Light, int Changed) Plate(RenderedFrame with, RenderedFrame without, Vector2 at)
    {
        int dark = 0, light = 0, changed = 0;
        for (int y = (int)at.Y - 8; y <= at.Y + 8; y++)
            for (int x = (int)at.X - 20; x <= at.X + 20; x++)
            {
                if (x < 0 || y < 0 || x >= with.Width || y >= with.Height) continue;
                var c = with.At(x, y);
                int brightness = RenderedFrame.Brightness(c);
                // The plate lets a fifth of a pale sky or field through: dark, not black.
                if (brightness < 300) dark++;
                else if (brightness > 600) light++;
                var before = without.At(x, y);
                if (Math.Abs(c.R - before.R) + Math.Abs(c.G - before.G) + Math.Abs(c.B - before.B) > 60) changed++;
            }
        return (dark, light, changed);
    }

    private static double MeanDifference(RenderedFrame a, RenderedFrame b)
    {
        double sum = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (3.0 * a.Width * a.Height);
    }
}
