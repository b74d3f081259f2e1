using System.Numerics;
using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Desktop.Rendering;
using RungRush.Opponents;
using RungRush.Tests.Climbers;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// The moment of decision as the window shows it: at every wall of whole races, short and tall,
/// the player's ladder grown to the length its wall needs, seen through the camera as the
/// renderer projects it in a landscape and a portrait window.
/// </summary>
public sealed class CameraFramingTests
{

    private readonly ITestOutputHelper output;

    public CameraFramingTests(ITestOutputHelper output) => this.output = output;

    private sealed record Decision(Vector3 Feet, float Height, Vector3 LadderFoot, Vector3 LadderTop, Vector3 WallTop, List<(Vector3 Low, Vector3 High)> Nearer);

    /// <summary>How tall a climber's figure stands as drawn: from its feet to the top of its head.</summary>
    private static float FigureHeight(Human climber)
    {
        var face = climber.Owner.GetChild(0).FindDescendant("Face")!;
        return face.Position.Y + face.LossyScale.Y / 2f - climber.Owner.Position.Y;
    }

    /// <summary>Every raise of races on three seeds and two course heights, each caught as the ladder reaches its wall.</summary>
    private static (List<Decision> Decisions, Vector3 Eye, Vector3 Forward, Vector3 Up) Race()
    {
        var decisions = new List<Decision>();
        Vector3 forward = default, up = default, offset = default;
        foreach (int seed in new[] { 1, 2, 3 })
        foreach (float height in new[] { 15f, 40f })
        {
            using var race = new PlayerRace(seed);
            var camera = race.Host.Scene.Rendering.MainCamera!.Owner;
            (forward, up) = (camera.Forward, camera.Up);
            offset = camera.Position - PlayerRace.Player.Owner.Position;
            race.Start(height);
            while (race.Host.RunUntil(() => PlayerRace.Player.NowState == Player.StateOfControl.LADDERUP, 40))
            {
                var ladder = PlayerRace.Player.nowGraspLadder!;
                float need = BotDriver.NeededLength(ladder);
                Assert.True(race.Host.Press());
                Assert.True(race.Host.RunUntil(() => ladder.Length >= need, 10));
                decisions.Add(Snapshot(ladder));
                // Alternate a perfect and a good ladder, so the player neither jumps walls nor fails.
                Assert.True(race.Host.RunUntil(() => ladder.Length >= (decisions.Count % 2 == 0 ? 1f : 1.08f) * need, 10));
                Assert.True(race.Host.Release());
                race.RunUntilRunning(30);
            }
        }
        return (decisions, offset, forward, up);
    }

    private static Decision Snapshot(Ladder ladder)
    {
        var player = PlayerRace.Player;
        var wall = ladder.crossingStep!;
        // Only a lane between the camera and the player's can stand in front of it.
        var nearer = new List<(Vector3, Vector3)>();
        foreach (var entry in AIManager.instance.allAI)
        {
            var ai = entry.ai;
            if (ai.Owner.Position.Z >= 0f) continue;
            var at = ai.Owner.Position;
            // The figure's girth, arms out, grows with its height.
            float height = FigureHeight(ai), half = 0.35f / 1.9f * height;
            nearer.Add((at - new Vector3(half, 0f, half), at + new Vector3(half, height, half)));
            if (ai.nowGraspLadder is { } held) nearer.Add((Vector3.Min(held.Owner.Position, held.TopPoint.Position), Vector3.Max(held.Owner.Position, held.TopPoint.Position)));
        }
        return new Decision(player.Owner.Position, FigureHeight(player), ladder.Owner.Position, ladder.TopPoint.Position,
            new Vector3(wall.Position.X, 2f * wall.LocalScale.Y, 0f), nearer);
    }

    [Theory]
    // The camera's tilt and field of view are fixed and a ladder up to 15 tall must stay in the
    // picture, so the camera cannot come nearer: the figure is drawn large enough instead.
    [InlineData(1280, 720, 90f)]
    [InlineData(540, 960, 120f)]
    public void At_each_wall_the_ladder_top_and_the_wall_top_are_in_view_the_player_low_and_nothing_covers_its_lane(int width, int height, float minPlayerPixels)
    {
        var (decisions, offset, forward, up) = Race();
        Assert.True(decisions.Count >= 20, $"only {decisions.Count} ladders were raised");
        float smallest = float.MaxValue;
        foreach (var d in decisions)
        {
            var view = new ScreenProjection(d.Feet + offset, forward, up, 60f, 0.3f, 1000f, width, height);
            var feet = Project(view, d.Feet);
            var head = Project(view, d.Feet + new Vector3(0f, d.Height, 0f));
            var top = Project(view, d.LadderTop);
            var wall = Project(view, d.WallTop);
            var foot = Project(view, d.LadderFoot);
            string where = $"at the wall ahead of x = {d.Feet.X:F0}";

            foreach (var (point, what) in new[] { (top, "the ladder's top"), (wall, "the wall's top"), (feet, "the player's feet"), (head, "the player's head") })
                Assert.True(point.X >= 0f && point.X <= width && point.Y >= 0f && point.Y <= height, $"{what} is out of the picture {where}: {point}");
            Assert.True(feet.Y >= height * 2f / 3f, $"the player stands above the lower third {where}: feet at {feet.Y / height:P0}");
            smallest = MathF.Min(smallest, feet.Y - head.Y);
            Assert.True(Vector2.Distance(top, wall) <= 0.5f * height, $"the ladder's top and the wall's top are far apart {where}");

            // The player, its ladder and its wall's top edge, as the eye looks for them.
            var regions = new[]
            {
                Box(Vector2.Min(feet, head) - new Vector2(12f, 4f), Vector2.Max(feet, head) + new Vector2(12f, 0f)),
                Box(Vector2.Min(foot, top) - new Vector2(8f, 0f), Vector2.Max(foot, top) + new Vector2(8f, 0f)),
                Box(wall - new Vector2(20f), wall + new Vector2(20f)),
            };
            foreach (var (low, high) in d.Nearer)
            {
                var cover = ScreenBox(view, low, high);
                foreach (var region in regions)
                    Assert.False(cover is { } c && Overlap(c, region), $"an opponent or its ladder covers the player's lane {where}");
            }
        }
        output.WriteLine($"{decisions.Count} ladders; the player at least {smallest:F0} px tall in {width}x{height}");
        Assert.True(smallest >= minPlayerPixels, $"the player is only {smallest:F0} px tall");
    }

    private static Vector2 Project(in ScreenProjection view, Vector3 point)
    {
        Assert.True(view.TryProject(point, out var screen, out _), $"{point} is behind the camera");
        return screen;
    }

    private static (Vector2 Low, Vector2 High) Box(Vector2 low, Vector2 high) => (low, high);

    private static (Vector2 Low, Vector2 High)? ScreenBox(in ScreenProjection view, Vector3 low, Vector3 high)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? low.X : high.X, (i & 2) == 0 ? low.Y : high.Y, (i & 4) == 0 ? low.Z : high.Z);
            if (!view.TryProject(corner, out var s, out _)) continue;
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
            any = true;
        }
        return any ? (min, max) : null;
    }

    private static bool Overlap((Vector2 Low, Vector2 High) a, (Vector2 Low, Vector2 High) b) =>
        a.High.X > b.Low.X && a.Low.X < b.High.X && a.High.Y > b.Low.Y && a.Low.Y < b.High.Y;
}
