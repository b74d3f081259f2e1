/*
 * Checks that drawing allocates nothing once a scene has warmed up, since steady allocation would
 * bring garbage collections during play. Each test calls RequireWindow, builds a small scene, runs
 * it until its one-time work is done and only then measures through `Window.DrawingAllocations`.
 * The order matters: measuring before the warm-up would count first-time work as a steady cost.
 */
using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

/// <summary>
/// xUnit runs the tests of one collection one after another, so they do not draw in the shared
/// window at the same time.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class DrawingAllocationTests : OffscreenTest
{
    public DrawingAllocationTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) { }

    [SkippableFact]
    public void A_steady_frame_with_panels_smoke_flames_sparks_and_confetti_allocates_nothing()
    {
        RequireWindow();
        using var scene = new TinyScene(new Rgba(0.5f, 0.7f, 0.9f));
        scene.Box(new Vector3(0f, -1f, 12f), 3f, new Rgba(0.7f, 0.4f, 0.2f), unlit: false);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-2f + 2f * i, 0f, 8f + 2f * i);
            scene.Panel(at + Vector3.UnitY, new Rgba(0.2f, 0.8f, 0.3f), 0.03f, fill: 0.4f + 0.2f * i);
            var flame = scene.Particles(at, new Rgba(1f, 0.8f, 0.3f), ParticleBlend.Additive, size: 0.3f);
            // Rate times lifetime gives the living particles: about 18 flames here and 24 puffs of
            // smoke below, some 126 over the three places and well above the 50 required later.
            flame.EmissionRate = 60f;
            flame.Lifetime = 0.3f;
            flame.StartSpeed = 3f;
            // Points the emitter straight down; Z serves as the up direction because Y would be
            // parallel to it.
            flame.Owner.Rotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var smoke = scene.Particles(at, new Rgba(0.6f, 0.6f, 0.6f, 0.8f), ParticleBlend.Alpha, size: 0.3f);
            smoke.EmissionRate = 30f;
            smoke.Lifetime = 0.8f;
            smoke.StartSpeed = 1f;
            smoke.Spread = 30f;
            // Every way a particle can be drawn: discs, streaks along the motion, turning cards.
            if (i == 1) flame.Shape = ParticleShape.Streak;
            if (i == 2)
            {
                smoke.Shape = ParticleShape.Flake;
                smoke.SpinSpeed = 8f;
                smoke.Flutter = 6f;
            }
        }
        // Fill the systems to their working size before judging.
        scene.Scene.Frame(1.0);

        // The second simulated above outlasts the smoke's 0.8 s lifetime, so particles now die
        // about as fast as they appear.
        long allocated = Window.DrawingAllocations(scene.Scene, frames: 20);

        // Zero allocations would prove nothing if the particles and panels had not been drawn.
        Assert.True(Window.Renderer.ParticleCount > 50, $"only {Window.Renderer.ParticleCount} particles were drawn");
        Assert.Equal(3, Window.Renderer.PanelCount);
        Assert.Equal(0L, allocated);
    }

    [SkippableTheory]
    [InlineData(RungRush.Authoring.LadderLesson.Name)]
    [InlineData(RungRush.Authoring.JetLesson.Name)]
    public void A_playing_lesson_video_allocates_nothing_once_it_has_gone_round(string clip)
    {
        RequireWindow();
        using var scene = new TinyScene(new Rgba(0.5f, 0.7f, 0.9f));
        var player = scene.Scene.CreateObject("Player").AddComponent<VideoPlayer>();
        // Attribute arguments must be constants, so the case carries only a name and the clip is
        // built here.
        player.Clip = clip == RungRush.Authoring.LadderLesson.Name ? RungRush.Authoring.LadderLesson.Clip() : RungRush.Authoring.JetLesson.Clip();
        var canvas = scene.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var screen = scene.Scene.CreateObject("Screen", canvas);
        screen.AddComponent<UiRect>().Size = new Vector2(608f, 342f);
        screen.AddComponent<VideoScreen>().Player = player;
        player.Play();
        // Once round the loop: every text of the picture has been laid out once.
        Window.DrawingAllocations(scene.Scene, frames: 340);

        // The first call's result is dropped because that round may allocate; only these 60 frames
        // must come to zero.
        Assert.Equal(0L, Window.DrawingAllocations(scene.Scene, frames: 60));
    }
}
