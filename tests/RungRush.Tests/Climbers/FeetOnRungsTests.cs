/*
 * Plays one bot race and, after each frame, checks the foot goals of each climber on a ladder
 * against that ladder's rungs. Goals are turned into the ladder's own space, where rungs differ
 * only by height, and the offset of a sole over its rung is measured once from a ladder's foot
 * anchors. Problems are collected as text during the race and asserted after it, together with how
 * many rungs each foot used.
 */
using System.Numerics;
using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Climbers;

/// <summary>While a climber climbs, its feet stand on the rungs and step up them in turn; they never hang between.</summary>
public sealed class FeetOnRungsTests
{
    /// <summary>
    /// Largest gap, in the ladder's own units, at which a foot goal still counts as on a rung.
    /// </summary>
    private const float OnRung = 1e-3f;

    /// <summary>
    /// What one climber did on one ladder: the indexes of the rungs each foot stood on, left foot
    /// first, and the frames spent climbing. Sets are used, so standing on a rung for many frames
    /// counts it once.
    /// </summary>
    private sealed class Climb
    {
        public readonly HashSet<int>[] Rungs = { new(), new() };
        public int Frames;
    }

    [Theory]
    [InlineData(BotKind.Perfect, 1)]
    [InlineData(BotKind.Random, 4)]
    public void Every_frame_of_every_climb_has_a_foot_goal_standing_on_a_rung_and_both_feet_climb_them(BotKind bot, int seed)
    {
        string folder = DataFolders.Returning("rungrush-feet-");
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = folder, Seed = seed, HasViewer = true });
            var climbers = new List<Human> { GameManager.instance.player };
            foreach (var record in AIManager.instance.allAI) climbers.Add(record.ai);
            var climbs = new Dictionary<(Human, Ladder), Climb>();
            // How a sole stands on a rung, from the ladder as built: its foot anchors over its lowest rung.
            float? standsOver = null, standsBack = null;
            var failures = new List<string>();
            // Keyed by climber and foot but not by ladder, so an entry outlives the climb it came
            // from.
            var lastGoal = new Dictionary<(Human, int), Vector3>();
            int frame = 0;

            var driver = new BotDriver(host, bot, seed)
            {
                AfterFrame = () =>
                {
                    frame++;
                    foreach (var human in climbers)
                    {
                        if (human.nowGraspLadder is not { } ladder) continue;
                        var rungs = RungHeights(ladder);
                        // Measured once, from the first ladder whose left foot anchor still hangs
                        // under its own anchors node; an anchor handed to a climber would no
                        // longer show the built offset. The result then serves both feet and all
                        // ladders.
                        if (standsOver is null && ladder.leftFootIK.Parent == ladder.Owner.GetChild(SceneLayout.Ladder.Anchors))
                        {
                            var anchor = ladder.Owner.InverseTransformPoint(ladder.leftFootIK.Position);
                            standsOver = anchor.Y - rungs[0];
                            standsBack = anchor.X;
                        }
                        // Climbing: the feet are asked onto the ladder.
                        if (human.footIKWeight != 1f || standsOver is null) continue;
                        var anim = human.Owner.GetChild(0).GetComponent<Animator>()!;
                        if (!climbs.TryGetValue((human, ladder), out var climb)) climbs[(human, ladder)] = climb = new Climb();
                        climb.Frames++;
                        bool anyStands = false;
                        for (int foot = 0; foot < 2; foot++)
                        {
                            var goal = anim.GetIKPosition(foot == 0 ? IKGoal.LeftFoot : IKGoal.RightFoot);
                            var local = ladder.Owner.InverseTransformPoint(goal);
                            // Taking off the sole's offset makes the goal comparable with rung
                            // heights: with an offset of 0.1, a goal at 2.1 stands on the rung at
                            // 2.
                            float height = local.Y - standsOver.Value;
                            if (height < rungs[0] - OnRung || height > rungs[^1] + OnRung)
                                failures.Add($"frame {frame}: {human.Owner.Name}'s foot {foot} at {height:F2}, off the ladder's rungs {rungs[0]:F2}..{rungs[^1]:F2}");
                            int nearest = Nearest(rungs, height);
                            // Height alone is not enough: the goal must also lie as far back from
                            // the ladder as the anchor did, or the foot would be level with a rung
                            // without standing on it.
                            if (MathF.Abs(rungs[nearest] - height) < OnRung && MathF.Abs(local.X - standsBack!.Value) < OnRung)
                            {
                                anyStands = true;
                                climb.Rungs[foot].Add(nearest);
                            }
                            // A step goes up to the next rung, never past it in one frame, however fast the climb (the rungs stand one apart).
                            if (lastGoal.TryGetValue((human, foot), out var before) && climb.Frames > 1 && Vector3.Distance(before, goal) > 1f)
                                failures.Add($"frame {frame}: {human.Owner.Name}'s foot {foot} jumped {Vector3.Distance(before, goal):F2}");
                            // Stored after the jump check, which needs the goal of the frame
                            // before. On a climb's first frame that goal may belong to another
                            // ladder, so the check waits for the second.
                            lastGoal[(human, foot)] = goal;
                        }
                        // One foot on a rung is enough, since the other may be between two rungs
                        // in mid-step.
                        if (!anyStands) failures.Add($"frame {frame}: neither foot of {human.Owner.Name} stands on a rung");
                    }
                },
            };
            Assert.NotNull(driver.PlayRace(1));
            Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
            // Without any climb recorded the failure list would be empty too, and the test would
            // pass having checked nothing.
            Assert.NotEmpty(climbs);
            // A climb of some length takes each foot up at least three rungs; hanging feet would stand on none.
            var longClimbs = climbs.Values.Where(c => c.Frames >= 20).ToList();
            Assert.NotEmpty(longClimbs);
            foreach (var climb in longClimbs)
                Assert.True(climb.Rungs[0].Count >= 3 && climb.Rungs[1].Count >= 3,
                    $"a climb of {climb.Frames} frames stood the feet on {climb.Rungs[0].Count} and {climb.Rungs[1].Count} rungs");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Heights of the ladder's rungs up the ladder, lowest first.</summary>
    private static List<float> RungHeights(Ladder ladder)
    {
        var heights = new List<float>();
        for (int i = 0; i < ladder.Owner.ChildCount; i++)
        {
            var child = ladder.Owner.GetChild(i);
            // Inactive sticks are left out, so the highest rung is the highest one switched on at
            // this moment.
            if (child.Name.EndsWith("HorizontalSticks", StringComparison.Ordinal) && child.ActiveSelf) heights.Add(child.LocalPosition.Y);
        }
        // Callers take the first entry as the lowest rung and the last as the highest, whatever
        // order the children come in.
        heights.Sort();
        return heights;
    }

    /// <summary>
    /// Index of the rung closest to the height. A tie goes to the lower rung: 1.5 between rungs at
    /// 1 and 2 gives the one at 1.
    /// </summary>
    private static int Nearest(List<float> rungs, float height)
    {
        int best = 0;
        for (int i = 1; i < rungs.Count; i++)
            if (MathF.Abs(rungs[i] - height) < MathF.Abs(rungs[best] - height)) best = i;
        return best;
    }
}
