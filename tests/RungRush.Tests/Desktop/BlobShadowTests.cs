/*
 * Checks how BlobShadows.TryFindSurface picks the height at which a caster's shadow lands among a
 * list of support boxes. Each test builds supports with Box, places a caster by its bottom height
 * with Caster, and compares the reported top. The scene is shared within a test, because ownership
 * in its object tree decides which boxes count.
 */
using System.Numerics;
using RungRush.Desktop.Rendering;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

public sealed class BlobShadowTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly SceneObject climber;
    private readonly SceneObject foot;

    public BlobShadowTests()
    {
        climber = test.Scene.CreateObject("Climber");
        // Being a child of the climber is what makes a box owned by the foot part of the caster.
        foot = test.Scene.CreateObject("Foot", climber);
    }

    public void Dispose() => test.Dispose();

    private WorldBox Box(string name, Vector3 min, Vector3 max) => new(min, max, test.Scene.CreateObject(name));

    /// <summary>
    /// The box is 0.8 wide and 2 tall around x = z = 0, so a bottom of 5 spans heights 5 to 7.
    /// </summary>
    private WorldBox Caster(float bottom) => new(new Vector3(-0.4f, bottom, -0.4f), new Vector3(0.4f, bottom + 2f, 0.4f), climber);

    [Fact]
    public void The_shadow_lands_on_the_highest_surface_below_the_caster()
    {
        // The wall starts at 7, above the caster's bottom of 5, and the last box starts at x = 3,
        // beyond the caster's 0.4. Of the ground at 0 and the step at 4, the higher wins.
        var supports = new List<WorldBox>
        {
            Box("Ground", new Vector3(-100f, -1f, -100f), new Vector3(100f, 0f, 100f)),
            Box("Step", new Vector3(-5f, 0f, -2f), new Vector3(5f, 4f, 2f)),
            Box("Wall above", new Vector3(-5f, 7f, -2f), new Vector3(5f, 9f, 2f)),
            Box("Beside", new Vector3(3f, 0f, -2f), new Vector3(9f, 6f, 2f)),
        };
        Assert.True(BlobShadows.TryFindSurface(Caster(bottom: 5f), supports, out float top));
        Assert.Equal(4f, top);
    }

    [Fact]
    public void Standing_slightly_sunk_into_a_step_still_shadows_its_top()
    {
        // The caster's bottom is 0.1 below the step's top, which must still count as underneath.
        var supports = new List<WorldBox> { Box("Step", new Vector3(-5f, 0f, -2f), new Vector3(5f, 4f, 2f)) };
        Assert.True(BlobShadows.TryFindSurface(Caster(bottom: 3.9f), supports, out float top));
        Assert.Equal(4f, top);
    }

    [Fact]
    public void The_casters_own_parts_do_not_catch_its_shadow()
    {
        // The foot's box tops out at 2, nearer than the ground, so the answer would be 2 if it
        // were not skipped.
        var supports = new List<WorldBox>
        {
            new(new Vector3(-3f, 1f, -3f), new Vector3(3f, 2f, 3f), foot),
            Box("Ground", new Vector3(-100f, -1f, -100f), new Vector3(100f, 0f, 100f)),
        };
        Assert.True(BlobShadows.TryFindSurface(Caster(bottom: 3f), supports, out float top));
        Assert.Equal(0f, top);
    }

    [Fact]
    public void Nothing_underneath_means_no_shadow()
    {
        var supports = new List<WorldBox> { Box("Far away", new Vector3(50f, 0f, 50f), new Vector3(60f, 1f, 60f)) };
        Assert.False(BlobShadows.TryFindSurface(Caster(bottom: 3f), supports, out _));
    }
}
