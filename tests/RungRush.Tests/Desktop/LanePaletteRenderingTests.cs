using System.Numerics;
using RungRush.Authoring;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The colour-blind-safe lanes, drawn as the game draws walls (lit, with their patterns), then
/// seen through simulated protanopia, deuteranopia and tritanopia: every pair of lanes stays
/// apart by a clear colour difference. The standard lanes, seen the same way, do not, which
/// shows the check can tell.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class LanePaletteRenderingTests : OffscreenTest
{
    /// <summary>
    /// Smallest CIE76 difference between two lanes' walls. Chosen after looking: drawn and lit,
    /// the safe lanes keep 24 or more under every simulation, while the standard ones fall to
    /// about 11 under deuteranopia and 12 under protanopia, where two of their lanes read alike.
    /// </summary>
    public const double MinDifference = 20;

    public LanePaletteRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    // Simulation of full dichromacy in linear RGB (Machado, Oliveira and Fernandes, 2009, severity 1).
    private static readonly Dictionary<Vision, double[]> Simulations = new()
    {
        [Vision.Normal] = new double[] { 1, 0, 0, 0, 1, 0, 0, 0, 1 },
        [Vision.Protanopia] = new[] { 0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998 },
        [Vision.Deuteranopia] = new[] { 0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881 },
        [Vision.Tritanopia] = new[] { 1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900 },
    };

    [SkippableFact]
    public void Every_pair_of_safe_lanes_stays_apart_under_each_kind_of_colour_blindness()
    {
        RequireWindow();
        var safe = Walls(SceneValues.SafeLaneColors, GameSceneAuthor.SafeLanePattern);
        var standard = Walls(SceneValues.LaneColors, _ => null);
        foreach (Vision vision in Enum.GetValues<Vision>())
        {
            var (a, b, d) = Closest(safe, vision);
            var (sa, sb, sd) = Closest(standard, vision);
            Output.WriteLine($"{vision}: safe lanes {a} and {b} closest at {d:0.0}; standard lanes {sa} and {sb} at {sd:0.0}");
            Assert.True(d >= MinDifference, $"under {vision} lanes {a} and {b} differ by only {d:0.0}");
        }
        Assert.True(Enum.GetValues<Vision>().Min(v => Closest(standard, v).Difference) < MinDifference, "the check cannot tell a palette that fails");
    }

    /// <summary>Each lane's wall as a block whose front face faces the camera; the mean colour of that face's middle.</summary>
    private (double R, double G, double B)[] Walls(Rgba[] colours, Func<int, ProceduralTexture?> pattern)
    {
        using var scene = new TinyScene(new Rgba(0.56f, 0.80f, 0.97f));
        scene.Scene.Rendering.LightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));
        scene.LookFrom(new Vector3(0f, 0f, -12f), Vector3.Zero);
        var centres = new Vector3[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            centres[i] = new Vector3((i - (colours.Length - 1) / 2f) * 2.4f, 0f, 0f);
            var renderer = scene.Box(centres[i], 2f, Rgba.White, unlit: false);
            renderer.Material = new Material("Lane" + i, colours[i]) { Texture = pattern(i) };
        }
        var frame = Window.Render(scene.Scene);
        var means = new (double, double, double)[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            Assert.True(scene.View.TryProject(centres[i] - new Vector3(0f, 0f, 1f), out var face, out _));
            double r = 0, g = 0, b = 0;
            int n = 0;
            for (int dy = -8; dy <= 8; dy++)
                for (int dx = -8; dx <= 8; dx++, n++)
                {
                    var c = frame.At((int)face.X + dx, (int)face.Y + dy);
                    r += c.R; g += c.G; b += c.B;
                }
            means[i] = (r / n / 255, g / n / 255, b / n / 255);
        }
        return means;
    }

    private static (int A, int B, double Difference) Closest((double R, double G, double B)[] walls, Vision vision)
    {
        var lab = walls.Select(w => Lab(Simulate(w, Simulations[vision]))).ToArray();
        (int, int, double) closest = (0, 0, double.MaxValue);
        for (int i = 0; i < lab.Length; i++)
            for (int j = i + 1; j < lab.Length; j++)
            {
                double d = Math.Sqrt(Math.Pow(lab[i].L - lab[j].L, 2) + Math.Pow(lab[i].A - lab[j].A, 2) + Math.Pow(lab[i].B - lab[j].B, 2));
                if (d < closest.Item3) closest = (i, j, d);
            }
        return closest;
    }

    private static (double R, double G, double B) Simulate((double R, double G, double B) c, double[] m)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return (Math.Clamp(m[0] * r + m[1] * g + m[2] * b, 0, 1), Math.Clamp(m[3] * r + m[4] * g + m[5] * b, 0, 1), Math.Clamp(m[6] * r + m[7] * g + m[8] * b, 0, 1));
    }

    private static double Linear(double s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);

    /// <summary>CIELAB under D65 from linear RGB.</summary>
    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        double x = (0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B) / 0.95047;
        double y = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        double z = (0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
