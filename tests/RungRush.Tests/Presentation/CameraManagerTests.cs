/*
 * Checks how the camera follows the player through climbing, flight, jetting, touch-down, the end
 * of a run and a reset. The camera stands at the player's position plus nowDifference, and flags
 * choose which offset and turn it eases toward. Calls such as InFly, InFlyEnd, InEnd and ReInit
 * set those flags, while the jet's field of view goes its own way. The tests step the whole game
 * host frame by frame and compare the result with the easing formula worked out by hand. They also
 * project points into the view to check what the player can see.
 */
using System.Numerics;
using RungRush.Authoring;
using RungRush.Climbers;
using RungRush.Course;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

public sealed class CameraManagerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private CameraManager Cam => game.Host.Get<CameraManager>();
    private Player Player => game.Host.Get<GameManager>().player;
    private SceneObject CameraObject => Cam.theCamera.Owner;

    /// <summary>
    /// One step is Dt of game time, so a rate per second in these tests shows up as that rate times
    /// Dt per frame.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) game.Host.Step();
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Angles read back from a rotation lie in [0, 360): compare them round the circle.</summary>
    private static void NearAngles(Vector3 expected, Vector3 actual, float tolerance)
    {
        var gap = new Vector3(Turn(expected.X - actual.X), Turn(expected.Y - actual.Y), Turn(expected.Z - actual.Z));
        Assert.True(gap.Length() <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Brings a difference into -180 up to 180. A gap of 359 becomes Wrap(539) - 180 = -1, so 359.5
    /// and 0.5 count as one degree apart.
    /// </summary>
    private static float Turn(float degrees) => Angles.Wrap(degrees + 180f) - 180f;

    // --- The start view ---

    [Fact]
    public void TheStartViewIsTheAuthoredOffsetTurnAndFieldOfView()
    {
        Assert.Same(game.Host.Scene.Rendering.MainCamera, Cam.theCamera);
        Near(CameraValues.StartOffset, Cam.climbDifference);
        Near(Cam.climbDifference, Cam.nowDifference);
        NearAngles(CameraManager.RestRotation, CameraObject.LocalEulerAngles, 1e-3f);
        Assert.Equal(60f, Cam.theCamera.FieldOfView);

        Near(Cam.climbDifference + new Vector3(-1f, -3f, 8f), Cam.flyDifference);
        // Flight changes flyDifference.Y as it goes, so the starting height is kept on its own for
        // a reset to restore.
        Assert.Equal(Cam.flyDifference.Y, Cam.flyDifferenceY);
        Near(new Vector3(15.5f, 80f, 0f), Cam.flyRotate, 1e-3f);
        // The end offset has no sideways part in Z, which together with a heading of 90 puts the
        // camera straight behind the player.
        Near(new Vector3(Cam.flyDifference.X, Cam.flyDifference.Y - 2f, 0f), Cam.endDifference);
        Near(new Vector3(15.5f, 90f, 0f), Cam.endRotate, 1e-3f);
    }

    [Fact]
    public void TheStartTurnLooksDownTheCourseSomewhatDownwardAndAcrossTheLanes()
    {
        var forward = CameraObject.Forward;
        // With 15.5 degrees down and a heading of 50, forward is about (0.74, -0.27, 0.62): mostly
        // along the course, partly across the lanes.
        Assert.InRange(forward.X, 0.7f, 0.8f);
        Assert.InRange(forward.Y, -0.3f, -0.2f);
        Assert.InRange(forward.Z, 0.5f, forward.X);
        // The course runs rightward on screen, and up stays up.
        Assert.True(Vector3.Dot(CameraObject.Right, Vector3.UnitX) > 0.5f);
        Assert.True(CameraObject.Up.Y > 0.9f);
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(9f / 16f)]
    public void AtTheFirstLadderTheViewHoldsThePlayerTheLadderAndTheWallTop(float aspect)
    {
        var ladder = StepManager.instance.allLadder[0].Owner.Position;
        var wall = StepManager.instance.playerWalls[0];
        // The player is set down by hand just before the ladder, and one frame then brings the
        // camera along before anything is projected.
        Player.Owner.Position = ladder + new Vector3(-0.5f, 0f, 0f);
        Frames(1);

        var feet = Player.Owner.Position;
        float wallTop = wall.Position.Y + 2f * wall.LocalScale.Y;
        foreach (var point in new[] { feet, feet + new Vector3(0f, 2f, 0f), new Vector3(wall.Position.X, wallTop, 0f), new Vector3(wall.Position.X, feet.Y, 0f) })
        {
            var (x, y, depth) = Project(point, aspect);
            // Depth has to be positive because a point behind the camera can still project to
            // small x and y. The limit of 0.95 leaves a margin at the edges of the picture.
            Assert.True(depth > 0f && MathF.Abs(x) < 0.95f && MathF.Abs(y) < 0.95f, $"{point} falls outside the view at ({x:0.00}, {y:0.00})");
        }
    }

    [Fact]
    public void TheLanesRunAcrossTheLandscapeViewEachLaneTowardPlusZFurtherAwayAndFurtherLeft()
    {
        var feet = Player.Owner.Position;
        // These starting values let the first lane pass the order check as long as it lies in
        // front of the camera.
        float lastX = float.MaxValue, lastDepth = 0f;
        foreach (float z in new[] { -12f, -6f, 0f, 6f, 12f, 18f })
        {
            var (x, y, depth) = Project(feet + new Vector3(0f, 1f, z), 16f / 9f);
            // The player's lane and those beyond it are in the picture; the nearer two pass
            // below it, beside the player, never in front of it.
            if (z >= 0f) Assert.True(MathF.Abs(x) < 1f && MathF.Abs(y) < 1f, $"the lane at z = {z} falls outside the view");
            else Assert.True(y < -1f, $"the lane at z = {z} stands in the picture beside the player");
            Assert.True(x < lastX && depth > lastDepth, $"the lane at z = {z} is out of order");
            lastX = x;
            lastDepth = depth;
        }
    }

    /// <summary>Where a point lands in the main camera's view: -1 to 1 across and up, and its depth.</summary>
    private (float X, float Y, float Depth) Project(Vector3 point, float aspect)
    {
        var rel = point - CameraObject.Position;
        float depth = Vector3.Dot(rel, CameraObject.Forward);
        // Half the vertical field of view in radians: 60 * pi / 360 is 30 degrees, with a tangent
        // of about 0.577. Height is divided by it alone, width by the aspect ratio as well.
        float tan = MathF.Tan(Cam.theCamera.FieldOfView * MathF.PI / 360f);
        return (Vector3.Dot(rel, CameraObject.Right) / (depth * tan * aspect), Vector3.Dot(rel, CameraObject.Up) / (depth * tan), depth);
    }

    // --- Climbing and flight ---

    [Fact]
    public void WhileClimbingTheCameraKeepsItsOffsetWhereverThePlayerGoes()
    {
        var offset = Cam.climbDifference;
        var turn = CameraObject.LocalRotation;
        var path = new[] { new Vector3(9f, 4f, 0f), new Vector3(21.5f, 4f, 0f), new Vector3(25f, 9f, 0f), new Vector3(31f, 14f, 0f), new Vector3(48f, 14f, 0f) };
        foreach (var at in path)
        {
            Player.Owner.Position = at;
            Frames(3);
            Near(at + offset, CameraObject.Position);
            // The offset and turn must match exactly, with no tolerance, since no easing may creep
            // in while the player climbs.
            Assert.Equal(offset, Cam.nowDifference);
            Assert.Equal(turn, CameraObject.LocalRotation);
            Assert.Equal(60f, Cam.theCamera.FieldOfView);
        }
    }

    [Fact]
    public void TheCameraShowsLastFramesOffsetBeforeEasingOn()
    {
        var climb = Cam.climbDifference;
        Cam.InFly();
        Frames(1);
        var first = Cam.nowDifference;
        // The camera is placed before the offset is eased, so a frame shows the offset of the
        // frame before. Swapping the two would break both position checks here.
        Near(Player.Owner.Position + climb, CameraObject.Position);
        Frames(1);
        Near(Player.Owner.Position + first, CameraObject.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(60)]
    public void TakeOffEasesFivePercentAFrameTowardTheFlightOffsetAndTurnsTowardThirtyMoreAboutY(int frames)
    {
        var climb = Cam.climbDifference;
        var fly = Cam.flyDifference;
        Cam.InFly();
        Frames(frames);

        // Each frame closes 5% of the remaining gap, which leaves 0.95 to the power of the frame
        // count. After 10 frames about 40% is covered, after 60 about 95%.
        float moved = 1f - MathF.Pow(0.95f, frames);
        Near(climb + (fly - climb) * moved, Cam.nowDifference, 1e-3f);
        // The turn is slower, at 3% a frame: the heading is 50.9 after one frame and about 75.2
        // after 60.
        float turned = 1f - MathF.Pow(0.97f, frames);
        NearAngles(new Vector3(15.5f, 50f + 30f * turned, 0f), CameraObject.LocalEulerAngles, 1e-2f);
        Assert.Equal(fly, Cam.flyDifference);
    }

    [Fact]
    public void ATurnPastAFullCircleEasesOnWithoutJumpingBack()
    {
        // From the rest heading of 50 this is a turn of 330 degrees. Easing along the shortest way
        // would go back 30 degrees to 20 instead, and the step check below would catch it.
        Cam.flyRotate = new Vector3(15.5f, 380f, 0f);
        Cam.InFly();
        float heading = Heading(CameraObject.Forward), turned = 0f;
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            float now = Heading(CameraObject.Forward);
            // Atan2 jumps from 180 to -180, so the step is wrapped before it is added up. The
            // largest allowed step is the first, 3% of 330, or 9.9 degrees.
            float step = Angles.Wrap(now - heading + 180f) - 180f;
            Assert.InRange(step, 0f, 0.03f * 330f + 0.01f);
            turned += step;
            heading = now;
        }
        Assert.InRange(turned, 329f, 330.01f);
    }

    /// <summary>
    /// Heading is 0 along +Z and 90 along +X. The downward tilt shortens X and Z alike and so does
    /// not change it.
    /// </summary>
    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    [Fact]
    public void LongJettingLowersTheFlightHeightOneASecondWhileCaughtUpAndStopsAtItsFloor()
    {
        Cam.InFly();
        Cam.InJet();
        int settledFrames = 0;
        float lowered = 0f;
        // A lowering of 1/60 is wider than the 0.01 band, so the offset must catch up again before
        // the next one. The descent as a whole is therefore far slower than one a second, and the
        // loop allows 200 s of frames.
        for (int i = 0; i < 60 * 200 && Cam.flyDifference.Y > 1.55f; i++)
        {
            var before = Cam.flyDifference;
            Frames(1);
            // The new offset is compared with the goal from before the step, because the step may
            // already have moved that goal.
            bool settled = (Cam.nowDifference - before).Length() < 0.01f;
            float change = Cam.flyDifference.Y - before.Y;
            if (settled)
            {
                Assert.Equal(-Dt, change, 1e-5f);
                settledFrames++;
                lowered -= change;
            }
            else Assert.Equal(0f, change);
        }

        // The last lowering starts above 1.55 and may pass it by up to one step, after which the
        // height stays where it is.
        Assert.InRange(Cam.flyDifference.Y, 1.55f - Dt, 1.55f);
        Assert.Equal(settledFrames * Dt, lowered, 1e-3f);
        float floor = Cam.flyDifference.Y;
        Frames(300);
        Assert.Equal(floor, Cam.flyDifference.Y);
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(-5f)]
    public void FallingWithoutTheJetLiftsTheFlightHeightInStepWithTheFallUpToItsCeiling(float fallSpeed)
    {
        const float ceiling = 13f;
        Player.thisRig.Velocity = new Vector3(0f, fallSpeed, 0f);
        Cam.InFly();
        for (int i = 0; i < 60 * 600 && Cam.flyDifference.Y < ceiling; i++)
        {
            var before = Cam.flyDifference;
            Frames(1);
            bool settled = (Cam.nowDifference - before).Length() < 0.01f;
            float change = Cam.flyDifference.Y - before.Y;
            // Falling at 20 lifts the goal by 20 * 0.15 / 60 = 0.05 in a caught-up frame, falling
            // at 5 by 0.0125, and in other frames it stays put.
            Assert.Equal(settled ? Dt * fallSpeed * -0.15f : 0f, change, 1e-5f);
        }
        Assert.InRange(Cam.flyDifference.Y, ceiling, ceiling - Dt * fallSpeed * 0.15f);
        float top = Cam.flyDifference.Y;
        Frames(300);
        Assert.Equal(top, Cam.flyDifference.Y);
    }

    [Theory]
    [InlineData(1.55f, 4.55f)]
    [InlineData(3f, 6f)]
    [InlineData(8.55f, 8.55f)]
    [InlineData(12.9f, 9.9f)]
    [InlineData(20f, 17f)]
    public void TouchDownSettlesTheHeightIntoItsBandAtThreeASecond(float start, float afterOneSecond)
    {
        Cam.InFly();
        // The height is set by hand so that touch-down can start below, inside and above its band.
        Cam.flyDifference.Y = start;
        Cam.InFlyEnd();
        Assert.False(Cam.isFly);
        Assert.True(Cam.isFlyEnd);

        Frames(60);
        Assert.Equal(afterOneSecond, Cam.flyDifference.Y, 1e-3f);
        Frames(60 * 5);
        // At three a second a frame moves the height by 0.05, less than the band's width of 0.1,
        // so it cannot step over the band and swing back and forth. The furthest start, 20, needs
        // under 4 s in all.
        Assert.InRange(Cam.flyDifference.Y, 8.5f, 8.6f);
        float settled = Cam.flyDifference.Y;
        Frames(120);
        Assert.Equal(settled, Cam.flyDifference.Y);
        Near(Cam.flyDifference, Cam.nowDifference, 1e-2f);
    }

    [Fact]
    public void AfterTheLandingTheCameraEasesSquareBehindThePlayer()
    {
        Cam.InFly();
        Frames(120);
        Cam.InFlyEnd();
        Cam.InEnd();
        Assert.False(Cam.isFlyEnd);
        Assert.True(Cam.isEnd);

        var turn = Cam.NowRotate;
        var offset = Cam.nowDifference;
        Frames(1);
        // Here the turn eases at 5% a frame like the offset, not at the 3% used in flight.
        Near(turn + (Cam.endRotate - turn) * 0.05f, Cam.NowRotate, 1e-3f);
        Near(offset + (Cam.endDifference - offset) * 0.05f, Cam.nowDifference, 1e-3f);
        Frames(600);
        Near(Cam.endDifference, Cam.nowDifference, 1e-3f);
        NearAngles(Cam.endRotate, CameraObject.LocalEulerAngles, 1e-2f);
        var forward = CameraObject.Forward;
        Assert.Equal(0f, forward.Z, 1e-3f);
        // Only the tilt of 15.5 degrees keeps this below 1: its cosine is about 0.964.
        Assert.True(forward.X > 0.95f);
    }

    /// <summary>Flight first, then the end, then the touch-down; with none set the offset stays.</summary>
    [Theory]
    [InlineData(true, true, true, "fly")]
    [InlineData(false, true, true, "end")]
    [InlineData(false, false, true, "touch-down")]
    [InlineData(false, false, false, "climb")]
    public void TheFirstFlagSetDecidesWhereTheCameraGoes(bool fly, bool end, bool touchDown, string goal)
    {
        // The flags are set directly because InFlyEnd and InEnd clear the flag before them, and
        // this test needs several set at once.
        Cam.isFly = fly;
        Cam.isEnd = end;
        Cam.isFlyEnd = touchDown;
        Frames(600);

        var expected = goal switch
        {
            "fly" => Cam.flyDifference,
            "end" => Cam.endDifference,
            "touch-down" => Cam.flyDifference,
            _ => Cam.climbDifference,
        };
        Near(expected, Cam.nowDifference, 1e-2f);
        // Touch-down moves only the offset, so a camera that starts at rest keeps its rest turn
        // there.
        var turn = goal switch
        {
            "fly" => Cam.flyRotate,
            "end" => Cam.endRotate,
            _ => CameraManager.RestRotation,
        };
        NearAngles(turn, CameraObject.LocalEulerAngles, 1e-2f);
        if (goal == "touch-down") Assert.InRange(Cam.flyDifference.Y, 8.5f, 8.6f);
        else if (goal != "fly") Assert.Equal(Cam.flyDifferenceY, Cam.flyDifference.Y);
    }

    // --- The jet's view ---

    [Fact]
    public void TheJetWidensTheViewToEightyInAboutFourThirdsOfASecondAndBackInTwoThirds()
    {
        var camera = Cam.theCamera;
        Cam.InJet();
        int widening = 0;
        // The limit of 1000 frames ends the loop even if the view never gets wide enough, and the
        // range check below then fails.
        while (camera.FieldOfView < 80f && widening < 1000)
        {
            Frames(1);
            widening++;
        }
        // 20 degrees at 15 a second take 80 frames of 0.25 degrees. Rounding can shift that by a
        // frame, and the last step may end just above 80.
        Assert.InRange(widening, 79, 81);
        float widest = camera.FieldOfView;
        Assert.InRange(widest, 80f, 80f + 15f * Dt);
        Frames(120);
        Assert.Equal(widest, camera.FieldOfView);

        Cam.OutJet();
        int narrowing = 0;
        while (camera.FieldOfView > 60f && narrowing < 1000)
        {
            Frames(1);
            narrowing++;
        }
        // Narrowing runs at 30 a second, 0.5 degrees a frame, so 20 degrees take 40 frames, or 41
        // when widening went slightly past 80.
        Assert.InRange(narrowing, 40, 41);
        Assert.InRange(camera.FieldOfView, 60f - 30f * Dt, 60f);
    }

    // --- The reset ---

    [Fact]
    public void AResetSnapsTheOffsetAndTurnBackInOneFrameAndLeavesTheJetsView()
    {
        Cam.InFly();
        Cam.InJet();
        Frames(60 * 3);
        Cam.isEnd = true;
        float fov = Cam.theCamera.FieldOfView;
        Assert.True(fov > 70f);

        Cam.ReInit();
        Assert.False(Cam.isFly);
        Assert.False(Cam.isEnd);
        // A reset leaves the jet flag and the field of view alone, so the view narrows again only
        // after OutJet.
        Assert.True(Cam.isJet);
        Assert.Equal(fov, Cam.theCamera.FieldOfView);
        Assert.Equal(Cam.climbDifference, Cam.nowDifference);
        Assert.Equal(Cam.flyDifferenceY, Cam.flyDifference.Y);
        NearAngles(CameraManager.RestRotation, CameraObject.LocalEulerAngles, 1e-3f);

        Cam.OutJet();
        Frames(1);
        Near(Player.Owner.Position + Cam.climbDifference, CameraObject.Position);
        Frames(30);
        Assert.Equal(Cam.climbDifference, Cam.nowDifference);
        NearAngles(CameraManager.RestRotation, CameraObject.LocalEulerAngles, 1e-3f);

        // The next flight turns from the rest turn again.
        Cam.InFly();
        Frames(1);
        // One frame gives 50 + 0.9 degrees, which shows that the reset put back the turn the
        // easing starts from and not just the camera object's rotation.
        NearAngles(new Vector3(15.5f, 50f + 30f * 0.03f, 0f), CameraObject.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void FollowingAllocatesNothingFrameAfterFrame()
    {
        Cam.InFly();
        Cam.InJet();
        // One call before the count takes any first-use cost. The camera is called directly, not
        // through the host, so that only its own work is measured.
        Cam.OnAfterMovement();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Cam.OnAfterMovement();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
