using System.Numerics;
using RungRush.Bots;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Climbers;

/// <summary>Whole races with the IK at work: it changes the picture, never the race, and never jerks a limb.</summary>
public sealed class ClimberIKRaceTests
{
    private static readonly string[] Joints = { "LeftHand", "RightHand", "LeftFoot", "RightFoot", "Head" };

    private static List<SceneObject> Models()
    {
        var models = new List<SceneObject> { GameManager.instance.player.Owner.GetChild(0) };
        foreach (var opponent in AIManager.instance.allAI) models.Add(opponent.ai.Owner.GetChild(0));
        return models;
    }

    /// <summary>One race of the bot; after every frame, <paramref name="record"/> sees the climbers' models.</summary>
    private static RaceReport? Race(BotKind bot, int seed, bool viewer, bool ik, Action<List<SceneObject>> record)
    {
        string folder = DataFolders.Returning("rungrush-ik-");
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = seed, HasViewer = viewer });
            var models = Models();
            if (!ik) foreach (var model in models) model.GetComponent<HumanoidIK>()!.Enabled = false;
            var driver = new BotDriver(host, bot, seed) { AfterFrame = () => record(models) };
            return driver.PlayRace(1);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(BotKind.Perfect, 1)]
    [InlineData(BotKind.Random, 4)]
    public void ARaceWithAViewerEndsExactlyAsOneWithout(BotKind bot, int seed)
    {
        var traces = new List<Vector3>[2];
        var reports = new RaceReport?[2];
        for (int run = 0; run < 2; run++)
        {
            var trace = traces[run] = new List<Vector3>();
            reports[run] = Race(bot, seed, viewer: run == 1, ik: true, models =>
            {
                // Where every climber is, frame by frame; the joints only count when drawn.
                foreach (var model in models) trace.Add(model.Parent!.Position);
            });
        }
        Assert.NotNull(reports[0]);
        Assert.Equal(reports[0]!.Distance, reports[1]!.Distance);
        Assert.Equal(reports[0]!.Ratings, reports[1]!.Ratings);
        Assert.Equal(reports[0]!.Coins, reports[1]!.Coins);
        Assert.Equal(reports[0]!.Rank, reports[1]!.Rank);
        Assert.Equal(traces[0].Count, traces[1].Count);
        for (int i = 0; i < traces[0].Count; i++)
            Assert.True(traces[0][i] == traces[1][i], $"climber {i % 6} parts ways in frame {i / 6}");
    }

    [Theory]
    [InlineData(BotKind.Perfect, 1, true)]
    [InlineData(BotKind.Perfect, 1, false)]
    [InlineData(BotKind.Random, 4, true)]
    public void NoHandEverJumpsInAFrameOfAWholeRace(BotKind bot, int seed, bool ik)
    {
        // The hands in each model's own frame and in its own size, frame after frame: a pose
        // switch that took an angle the long way round swung an arm over the head in one frame.
        var last = new Dictionary<SceneObject, Vector3>();
        float worst = 0f;
        string where = "";
        int frame = 0;
        Race(bot, seed, viewer: true, ik, models =>
        {
            frame++;
            foreach (var model in models)
            {
                Matrix4x4.Invert(model.WorldMatrix, out var toModel);
                foreach (var name in new[] { "LeftHand", "RightHand" })
                {
                    var hand = model.FindDescendant(name)!;
                    var at = Vector3.Transform(hand.Position, toModel);
                    if (last.TryGetValue(hand, out var before) && Vector3.Distance(at, before) > worst)
                        (worst, where) = (Vector3.Distance(at, before), $"{name} of {model.Parent!.Name} in frame {frame}");
                    last[hand] = at;
                }
            }
        });
        // The fastest eased switch, a tumbling climber righted as it lands running, moves a hand
        // some 0.45 a frame at its height; the pop threw one 0.9 across in one frame.
        Assert.True(worst < 0.55f, $"{where} jumped {worst:F2}");
    }

    [Fact]
    public void TheIKNeverMovesALimbMuchFurtherInAFrameThanTheAnimationAlone()
    {
        // The joints in each model's own frame, every frame, with and without the IK.
        var moves = new List<float>[2];
        for (int run = 0; run < 2; run++)
        {
            var list = moves[run] = new List<float>();
            var last = new Dictionary<SceneObject, Vector3>();
            Race(BotKind.Perfect, 1, viewer: true, ik: run == 0, models =>
            {
                foreach (var model in models)
                {
                    Matrix4x4.Invert(model.WorldMatrix, out var toModel);
                    foreach (var name in Joints)
                    {
                        var joint = model.FindDescendant(name)!;
                        var at = Vector3.Transform(joint.Position, toModel);
                        list.Add(last.TryGetValue(joint, out var before) ? Vector3.Distance(at, before) : 0f);
                        last[joint] = at;
                    }
                }
            });
        }
        Assert.Equal(moves[0].Count, moves[1].Count);
        // A weight switched at once would throw a hand up to 1.5 m (a climber getting up from the
        // ground takes its ladder again); eased by 15 % a pass the IK adds at most a fraction of that.
        float worst = 0f;
        int at = 0;
        for (int i = 0; i < moves[0].Count; i++)
            if (moves[0][i] - moves[1][i] > worst) { worst = moves[0][i] - moves[1][i]; at = i; }
        Assert.True(worst < 0.25f, $"the IK moved {Joints[at % Joints.Length]} of climber {at / Joints.Length % 6} {worst:F2} further in frame {at / Joints.Length / 6}");
    }
}
