/*
 * Checks how the HumanAnimator on a climber's model blends its hand, foot and head weights and
 * passes them to the animator as goals on the held ladder's anchors. Some tests compare the
 * weights and goals as numbers, frame by frame; others measure where the posed joints end up.
 * PlayerRace supplies a host at a fixed pace, and a race must be started and a ladder reached
 * before anything holds a goal. Because the weights blend over many frames, the joint checks first
 * let the race run on for a while.
 */
using System.Numerics;
using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Climbers;

public sealed class HumanAnimatorTests : IDisposable
{
    private static readonly IKGoal[] Goals = { IKGoal.LeftHand, IKGoal.RightHand, IKGoal.LeftFoot, IKGoal.RightFoot };

    private readonly PlayerRace race = new();

    /// <summary>
    /// xUnit builds the class anew for each test, so the viewer is on before any test steps a
    /// frame; the joints that the tests measure only count when drawn.
    /// </summary>
    public HumanAnimatorTests() => race.Host.Scene.Rendering.HasViewer = true;

    public void Dispose() => race.Dispose();

    private static Player Player => PlayerRace.Player;
    private static HumanAnimator DriverOf(Human climber) => climber.Owner.GetChild(0).GetComponent<HumanAnimator>()!;
    private static SceneObject Joint(Human climber, string name) => climber.Owner.GetChild(0).FindDescendant(name)!;

    private static IEnumerable<Human> Climbers()
    {
        yield return Player;
        foreach (var opponent in AIManager.instance.allAI) yield return opponent.ai;
    }

    /// <summary>
    /// The last arm takes every goal not named above it, so a goal added to Goals needs its own arm
    /// or it would be compared with the right foot's anchor.
    /// </summary>
    private static SceneObject Anchor(Ladder ladder, IKGoal goal) => goal switch
    {
        IKGoal.LeftHand => ladder.leftHandIK,
        IKGoal.RightHand => ladder.rightHandIK,
        IKGoal.LeftFoot => ladder.leftFootIK,
        _ => ladder.rightFootIK,
    };

    [Fact]
    public void EveryClimbersModelCarriesTheDriverAndNamesItsJoints()
    {
        foreach (var climber in Climbers())
        {
            var model = climber.Owner.GetChild(0);
            var driver = model.GetComponent<HumanAnimator>();
            Assert.NotNull(driver);
            // The driver has to sit on the same object as the climber's own animator, since that
            // is where its goals and weights are read back.
            Assert.Same(climber.theAnim, driver.GetComponent<Animator>());
            Assert.NotNull(model.GetComponent<HumanoidIK>());
            foreach (var name in new[] { "LeftHand", "RightHand", "LeftFoot", "RightFoot", "Head" })
                Assert.True(model.FindDescendant(name) is { } joint && joint.IsDescendantOf(model), $"{climber.Owner.Name} has no joint {name}");
        }
    }

    [Fact]
    public void AppliedWeightsCloseFifteenPercentOfTheGapEachPassAndStayShortOfTheTarget()
    {
        // Before the race: no ladder held, so the weights blend without a goal ever being set.
        var driver = DriverOf(Player);
        Player.SetAllIK(true, true, true);
        // Each step blends the driver's own weights, yet the animator must keep reading 0 for as
        // long as no ladder is held.
        void PassesWithoutGoals(int count)
        {
            for (int i = 0; i < count; i++)
            {
                race.Host.Step();
                foreach (var goal in Goals) Assert.Equal(0f, Player.theAnim.GetIKPositionWeight(goal));
                Assert.Equal(0f, Player.theAnim.LookAtWeight);
            }
        }

        PassesWithoutGoals(1);
        // The first pass closes 15 % of the whole gap, giving 0.15; the second closes 15 % of the
        // remaining 0.85, giving 0.15 + 0.1275 = 0.2775.
        Assert.Equal(0.15f, driver.HandIKWeight, 6);
        PassesWithoutGoals(1);
        Assert.Equal(0.2775f, driver.FootIKWeight, 6);
        PassesWithoutGoals(27);
        // After n passes the gap is 0.85^n. It is about 0.0106 after 28 passes and 0.0090 after
        // 29, so the 29th (1 + 1 + 27) is the last that still moves the weight.
        float reached = 1f - MathF.Pow(0.85f, 29);
        foreach (float w in new[] { driver.HandIKWeight, driver.FootIKWeight, driver.HeadIKWeight })
            Assert.Equal(reached, w, 4);
        Assert.InRange(reached, 0.990f, 0.992f);

        // Within 0.01 of the target: left as it is, never snapped to it.
        PassesWithoutGoals(60);
        Assert.Equal(reached, driver.HandIKWeight, 6);

        // The middle flag belongs to the feet, which stay where they were. The hands and head fall
        // from about 0.991 by the same 15 % a pass and stop at the first value under 0.01, about
        // 0.0089.
        Player.SetAllIK(false, true, false);
        PassesWithoutGoals(60);
        Assert.Equal(reached, driver.FootIKWeight, 6);
        Assert.InRange(driver.HandIKWeight, 0.008f, 0.01f);
        // Both went through the same sequence of passes from the same start, so they match without
        // a tolerance.
        Assert.Equal(driver.HandIKWeight, driver.HeadIKWeight);
    }

