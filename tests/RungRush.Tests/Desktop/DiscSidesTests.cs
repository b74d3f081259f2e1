using RungRush.Desktop.Rendering;

namespace RungRush.Tests.Desktop;

/// <summary>The lesson picture's discs: only as many sides as keep them round to a tenth of a pixel, never more than raylib's own 36.</summary>
public sealed class DiscSidesTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6.5f)]
    [InlineData(12f)]
    [InlineData(25f)]
    [InlineData(400f)]
    public void A_disc_strays_from_its_circle_by_a_tenth_of_a_pixel_at_most_where_raylib_would_not(float radius)
    {
        int sides = VideoRenderer.DiscSides(radius);
        Assert.InRange(sides, 8, 36);
        // A side's middle lies inside the circle by r (1 - cos(pi / n)).
        float strays = radius * (1f - MathF.Cos(MathF.PI / sides));
        float raylibStrays = radius * (1f - MathF.Cos(MathF.PI / 36f));
        Assert.True(strays <= MathF.Max(0.1f, raylibStrays) + 1e-4f, $"a disc of {radius} px with {sides} sides strays {strays} px");
        // One side fewer would stray past the tenth, unless the least already keeps within it.
        if (sides > 8 && sides < 36) Assert.True(radius * (1f - MathF.Cos(MathF.PI / (sides - 1))) > 0.1f, $"{sides} sides where {sides - 1} would do");
    }
}
