/*
 * Draws particles through the real renderer and checks the colour that each kind of blending
 * leaves on the screen. Most tests put everything on the camera's axis, so one sample at the
 * middle of the picture shows the result of all the layers there. They cover blending over the
 * background, hiding by walls, fading in fog, and the order in which near and far particles are
 * laid. Expected bytes are the colours times 255, with a tolerance because the disc's middle is
 * not wholly opaque.
 */
using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

[Collection(OffscreenCollection.Name)]
public sealed class ParticleRenderingTests : OffscreenTest
{
    /// <summary>
    /// About 26, 26, 31 in bytes: dark, so added light has room to show before a channel reaches
    /// 255.
    /// </summary>
    private static readonly Rgba Dusk = new(0.1f, 0.1f, 0.12f);
    /// <summary>
    /// About 217 in each channel: bright, so dark smoke stands out against it.
    /// </summary>
    private static readonly Rgba Haze = new(0.85f, 0.85f, 0.85f);
    /// <summary>
    /// On the camera's axis, so it lands on Middle. Moving it sideways would leave the samples
    /// looking at bare sky.
    /// </summary>
    private static readonly Vector3 Ahead = new(0f, 0f, 10f);
    private static readonly Vector2 Middle = new(OffscreenWindow.Width / 2f, OffscreenWindow.Height / 2f);

