using System.Numerics;
using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

public sealed class ScreenProjectionTests
{
    private const int Width = 1280, Height = 720;
    private const float Fov = 60f;

    // Looking down +z from the origin: the game's right is +x, its up +y.
    private static ScreenProjection Ahead() => new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Fov, 0.3f, 1000f, Width, Height);

    // Pixels per world unit at depth d for a vertical field of view, worked out by hand.
    private static float PixelsPerUnit(float depth) => Height / (2f * depth * MathF.Tan(Fov * 0.5f * MathF.PI / 180f));

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(2f, 0f, 10f)]
    [InlineData(-3f, 1f, 10f)]
    [InlineData(1f, -2f, 25f)]
    [InlineData(0.5f, 0.5f, 2f)]
    public void A_point_lands_off_the_centre_by_its_offset_in_pixels_at_its_depth(float x, float y, float z)
    {
        Assert.True(Ahead().TryProject(new Vector3(x, y, z), out var screen, out float depth));
        Assert.Equal(z, depth, 3);
        float k = PixelsPerUnit(z);
        // Right in the world is right on the screen; up in the world is up, which is smaller y.
        Assert.Equal(Width / 2f + x * k, screen.X, 1);
        Assert.Equal(Height / 2f - y * k, screen.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 1f, -0.1f)]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(0f, 0f, 1500f)]
    public void Behind_the_camera_nearer_than_its_near_plane_or_past_its_far_one_is_not_on_the_screen(float x, float y, float z)
    {
        Assert.False(Ahead().TryProject(new Vector3(x, y, z), out _, out _));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(80f)]
    public void The_scale_at_a_depth_falls_off_as_one_over_the_depth(float depth)
    {
        Assert.Equal(PixelsPerUnit(depth), Ahead().PixelsPerWorldUnit(depth), 3);
    }

    [Fact]
    public void A_turned_camera_sees_what_is_ahead_of_it_in_the_middle_and_its_own_right_on_the_right()
    {
        // Looking down +x from (0, 5, 0): the game's right for that view is -z.
        var eye = new Vector3(0f, 5f, 0f);
        var view = new ScreenProjection(eye, Vector3.UnitX, Vector3.UnitY, Fov, 0.3f, 1000f, Width, Height);
        Assert.True(view.TryProject(eye + new Vector3(10f, 0f, 0f), out var ahead, out _));
        Assert.Equal(Width / 2f, ahead.X, 1);
        Assert.Equal(Height / 2f, ahead.Y, 1);
        Assert.True(view.TryProject(eye + new Vector3(10f, 0f, -2f), out var right, out _));
        Assert.Equal(Width / 2f + 2f * PixelsPerUnit(10f), right.X, 1);
    }
}
