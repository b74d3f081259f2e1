/*
 * Measures the poses the rig takes in each animator state, from standing and running to sitting,
 * climbing, flying and tumbling. A test brings the animator into a state by trigger, bool or Play,
 * runs frames, then reads joint angles, swings or world positions. Angles are in degrees and
 * forward is +X. Where a settled pose is wanted, frames are run first so that the easing from the
 * previous pose is over.
 */
using RungRush.Authoring;
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using static RungRush.Presentation.HumanoidJoint;

namespace RungRush.Tests.Presentation;

public sealed class HumanoidPoseTests : IDisposable
{
    private readonly HumanoidTestFigure figure = new();

    public void Dispose() => figure.Dispose();

    private HumanoidPose Pose => figure.Rig.Pose;

    [Fact]
    public void TheLegsSwingWhenRunningAndStayStillInIdle()
    {
        figure.Frames(20);
        Assert.Equal(PoseKind.Idle, Pose.Kind);
        // SwingRange advances the scene itself, so the right hip is measured over the 60 frames
        // that follow the left hip's.
        Assert.True(figure.SwingRange(HipLeft, 60) < 3f);
        Assert.True(figure.SwingRange(HipRight, 60) < 3f);

        figure.Animator.SetTrigger("Run");
        figure.Frames(20);
        Assert.Equal(PoseKind.Run, Pose.Kind);
        Assert.True(figure.SwingRange(HipLeft, 60) > 60f);
        Assert.True(figure.SwingRange(HipRight, 60) > 60f);
    }

    [Fact]
    public void RunningLegsAndArmsMoveOppositeEachOther()
    {
        figure.Animator.SetTrigger("Run");
        figure.Frames(20);
        for (int i = 0; i < 40; i++)
        {
            figure.Frames(1);
            float left = figure.Swing(HipLeft), right = figure.Swing(HipRight);
            // Near the middle of the stride the limbs pass through zero and their signs say
            // little, so frames with the left leg within 10 degrees of straight down are skipped.
            if (MathF.Abs(left) < 10f) continue;
            Assert.True(MathF.Sign(left) != MathF.Sign(right), "legs swing together");
            Assert.True(MathF.Sign(left) != MathF.Sign(figure.Swing(ShoulderLeft)), "left arm swings with the left leg");
        }
    }