    /// <summary>Runs a frame, then checks the goals on the held ladder carry the weights from before it.</summary>
    private static void StepAndCheckGoals(GameHost host, Human climber)
    {
        var driver = DriverOf(climber);
        // Read before the step, because the driver blends its weights further during the frame;
        // read afterwards they would be one pass ahead of the goals.
        float hand = driver.HandIKWeight, foot = driver.FootIKWeight, head = driver.HeadIKWeight;
        host.Step();
        var ladder = climber.nowGraspLadder!;
        var anim = climber.theAnim;
        foreach (var goal in Goals)
        {
            float weight = goal is IKGoal.LeftHand or IKGoal.RightHand ? hand : foot;
            var anchor = Anchor(ladder, goal);
            Assert.Equal(anchor.Position, anim.GetIKPosition(goal));
            Assert.Equal(weight, anim.GetIKPositionWeight(goal));
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(anchor.Rotation, anim.GetIKRotation(goal))) > 0.99999f);
            Assert.Equal(weight, anim.GetIKRotationWeight(goal));
        }
        Assert.Equal(ladder.headIK.Position, anim.LookAtPosition);
        Assert.Equal(head, anim.LookAtBodyWeight);
        // The head's weight goes in whole as the body weight and halved as the overall one: a head
        // weight of 0.8 gives 0.8 and 0.4.
        Assert.Equal(anim.LookAtBodyWeight * 0.5f, anim.LookAtWeight);
    }

    [Fact]
    public void WhileALadderIsHeldTheGoalsSitOnItsAnchorsWithTheWeightsOfThePassBefore()
    {
        race.Start();
        var ladder = race.RunToLadder();
        for (int i = 0; i < 10; i++) StepAndCheckGoals(race.Host, Player);

        // The raise: hands held, the gaze coming in on the top of the growing rails.
        Assert.True(race.Host.Press());
        for (int i = 0; i < 40; i++) StepAndCheckGoals(race.Host, Player);
        // Starting from 0, a weight needs 29 passes to get past 0.99, so the 40 frames of the
        // raise are enough.
        Assert.True(DriverOf(Player).HeadIKWeight > 0.99f);
        Assert.True(race.Host.Release());

        // Tipping, then the climb with every weight on, the anchors now riding on the climber.
        Assert.True(race.Host.RunUntil(() => Player.theAnim.IsInState("Climb"), 10));
        // The state is checked before every step, so a climb shorter than 20 frames ends the loop
        // instead of failing on a ladder already let go.
        for (int i = 0; i < 20 && Player.theAnim.IsInState("Climb"); i++) StepAndCheckGoals(race.Host, Player);
        // During the climb the anchor's parent is the climber, no longer the ladder.
        Assert.Same(Player.Owner, ladder.leftFootIK.Parent);

        // Past the ladder: no goal, however much weight is left to blend away.
        race.RunUntilRunning();
        Assert.True(race.Host.RunUntil(() => Player.nowGraspLadder is null, 5));
        // One more frame gives the driver a pass with no ladder held, in which the goals are
        // cleared.
        race.Host.Step();
        foreach (var goal in Goals) Assert.Equal(0f, Player.theAnim.GetIKPositionWeight(goal));
        Assert.Equal(0f, Player.theAnim.LookAtWeight);
    }

    [Fact]
    public void HandsHoldTheRailsFeetStandOnTheLadderAndTheHeadLooksUpTheRaise()
    {
        race.Start();
        var ladder = race.RunToLadder();
        // 0.6 s is 36 passes, which brings a weight from 0 to about 0.997, so the fists are
        // practically on their anchors.
        race.Host.Run(0.6);
        // Carried at a run: both fists on their anchors, whatever the arms' swing would do.
        foreach (var (anchor, hand) in new[] { (ladder.leftHandIK, "LeftHand"), (ladder.rightHandIK, "RightHand") })
            Assert.True(Vector3.Distance(anchor.Position, Joint(Player, hand).Position) < 0.02f, $"{hand} is {Vector3.Distance(anchor.Position, Joint(Player, hand).Position):F3} off its rail");

        Assert.True(race.Host.Press());
        var head = Joint(Player, "Head");
        // The joint's X axis is taken as the line of sight; its world Y is the sine of the angle
        // above the horizon, so a greater value means looking further up.
        float gazeBefore = Vector3.Transform(Vector3.UnitX, head.Rotation).Y;
        race.Host.Run(0.6);
        float gazeUp = Vector3.Transform(Vector3.UnitX, head.Rotation).Y;
        Assert.True(gazeUp > gazeBefore + 0.3f, $"the head looks along {gazeUp:F2}, before {gazeBefore:F2}");
        Assert.True(Vector3.Distance(ladder.leftHandIK.Position, Joint(Player, "LeftHand").Position) < 0.02f);

        race.Host.Release();
        Assert.True(race.Host.RunUntil(() => Player.theAnim.IsInState("Climb"), 10));
        race.Host.Run(0.5);
        // The climb could have ended during the half second, and then the distances below would
        // say nothing about it.
        Assert.True(Player.theAnim.IsInState("Climb"), "the climb ended before the weights came in");
        foreach (var (anchor, joint) in new[] { (ladder.leftHandIK, "LeftHand"), (ladder.rightHandIK, "RightHand"), (ladder.leftFootIK, "LeftFoot"), (ladder.rightFootIK, "RightFoot") })
            Assert.True(Vector3.Distance(anchor.Position, Joint(Player, joint).Position) < 0.02f, $"{joint} is {Vector3.Distance(anchor.Position, Joint(Player, joint).Position):F3} off its anchor");
    }

    [Fact]
    public void AClimberKnockedDownByTheWallSitsWithItsFeetShortOfIt()
    {
        race.Start();
        var ladder = race.RunToLadder();
        // Never raised: the player runs on into the wall and is thrown onto its seat.
        Assert.True(race.Host.RunUntil(() => Player.theAnim.IsInState("Down"), 10), "the player never ran into the wall");
        race.Host.Run(0.6);
        // Checked again so that the feet are measured on a climber still sitting, not on one
        // getting up.
        Assert.True(Player.theAnim.IsInState("Down"));
        float wall = PlayerRace.Walls[PlayerRace.WallOf(ladder)].Position.X;
        foreach (var name in new[] { "LeftFoot", "RightFoot" })
        {
            // The shoe reaches 0.19 ahead of the ankle; the toes stay clear of the wall, not on it.
            var foot = Joint(Player, name);
            // TransformPoint carries the point through the foot's own rotation, so the toes are
            // found whichever way the foot is turned.
            float toes = foot.TransformPoint(new Vector3(0.19f, 0f, 0f)).X;
            Assert.True(toes < wall - 0.2f, $"{name}'s toes at {toes:F2} touch the wall at {wall:F2}");
        }
    }

    [Fact]
    public void AnOpponentRaisingItsLadderHoldsItByTheRails()
    {
        race.Start();
        var opponent = AIManager.instance.allAI[0].ai;
        Assert.True(race.Host.RunUntil(() => opponent.IsRaising, 20), "the opponent never raised");
        // Time for the hands' weight to come in: 24 passes reach about 0.98 even from 0. The raise
        // must still be going on afterwards, hence the second check.
        race.Host.Run(0.4);
        Assert.True(opponent.IsRaising);
        var ladder = opponent.nowGraspLadder!;
        foreach (var (anchor, hand) in new[] { (ladder.leftHandIK, "LeftHand"), (ladder.rightHandIK, "RightHand") })
            Assert.True(Vector3.Distance(anchor.Position, Joint(opponent, hand).Position) < 0.02f, $"{hand} is off its rail");
    }
}