    public ParticleRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    [SkippableTheory]
    [InlineData(1f, 0.5f, 0.1f)]
    [InlineData(0.2f, 0.6f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    public void Additive_particles_add_their_light_to_what_is_behind_them(float r, float g, float b)
    {
        RequireWindow();
        using var scene = new TinyScene(Dusk);
        // Rendered before the particles are added to the same scene, so the comparison uses the
        // background as really drawn.
        var background = Window.Render(scene.Scene).At(Middle);
        scene.Particles(Ahead, new Rgba(r, g, b), ParticleBlend.Additive, size: 2f);

        var seen = Window.Render(scene.Scene).At(Middle);

        // The disc's middle is all but opaque: nearly the whole colour is added, none taken away.
        Assert.InRange(seen.R, Math.Min(255, background.R + (int)(r * 220f)), 255);
        // The factor is 220 rather than 255 to allow for that slight transparency: a channel of
        // 0.5 must gain at least 110.
        Assert.InRange(seen.G, Math.Min(255, background.G + (int)(g * 220f)), 255);
        Assert.InRange(seen.B, Math.Min(255, background.B + (int)(b * 220f)), 255);
    }

    [SkippableFact]
    public void Alpha_particles_lay_their_colour_over_the_background_softly_towards_the_rim()
    {
        RequireWindow();
        using var scene = new TinyScene(Haze);
        scene.Particles(Ahead, new Rgba(0.15f, 0.15f, 0.15f), ParticleBlend.Alpha, size: 2f);

        var frame = Window.Render(scene.Scene);

        var middle = frame.At(Middle);
        // 0.15 * 255 is about 38; the tolerance leaves room for a little haze showing through.
        Assert.True(RenderedFrame.Near(middle, 38, 38, 38, tolerance: 16), $"the middle of the puff is {middle}");
        // Half a radius out the disc is part way: darker than the sky, lighter than the smoke.
        float halfRadius = 0.5f * TinyScene.PixelsPerUnit(Ahead.Z);
        // A size of 2 is a disc of radius 1 world unit, so 0.5 units is half a radius and the 1.2
        // used below clears the rim.
        var between = frame.At(Middle + new Vector2(halfRadius, 0f));
        Assert.InRange(between.R, middle.R + 20, 217 - 20);
        // Past the disc's rim nothing is left of it.
        var outside = frame.At(Middle + new Vector2(1.2f * TinyScene.PixelsPerUnit(Ahead.Z), 0f));
        Assert.True(RenderedFrame.Near(outside, 217, 217, 217, tolerance: 3), $"beside the puff the sky is {outside}");
    }

    [SkippableTheory]
    [InlineData(ParticleBlend.Additive)]
    [InlineData(ParticleBlend.Alpha)]
    public void A_wall_in_front_hides_the_particles_behind_it(ParticleBlend blend)
    {
        RequireWindow();
        using var scene = new TinyScene(Dusk);
        scene.Box(new Vector3(0f, 0f, 6f), 2f, new Rgba(0f, 0.6f, 0f));
        // Red and blue are full here and absent from the wall, so any leak shows in those channels
        // under either blending.
        scene.Particles(Ahead, new Rgba(1f, 0.2f, 1f), blend, size: 3f, count: 4);

        var seen = Window.Render(scene.Scene).At(Middle);

        Assert.True(RenderedFrame.Near(seen, 0, 153, 0, tolerance: 3), $"the wall shows {seen}, not its own green");
    }

    [SkippableTheory]
    // Smoke deep in the haze takes the haze's colour, as a wall there would: 95% haze, 5% smoke.
    [InlineData(ParticleBlend.Alpha, 152, 198, 108)]
    // Light deep in the haze adds only what is left of it, 5%, to the background; none of the haze's colour.
    [InlineData(ParticleBlend.Additive, 32, 30, 42)]
    public void Thick_fog_swallows_particles_as_their_blending_calls_for(ParticleBlend blend, int r, int g, int b)
    {
        RequireWindow();
        using var scene = new TinyScene(Dusk);
        scene.Scene.Rendering.FogColor = new Rgba(0.6f, 0.8f, 0.4f);
        // exp(-0.3 * 10): 5% of the particle's own colour is left.
        scene.Scene.Rendering.FogDensity = 0.3f;
        scene.Particles(Ahead, new Rgba(0.5f, 0.3f, 0.9f), blend, size: 2f);

        var seen = Window.Render(scene.Scene).At(Middle);

        // Red, for example: smoke gives 0.95 * 153 + 0.05 * 127.5, about 152, and light gives 25.5
        // + 0.05 * 127.5, about 32.
        Assert.True(RenderedFrame.Near(seen, r, g, b, tolerance: 4), $"the particle in the fog shows as {seen}");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Light_from_particles_one_behind_another_adds_up_whatever_order_they_were_made_in(bool nearMadeFirst)
    {
        RequireWindow();
        // Dim enough that two together stay below 255: about 26 + 77 + 77 = 180. Brighter light
        // would clip and hide the second particle's share.
        var dim = new Rgba(0.3f, 0.3f, 0.3f);
        using var one = new TinyScene(Dusk);
        one.Particles(Ahead, dim, ParticleBlend.Additive, size: 2f);
        using var two = new TinyScene(Dusk);
        var near = Ahead;
        // Slightly behind, so if a near particle wrote depth, a far one drawn after it would be
        // lost and the sum would fall short.
        var far = Ahead + new Vector3(0f, 0f, 0.5f);
        two.Particles(nearMadeFirst ? near : far, dim, ParticleBlend.Additive, size: 2f);
        two.Particles(nearMadeFirst ? far : near, dim, ParticleBlend.Additive, size: 2f);

        var single = Window.Render(one.Scene).At(Middle);
        var both = Window.Render(two.Scene).At(Middle);

        // The second particle could add about 76; 55 is asked for, to allow for the disc's
        // softness.
        Assert.True(both.G >= single.G + 55, $"two particles give {both}, one gives {single}");
    }

    [SkippableFact]
    public void Light_in_front_of_smoke_shines_over_it_and_smoke_in_front_of_light_dims_it()
    {
        RequireWindow();
        var flame = new Rgba(1f, 0.6f, 0.1f);
        var smoke = new Rgba(0.2f, 0.2f, 0.2f);
        using var lightInFront = new TinyScene(Haze);
        lightInFront.Particles(Ahead + new Vector3(0f, 0f, 1f), smoke, ParticleBlend.Alpha, size: 2f);
        lightInFront.Particles(Ahead, flame, ParticleBlend.Additive, size: 2f);
        using var smokeInFront = new TinyScene(Haze);
        // Smoke is made first in both scenes, so only depth tells them apart. Drawn in the order
        // of making, or with all light after all smoke, this scene would show the flame on top.
        smokeInFront.Particles(Ahead, smoke, ParticleBlend.Alpha, size: 2f);
        smokeInFront.Particles(Ahead + new Vector3(0f, 0f, 1f), flame, ParticleBlend.Additive, size: 2f);

        var glowing = Window.Render(lightInFront.Scene).At(Middle);
        var hidden = Window.Render(smokeInFront.Scene).At(Middle);

        // Smoke then light: the smoke's grey with the flame's colour added. Light then smoke: grey.
        Assert.True(glowing.R >= 230 && glowing.G >= 180, $"a flame in front of smoke shows as {glowing}");
        // The smoke's own grey is 0.2 * 255 = 51, and the tolerance takes in what little of the
        // flame comes through.
        Assert.True(RenderedFrame.Near(hidden, 51, 51, 51, tolerance: 20), $"a flame behind smoke shows as {hidden}");
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Smoke_is_laid_far_to_near_whatever_order_it_was_made_in(bool nearMadeFirst)
    {
        RequireWindow();
        using var scene = new TinyScene(Haze);
        var red = new Rgba(0.9f, 0.1f, 0.1f);
        var blue = new Rgba(0.1f, 0.1f, 0.9f);
        var near = Ahead;
        var far = Ahead + new Vector3(0f, 0f, 2f);
        if (nearMadeFirst)
        {
            scene.Particles(near, red, ParticleBlend.Alpha, size: 2f);
            // The far puff is larger so that it still covers the near one on screen (3 / 12
            // against 2 / 10). Laid last, it would turn the middle blue.
            scene.Particles(far, blue, ParticleBlend.Alpha, size: 3f);
        }
        else
        {
            scene.Particles(far, blue, ParticleBlend.Alpha, size: 3f);
            scene.Particles(near, red, ParticleBlend.Alpha, size: 2f);
        }

        var seen = Window.Render(scene.Scene).At(Middle);

        // The near puff's red is about 230 and its blue about 26; in the wrong order the two would
        // be swapped.
        Assert.True(seen.R > 180 && seen.B < 80, $"in front the picture is {seen}, not the near puff's red");
    }
}