    [Fact]
    public void ASwitchEasesIntoTheNewPoseInsteadOfSnapping()
    {
        figure.Frames(20);
        figure.Animator.SetTrigger("Run");
        figure.Frames(1);
        // The run's first frame bends the knee 75 degrees; eased in, it has barely started.
        Assert.True(Pose.IsBlending);
        Assert.True(KneeBend(KneeLeft) < 20f, $"knee at {KneeBend(KneeLeft)}");

        // Thirteen frames after the trigger the easing must be over. The peak is then sought over
        // 30 frames, because the knee is not bent equally throughout the stride.
        figure.Frames(12);
        Assert.False(Pose.IsBlending);
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            figure.Frames(1);
            most = MathF.Max(most, KneeBend(KneeLeft));
        }
        Assert.True(most > 60f, $"knee reached only {most}");
    }

    /// <summary>
    /// A knee bends backward with a negative Z angle, so the sign is turned: -75 reads as a bend of
    /// 75.
    /// </summary>
    private float KneeBend(HumanoidJoint knee) => -Pose.JointAngles(knee).Z;

    /// <summary>
    /// One rotation can be written as more than one set of angles, so a read-back returns the
    /// written set only within limits. The cases span X from -70 to 45, Y from -120 to 170 and Z
    /// from -175 to 160.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 0f, 160f)]
    [InlineData(-8f, 35f, -35f)]
    [InlineData(45f, -120f, 150f)]
    [InlineData(-70f, 170f, -175f)]
    public void AJointsAnglesReadBackFromItsRotation(float x, float y, float z)
    {
        // What an easing joint reports: its rotation read back as the angles a pose writes.
        var angles = PoseMath.JointAngles(PoseMath.JointRotation(new Vector3(x, y, z)));
        Assert.Equal(x, angles.X, 2);
        Assert.Equal(y, angles.Y, 2);
        Assert.Equal(z, angles.Z, 2);
    }

    [Fact]
    public void AKnockDownSitsTheFigureDownDazedAndItGetsBackUp()
    {
        figure.Frames(10);
        figure.Animator.SetTrigger("Down");
        figure.Frames(40);

        Assert.Equal(PoseKind.Down, Pose.Kind);
        var body = figure.Rig.Body;
        Assert.True(body.LocalPosition.Y < HumanoidBuilder.HipsHeight - 0.6f, $"hips at {body.LocalPosition.Y}");
        // Sitting: the thighs point forward along the ground, the knees ahead of the hips.
        var knee = figure.Rig[KneeLeft].Position;
        var hip = figure.Rig[HipLeft].Position;
        Assert.True(knee.X > hip.X + 0.35f);
        Assert.True(MathF.Abs(knee.Y - hip.Y) < 0.1f);
        // Dazed: the head keeps moving.
        var before = figure.Rig.Head.LocalRotation;
        figure.Frames(10);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // below 0.9999 means a turn of more than about 1.6 degrees. The absolute value is needed
        // because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(before, figure.Rig.Head.LocalRotation)) < 0.9999f);

        // Together with the frames above this makes 140 since the trigger, enough to outlast the
        // Down state and the easing back to standing height.
        figure.Frames(90);
        Assert.Equal("Idle", figure.Animator.CurrentState);
        Assert.InRange(body.LocalPosition.Y, HumanoidBuilder.HipsHeight - 0.02f, HumanoidBuilder.HipsHeight + 0.02f);
    }

    [Theory]
    [InlineData("StaticIdle")]
    [InlineData("Climb")]
    public void HoldingAndClimbingReachBothHandsUpInFront(string state)
    {
        figure.Animator.Play(state);
        figure.Frames(30);
        foreach (var (hand, shoulder) in new[] { (figure.Rig.HandLeft, ShoulderLeft), (figure.Rig.HandRight, ShoulderRight) })
        {
            var s = figure.Rig[shoulder].Position;
            Assert.True(hand.Position.Y > s.Y + 0.2f, $"{hand.Name} at {hand.Position} under the shoulder {s}");
            Assert.True(hand.Position.X > s.X + 0.1f, $"{hand.Name} at {hand.Position} not in front");
        }
    }

    [Fact]
    public void ClimbingAlternatesTheArms()
    {
        figure.Animator.Play("Climb");
        figure.Frames(20);
        float most = 0f;
        for (int i = 0; i < 40; i++)
        {
            figure.Frames(1);
            // The difference keeps its sign, so the left hand must at some moment lead by more
            // than 0.1; hands held level would leave zero.
            most = MathF.Max(most, figure.Rig.HandLeft.Position.Y - figure.Rig.HandRight.Position.Y);
        }
        Assert.True(most > 0.1f);
    }

    [Fact]
    public void FlyingLiesTheBodyOutAndFlyOrFallRightsIt()
    {
        figure.Animator.SetTrigger("Fly");
        figure.Frames(30);
        Assert.True(TorsoLean() > 55f, $"lean {TorsoLean()}");
        // Swing reads the shoulder's rotation relative to its parent, so a negative value means
        // behind the leaning torso, whatever the body's own tilt.
        Assert.True(figure.Swing(ShoulderLeft) < -20f, "arms not swept back");

        figure.Animator.SetFloat(ClimberAnimatorGraph.FlyOrFall, 1f);
        // Two frames must be enough: the parameter changes the pose inside the Fly state, without
        // the slow start that a switch of state has.
        figure.Frames(2);
        Assert.True(TorsoLean() < 5f, $"lean {TorsoLean()}");
        Assert.True(figure.Swing(ShoulderLeft) > 90f, "arms not up in the fall");
    }

    /// <summary>How far forward the chest leans from upright, in degrees.</summary>
    private float TorsoLean()
    {
        var up = Vector3.Transform(Vector3.UnitY, figure.Rig[Spine].Rotation);
        // An upright chest has up = (0, 1, 0) and gives 0; one lying face forward has (1, 0, 0)
        // and gives 90.
        return MathF.Atan2(up.X, up.Y) * 180f / MathF.PI;
    }

    [Fact]
    public void FallingTumblesTheWholeBodyRound()
    {
        figure.Animator.SetBool(ClimberAnimatorGraph.Fall, true);
        figure.Frames(20);
        float turned = 0f;
        var last = figure.Rig.Body.Rotation;
        for (int i = 0; i < 60; i++)
        {
            figure.Frames(1);
            var now = figure.Rig.Body.Rotation;
            // Adds up the turn of each frame, since comparing only first and last would lose most
            // of a full round. Twice the arc cosine of the dot product is the angle; the clamp
            // keeps rounding just above 1 from giving NaN. Sixty frames of 5 degrees would add up
            // to 300, the middle of the accepted range.
            turned += 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(last, now)), 0f, 1f)) * 180f / MathF.PI;
            last = now;
        }
        Assert.InRange(turned, 250f, 350f);
    }

    [Fact]
    public void BeingLetDownShakesTheHeadAndHangsIt()
    {
        figure.Frames(10);
        figure.Animator.SetTrigger("No");
        float left = 0f, right = 0f;
        for (int i = 0; i < 50; i++)
        {
            figure.Frames(1);
            float turn = Pose.JointAngles(Head).Y;
            left = MathF.Min(left, turn);
            right = MathF.Max(right, turn);
        }
        Assert.True(right > 10f && left < -10f, $"head turned only {left}..{right}");
        // Read once the 50 frames are over. A negative Z tips a part that points up toward +X, so
        // the turned sign gives the forward bend of the head here and of the spine below.
        Assert.True(-Pose.JointAngles(Head).Z > 15f, "head not hanging");
        Assert.True(-Pose.JointAngles(Spine).Z > 10f, "shoulders not slumped");
    }

    [Theory]
    [InlineData(ClimberAnimatorGraph.IdleChange, "Idle", 4)]
    [InlineData(ClimberAnimatorGraph.DanceChange, "Dance", 5)]
    public void EachVariantIsItsOwnPose(string parameter, string state, int variants)
    {
        var samples = new float[variants][];
        for (int v = 0; v < variants; v++)
        {
            // Set before Play, so that the state is entered with its variant already chosen.
            figure.Animator.SetFloat(parameter, v);
            figure.Animator.Play(state);
            figure.Frames(1);
            samples[v] = Sample(150);
        }
        for (int a = 0; a < variants; a++)
            for (int b = a + 1; b < variants; b++)
            {
                // Equal indexes mean the same frame, joint and axis, so the largest gap tells
                // whether two variants differ anywhere. Each pair is compared once: 6 pairs for
                // four variants, 10 for five.
                float differs = 0f;
                for (int i = 0; i < samples[a].Length; i++) differs = MathF.Max(differs, MathF.Abs(samples[a][i] - samples[b][i]));
                Assert.True(differs > 10f, $"variants {a} and {b} look alike ({differs})");
            }
    }

    /// <summary>Every joint's angles and the hips' offset, frame after frame.</summary>
    private float[] Sample(int frames)
    {
        var all = new List<float>();
        for (int f = 0; f < frames; f++)
        {
            figure.Frames(1);
            foreach (var joint in Enum.GetValues<HumanoidJoint>())
            {
                var a = Pose.JointAngles(joint);
                all.Add(a.X);
                all.Add(a.Y);
                all.Add(a.Z);
            }
            // Scaled so that height counts beside the angles: a difference of 0.1 units becomes
            // 10, the same as 10 degrees against the threshold.
            all.Add(figure.Rig.Body.LocalPosition.Y * 100f);
        }
        return all.ToArray();
    }

    [Fact]
    public void WithoutAnAnimatorTheFigureStandsAtEase()
    {
        // Only the animator goes. The rig and its pose stay in the scene and must fall back to
        // Stand by themselves.
        figure.Test.Scene.Destroy(figure.Animator);
        figure.Frames(20);
        Assert.Equal(PoseKind.Stand, Pose.Kind);
        Assert.Equal(HumanoidBuilder.HipsHeight, figure.Rig.Body.LocalPosition.Y, 3);
    }

    [Fact]
    public void SnapShowsTheNextPoseWithoutEasing()
    {
        figure.Frames(20);
        figure.Animator.Play("Down");
        // Called after the state change and before the frame that shows it, because it acts on the
        // next pose. Without it, one frame after a switch the pose is still blending.
        figure.Rig.Pose.Snap();
        figure.Frames(1);
        // The knock flings the arms forward at once; eased in they would still hang.
        Assert.False(Pose.IsBlending);
        Assert.True(figure.Swing(ShoulderLeft) > 5f, $"arm at {figure.Swing(ShoulderLeft)}");
    }
}
