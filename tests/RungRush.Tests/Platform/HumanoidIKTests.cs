/*
 * Tests the animator's inverse kinematics on a figure that holds a ladder pose. A test fills in
 * the fields of GoalSetter, and figure.Frames then runs the passes in which that component hands
 * the goals to the Animator; afterwards the test reads the joints from the rig. Goals therefore
 * have to be set before the frames that should use them. X points ahead of the figure, Y up and Z
 * to its left. One index, 0 to 3, stands for left hand, right hand, left foot and right foot in
 * the goal arrays and in Limbs.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Presentation;
using static RungRush.Presentation.HumanoidJoint;

namespace RungRush.Tests.Platform;

public sealed class HumanoidIKTests : IDisposable
{
    private readonly HumanoidTestFigure figure = new();
    private readonly GoalSetter goals;

    public HumanoidIKTests()
    {
        goals = figure.Model.AddComponent<GoalSetter>();
        // Holding a ladder: the pose whose arms the IK takes over in the game.
        figure.Animator.SetTrigger("StaticIdle");
        // Twenty frames give the trigger time to take effect, so the tests measure from the held
        // pose.
        figure.Frames(20);
    }

    public void Dispose() => figure.Dispose();

    /// <summary>Places the goals it is given in every IK pass, as a climber's driver does.</summary>
    private sealed class GoalSetter : Component
    {
        /// <summary>
        /// A null entry is passed over in the pass: neither its goal nor its weight is set, and the
        /// limb stays with the animation.
        /// </summary>
        public readonly Vector3?[] Positions = new Vector3?[Animator.IKGoalCount];
        public readonly Quaternion[] Rotations = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
        public float Weight = 1f;
        public float RotationWeight;
        public Vector3? LookAt;
        public float LookWeight = 1f, BodyWeight;

        /// <summary>
        /// Runs inside figure.Frames. It sets everything again in each pass, because the animator
        /// does not carry goals over from the last one.
        /// </summary>
        protected internal override void OnIKPass(int layerIndex)
        {
            var anim = GetComponent<Animator>()!;
            for (int g = 0; g < Positions.Length; g++)
            {
                if (Positions[g] is not { } p) continue;
                anim.SetIKPosition((IKGoal)g, p);
                anim.SetIKPositionWeight((IKGoal)g, Weight);
                anim.SetIKRotation((IKGoal)g, Rotations[g]);
                anim.SetIKRotationWeight((IKGoal)g, RotationWeight);
            }
            if (LookAt is { } at)
            {
                anim.SetLookAtPosition(at);
                anim.SetLookAtWeight(LookWeight, BodyWeight);
            }
        }
    }

    /// <summary>
    /// The rows must stay in the order of the IKGoal values, because a test uses the same number to
    /// pick its row here and its slot in goals.Positions.
    /// </summary>
    private static readonly (IKGoal Goal, HumanoidJoint Upper, HumanoidJoint Middle, HumanoidJoint End)[] Limbs =
    {
        (IKGoal.LeftHand, ShoulderLeft, ElbowLeft, HandLeft),
        (IKGoal.RightHand, ShoulderRight, ElbowRight, HandRight),
        (IKGoal.LeftFoot, HipLeft, KneeLeft, FootLeft),
        (IKGoal.RightFoot, HipRight, KneeRight, FootRight),
    };

    private Vector3 At(HumanoidJoint joint) => figure.Rig[joint].Position;

    private static void AssertFinite(Vector3 v, string what) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{what} is at {v}");

    /// <summary>
    /// Each row is a limb index and a goal. The first pair is the climber's rail position divided
    /// by 1.5: 0.45 / 1.5 = 0.3 ahead, 2.4 / 1.5 = 1.6 up and 0.4 / 1.5 = 0.267 out.
    /// </summary>
    public static TheoryData<int, float, float, float> GoalsInReach => new()
    {
        // Hands: on the rails of a ladder as a climber's figure, drawn half as large again, finds
        // them (0.45 ahead, 2.4 up, 0.4 out, in its own size); ahead at shoulder height, up high,
        // low at the side, across the chest.
        { 0, 0.3f, 1.6f, 0.267f }, { 1, 0.3f, 1.6f, -0.267f },
        { 0, 0.45f, 1.6f, 0.4f }, { 0, 0.2f, 1.95f, 0.3f }, { 1, 0.1f, 1.0f, -0.45f }, { 0, 0.35f, 1.4f, -0.1f },
        // Feet: on the ladder's first rung as that figure finds it, on a rung further ahead, a
        // step up, straight below the hip.
        { 2, 0.17f, 0.447f, 0.22f }, { 3, 0.17f, 0.447f, -0.22f },
        { 2, 0.4f, 0.6f, 0.2f }, { 3, 0.4f, 0.6f, -0.2f }, { 2, 0.3f, 0.45f, 0.1f }, { 3, 0f, 0.25f, -0.1f },
    };

    [Theory]
    [MemberData(nameof(GoalsInReach))]
    public void WithFullWeightsALimbEndsOnAGoalInReach(int limb, float x, float y, float z)
    {
        var (goal, upper, middle, end) = Limbs[limb];
        // Measured before the goal is set, to compare with the bone after thirty frames of IK.
        float bone = Vector3.Distance(At(upper), At(middle));
        var target = new Vector3(x, y, z);
        goals.Positions[limb] = target;
        // Checked in every frame from the first, so the limb has to be on its goal at once and may
        // not creep towards it.
        for (int i = 0; i < 30; i++)
        {
            figure.Frames(1);
            Assert.True(Vector3.Distance(At(end), target) < 0.02f, $"{goal} ends {Vector3.Distance(At(end), target):F3} from its goal in frame {i}");
        }
        // The bones keep their lengths: the limb bends, it does not stretch.
        Assert.Equal(bone, Vector3.Distance(At(upper), At(middle)), 4);
    }

    [Theory]
    [InlineData(0, 2f, 1.5f, 0.3f)]
    [InlineData(1, -1f, 3f, -2f)]
    [InlineData(2, 0.5f, -2f, 0.1f)]
    [InlineData(3, 3f, 0.9f, -0.1f)]
    public void AGoalOutOfReachLeavesTheLimbStraightAndPointingAtIt(int limb, float x, float y, float z)
    {
        var (goal, upper, middle, end) = Limbs[limb];
        // The goals lie farther away than the limb is long, ahead, behind or below, so the best it
        // can do is to stretch out towards them.
        var target = new Vector3(x, y, z);
        goals.Positions[limb] = target;
        figure.Frames(2);

        Vector3 root = At(upper), joint = At(middle), tip = At(end);
        AssertFinite(joint, "the middle joint");
        AssertFinite(tip, "the end");
        var toTip = Vector3.Normalize(tip - root);
        // Two conditions make a straight limb: the line from root to end points at the goal,
        // within about 0.8 degrees, and the middle joint lies on that line, within about 2.6.
        Assert.True(Vector3.Dot(toTip, Vector3.Normalize(target - root)) > 0.9999f, $"{goal} points away from its goal");
        Assert.True(Vector3.Dot(Vector3.Normalize(joint - root), toTip) > 0.999f, $"{goal} is bent");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ABrokenGoalLeavesTheAnimatedLimb(float bad)
    {
        figure.Frames(1);
        var animated = At(HandLeft);
        // One bad coordinate must be enough to drop the whole goal, though the other two are
        // usable.
        goals.Positions[0] = new Vector3(bad, 1f, 0f);
        figure.Frames(1);
        // The held pose only breathes, far less than a millimetre a frame.
        AssertFinite(At(HandLeft), "the hand");
        Assert.True(Vector3.Distance(At(HandLeft), animated) < 1e-3f);
    }

    [Fact]
    public void AGoalOnTheShouldersOwnJointFoldsTheArmWithoutBreakingIt()
    {
        figure.Frames(1);
        // The goal has no distance and so no direction from the shoulder; normalizing that zero
        // vector would spread NaN down the arm.
        goals.Positions[0] = At(ShoulderLeft);
        figure.Frames(2);
        AssertFinite(At(ElbowLeft), "the elbow");
        AssertFinite(At(HandLeft), "the hand");
        Assert.Equal(0.3f, Vector3.Distance(At(ShoulderLeft), At(ElbowLeft)), 3);
    }

    /// <summary>Where the middle joint stands off the line from the root to the end.</summary>
    private Vector3 Bend(HumanoidJoint upper, HumanoidJoint middle, HumanoidJoint end)
    {
        // Takes away the part of the offset that runs along the line and returns the rest, which
        // points to the side the joint bends to. With the root at 0, the end at (0, -2, 0) and the
        // joint at (0.1, -1, 0), the result is (0.1, 0, 0). Root and end must not coincide, or the
        // axis is undefined.
        Vector3 root = At(upper), joint = At(middle);
        var axis = Vector3.Normalize(At(end) - root);
        var offset = joint - root;
        return offset - axis * Vector3.Dot(offset, axis);
    }

    [Fact]
    public void ElbowsBendOutAndDownAndKneesForwardWhereverTheGoalsGo()
    {
        // The hands sweep over a ladder's rails from low to overhead, the feet over its rungs.
        for (int i = 0; i <= 40; i++)
        {
            // Over 41 frames the hands go from 1.2 to 1.9 high and the feet from 0.3 to 0.7,
            // drawing closer to the body on the way, so the bend is checked at many different
            // reaches.
            float t = i / 40f;
            goals.Positions[0] = new Vector3(0.4f - 0.2f * t, 1.2f + 0.7f * t, 0.4f - 0.15f * t);
            goals.Positions[1] = new Vector3(0.4f - 0.2f * t, 1.2f + 0.7f * t, -0.4f + 0.15f * t);
            goals.Positions[2] = new Vector3(0.45f - 0.3f * t, 0.3f + 0.4f * t, 0.2f);
            goals.Positions[3] = new Vector3(0.45f - 0.3f * t, 0.3f + 0.4f * t, -0.2f);
            figure.Frames(1);

            var left = Bend(ShoulderLeft, ElbowLeft, HandLeft);
            var right = Bend(ShoulderRight, ElbowRight, HandRight);
            // Outward is +Z for the left elbow and -Z for the right. The margin of 2 cm also
            // rejects an arm so straight that its bend has no clear side.
            Assert.True(left.Y < -0.02f && left.Z > 0.02f, $"left elbow off its line by {left} at {t:F2}");
            Assert.True(right.Y < -0.02f && right.Z < -0.02f, $"right elbow off its line by {right} at {t:F2}");
            // Forward is +X, so a knee that flips backwards gives a negative value here.
            Assert.True(Bend(HipLeft, KneeLeft, FootLeft).X > 0.05f, $"left knee bends back at {t:F2}");
            Assert.True(Bend(HipRight, KneeRight, FootRight).X > 0.05f, $"right knee bends back at {t:F2}");
        }
    }

    [Fact]
    public void AWeightBlendsBetweenTheAnimatedPoseAndTheGoalWithoutJumps()
    {
        var target = new Vector3(0.4f, 1.2f, 0.35f);
        goals.Positions[0] = target;
        // The goal is given but has no weight, so this frame yields the purely animated hand as
        // the point to measure from.
        goals.Weight = 0f;
        figure.Frames(1);
        var animated = At(HandLeft);
        Assert.True(Vector3.Distance(animated, target) > 0.3f, "the test needs a goal away from the pose");

        var last = animated;
        float lastDistance = Vector3.Distance(animated, target);
        for (int i = 1; i <= 20; i++)
        {
            goals.Weight = i / 20f;
            // The held pose only breathes, so the weight is what moves the hand.
            figure.Frames(1);
            var hand = At(HandLeft);
            float distance = Vector3.Distance(hand, target);
            // The hand has over 0.3 to travel in 20 steps of 0.05 in weight; one step may cover at
            // most 0.08, so a snap to the goal at some weight is caught.
            Assert.True(Vector3.Distance(hand, last) < 0.08f, $"the hand jumped {Vector3.Distance(hand, last):F3} at weight {goals.Weight}");
            // The small slack allows for the breathing of the pose, which can outweigh a tiny
            // step.
            Assert.True(distance < lastDistance + 1e-4f, $"the hand moved away from its goal at weight {goals.Weight}");
            last = hand;
            lastDistance = distance;
        }
        Assert.True(lastDistance < 0.02f);

        goals.Weight = 0f;
        figure.Frames(1);
        // Looser than an exact match because the pose has breathed on for 20 frames since it was
        // measured.
        Assert.True(Vector3.Distance(At(HandLeft), animated) < 0.03f, "weight 0 should leave the animated pose");
    }

    [Fact]
    public void TheRotationWeightTurnsTheHandAndFootOntoTheirGoals()
    {
        var turned = Quaternion.CreateFromYawPitchRoll(0.4f, -0.3f, 0.8f);
        goals.Positions[0] = new Vector3(0.4f, 1.5f, 0.35f);
        goals.Positions[2] = new Vector3(0.35f, 0.55f, 0.15f);
        goals.Rotations[0] = turned;
        goals.Rotations[2] = turned;
        goals.RotationWeight = 1f;
        figure.Frames(1);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product. It is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees.
        foreach (var end in new[] { HandLeft, FootLeft })
            Assert.True(MathF.Abs(Quaternion.Dot(figure.Rig[end].Rotation, turned)) > 0.9999f, $"{end} is not turned onto its goal");
        Assert.True(Vector3.Distance(At(HandLeft), goals.Positions[0]!.Value) < 0.02f);

        // Half the weight turns it part of the way; none leaves it as the arm holds it.
        goals.RotationWeight = 0.5f;
        figure.Frames(1);
        float half = MathF.Abs(Quaternion.Dot(figure.Rig[HandLeft].Rotation, turned));
        // Below 0.9999 the hand is short of its goal; above 0.8 it is within about 74 degrees of
        // it.
        Assert.InRange(half, 0.8f, 0.9999f);
        goals.RotationWeight = 0f;
        figure.Frames(1);
        // An identity local rotation means the hand simply follows the forearm again.
        Assert.True(MathF.Abs(Quaternion.Dot(figure.Rig[HandLeft].LocalRotation, Quaternion.Identity)) > 0.9999f, "the wrist kept the last grip");
    }

    /// <summary>
    /// The head looks along its own X axis, and the spine's Y axis points up through the chest.
    /// Both are world directions, so the gaze includes any turn of the body below it.
    /// </summary>
    private Vector3 Gaze => Vector3.Transform(Vector3.UnitX, figure.Rig.Head.Rotation);
    private Vector3 Chest => Vector3.Transform(Vector3.UnitY, figure.Rig[Spine].Rotation);

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos returns NaN;
    /// the clamp prevents that.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void TheLookAtTurnsTheHeadByItsWeightAndTheUpperBodyByTheBodyWeight()
    {
        figure.Frames(1);
        var gaze = Gaze;
        var chest = Chest;
        // A point between the eyes, in the head's own space. It moves when the head turns, so the
        // check after the look-at works it out again from the new pose.
        var eyes = figure.Rig.Head.TransformPoint(new Vector3(0.1f, 0.21f, 0f));
        // Up the ladder: ahead and high, 40 degrees above the gaze.
        var target = eyes + 3f * Vector3.Normalize(Vector3.Transform(gaze, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 40f * MathF.PI / 180f)));
        goals.LookAt = target;

        goals.LookWeight = 1f;
        figure.Frames(1);
        Assert.True(Degrees(Gaze, target - figure.Rig.Head.TransformPoint(new Vector3(0.1f, 0.21f, 0f))) < 1.5f, "a full look-at looks at the point");
        Assert.True(Degrees(Chest, chest) < 0.01f, "no body weight, yet the chest turned");

        // Half the weight asks for half of the 40 degrees. The gaze must rise by about 20 in all,
        // with the chest's share included and not added on top.
        goals.LookWeight = 0.5f;
        goals.BodyWeight = 1f;
        figure.Frames(1);
        Assert.InRange(Degrees(Gaze, gaze), 18f, 22f);
        // The upper body takes its share (a fifth) of the turn the weight asks for: 0.5 × 40 × 0.2.
        Assert.InRange(Degrees(Chest, chest), 3f, 5f);
        Assert.True(Gaze.Y > gaze.Y, "the head looks down instead of up");
    }

    [Theory]
    [InlineData(-3f, 1.7f, 0f)]   // behind the head
    [InlineData(0f, 1.3f, 0f)]    // inside the chest, below the eyes
    [InlineData(0.1f, 1.87f, 0f)] // on the eyes themselves
    public void ALookAtThePointBehindOrInsideTheBodyTurnsOnlySoFar(float x, float y, float z)
    {
        figure.Frames(1);
        var gaze = Gaze;
        goals.LookAt = new Vector3(x, y, z);
        // Full body weight brings the spine into the turn as well, so the hand is checked for
        // broken values along with the gaze.
        goals.BodyWeight = 1f;
        figure.Frames(1);
        AssertFinite(Gaze, "the gaze");
        AssertFinite(At(HandLeft), "the hand");
        // The turn is held to about 70 degrees even when the point lies 180 degrees away. A point
        // on the eyes gives no direction at all and must still leave a finite gaze.
        Assert.True(Degrees(Gaze, gaze) <= 70.5f, $"the head turned {Degrees(Gaze, gaze):F1} degrees");
    }

    [Fact]
    public void EachPassStartsWithoutTheGoalsOfTheLast()
    {
        goals.Positions[0] = new Vector3(0.4f, 1.2f, 0.35f);
        goals.LookAt = new Vector3(3f, 4f, 0f);
        figure.Frames(1);
        Assert.Equal(1f, figure.Animator.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.Equal(1f, figure.Animator.LookAtWeight);

        // A disabled component is no longer asked in the pass. Nobody sets the weights then, and
        // they must read 0 and not the 1 of the frame before.
        goals.Enabled = false;
        figure.Frames(1);
        Assert.Equal(0f, figure.Animator.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.Equal(0f, figure.Animator.LookAtWeight);
        Assert.True(Vector3.Distance(At(HandLeft), goals.Positions[0]!.Value) > 0.3f, "the hand stayed pinned");
    }

    [Fact]
    public void WithoutAViewerTheIKPassNeitherAsksForGoalsNorMovesAJoint()
    {
        // Without a viewer OnIKPass is not called, so the weight stays 0 although a goal is
        // waiting in Positions.
        figure.Test.Scene.Rendering.HasViewer = false;
        goals.Positions[0] = new Vector3(0.3f, 1.9f, 0.35f);
        var before = figure.Rig.HandLeft.Position;
        figure.Frames(3);
        Assert.Equal(0f, figure.Animator.GetIKPositionWeight(IKGoal.LeftHand));
        // Exact equality: not even the slight breathing of the pose may move the hand.
        Assert.Equal(before, figure.Rig.HandLeft.Position);
    }

    /// <summary>
    /// NaN has to become 0. An ordinary clamp would let it through, since every comparison with NaN
    /// is false.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void WeightsStayWithinZeroAndOne(float given, float kept)
    {
        var anim = figure.Animator;
        anim.SetIKPositionWeight(IKGoal.RightFoot, given);
        anim.SetIKRotationWeight(IKGoal.RightFoot, given);
        anim.SetLookAtWeight(given, given);
        // Read back without running a frame, so the limits must hold as soon as a weight is set.
        Assert.Equal(kept, anim.GetIKPositionWeight(IKGoal.RightFoot));
        Assert.Equal(kept, anim.GetIKRotationWeight(IKGoal.RightFoot));
        Assert.Equal(kept, anim.LookAtWeight);
        Assert.Equal(kept, anim.LookAtBodyWeight);
    }
}
