/*
 * Checks scene object transforms and the angle helpers behind them: the direction of turns, Euler
 * conversion, world values through parents, reparenting, and movement in an object's own frame.
 * Objects are built in a test scene made anew for each test, and positions are compared by
 * distance, since float results are seldom exact.
 */
using System.Numerics;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class TransformTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ANegativeTurnAboutZLeansTheTopTowardPlusX()
    {
        var ladder = test.Scene.CreateObject("ladder");
        ladder.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        // Up becomes (sin 30, cos 30), about (0.5, 0.866), and the angle reads back as 330 because
        // angles are reported without a minus sign.
        Assert.True(ladder.Up.X > 0.49f && ladder.Up.Y > 0.86f);
        Assert.Equal(330f, ladder.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(350f, 90f, 5f)]
    [InlineData(45f, 300f, 200f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Angles.FromEuler(new Vector3(x, y, z));
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // A quaternion and its negative are the same turn, so the dot product may come out near 1
        // or -1. Comparing the angles themselves could fail, as different Euler triples can
        // describe one turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void WorldValuesFollowTheParentsAndReparentingKeepsThem()
    {
        var lane = test.Scene.CreateObject("lane");
        lane.Position = new Vector3(0f, 0f, 6f);
        var wall = test.Scene.CreateObject("wall", lane);
        wall.LocalPosition = new Vector3(30f, 0f, 0f);
        wall.LocalScale = new Vector3(15f, 7f, 1.5f);
        var label = test.Scene.CreateObject("label", wall);
        label.LocalPosition = new Vector3(1.95f, 2.001f, 0f);
        // The wall's scale stretches the label's offset: 30 + 1.95 * 15 = 59.25 across and 2.001 *
        // 7 = 14.007 up, with the lane adding 6 in depth.
        Near(new Vector3(30f + 1.95f * 15f, 2.001f * 7f, 6f), label.Position);

        var climber = test.Scene.CreateObject("climber");
        climber.Position = new Vector3(10f, 4f, 6f);
        climber.EulerAngles = new Vector3(0f, 90f, 0f);
        var held = test.Scene.CreateObject("held");
        held.Position = new Vector3(11f, 4f, 6f);
        held.SetParent(climber);
        // The climber is turned by 90 degrees, so the local position has to be worked out anew for
        // the world position to stay put.
        Near(new Vector3(11f, 4f, 6f), held.Position);
        climber.Position += new Vector3(5f, 0f, 0f);
        Near(new Vector3(16f, 4f, 6f), held.Position);
        held.SetParent(lane);
        Near(new Vector3(16f, 4f, 6f), held.Position);
        Assert.Same(lane, held.Parent);
        // The wall is the lane's first child, so the newcomer goes in after it.
        Assert.Equal(1, held.SiblingIndex);
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        var a = test.Scene.CreateObject("a");
        var b = test.Scene.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void MovingInTheOwnFrameFollowsTheRightDirection()
    {
        var runner = test.Scene.CreateObject("runner");
        runner.TranslateSelf(new Vector3(2f, 0f, 0f));
        Near(new Vector3(2f, 0f, 0f), runner.Position);
        // Half a turn about Y points the object's own right along world -X, so the second move of
        // 2 undoes the first.
        runner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        runner.TranslateSelf(new Vector3(2f, 0f, 0f));
        Near(Vector3.Zero, runner.Position);
    }

    [Fact]
    public void LookRotationPointsForwardAtTheTarget()
    {
        var q = Angles.LookRotation(new Vector3(1f, -1f, 0f), Vector3.UnitY);
        // Forward is +Z in an object's own frame. The direction passed in is not of unit length,
        // so it is normalised before comparing.
        Near(Vector3.Normalize(new Vector3(1f, -1f, 0f)), Vector3.Transform(Vector3.UnitZ, q));
    }
}
