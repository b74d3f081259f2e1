/*
 * Renders small built scenes and one live game into an offscreen window and judges them by the
 * pixels read back. Expected sizes are world units times TinyScene.PixelsPerUnit at the object's
 * distance, held to ranges rather than exact counts. RequireWindow comes first in each test,
 * before anything is drawn. The sparks test plays a real ladder to a Perfect rating and compares
 * the pictures on either side of the strike.
 */
using System.Numerics;
using Raylib_cs;
using RungRush.Bots;
using RungRush.Climbers;
using RungRush.Desktop.Feedback;
using RungRush.Desktop.Rendering;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using Xunit.Abstractions;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

[Collection(OffscreenCollection.Name)]
public sealed class FeedbackRenderingTests : OffscreenTest
{
    private static readonly Rgba Dusk = new(0.1f, 0.1f, 0.12f);
    /// <summary>
    /// Where a point straight ahead of the camera lands, such as the particles at (0, 0, 10).
    /// </summary>
    private static readonly Vector2 Middle = new(OffscreenWindow.Width / 2f, OffscreenWindow.Height / 2f);

    private readonly ITestOutputHelper output;

    public FeedbackRenderingTests(OffscreenWindow window, ITestOutputHelper output) : base(window, output) => this.output = output;

    /// <summary>How far the pixels of a colour reach from the middle of the picture, across and up.</summary>
    private static (int Across, int Up) Reach(RenderedFrame frame, Func<(int R, int G, int B), bool> isIt)
    {
        // These starting values let the first matching pixel set all four bounds, and right stays
        // -1 only when nothing matched.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                if (!isIt(frame.At(x, y))) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        // Both ends are inclusive, hence the + 1: matches in columns 10 to 14 reach 5 across. No
        // match gives (0, 0), which fails any range with a positive lower bound.
        return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
    }

    [SkippableFact]
    public void A_streak_is_drawn_out_along_its_motion_and_a_flake_is_a_flat_card()
    {
        RequireWindow();
        using var scene = new TinyScene(Dusk);
        var streak = scene.Particles(new Vector3(0f, 0f, 10f), new Rgba(1f, 0.2f, 0.2f), ParticleBlend.Alpha, size: 0.5f);
        // Shape, speed and direction are set between Clear and Restart, so the particles drawn
        // start out with them.
        streak.Clear();
        streak.Shape = ParticleShape.Streak;
        streak.StreakSeconds = 0.1f;
        streak.StartSpeed = 20f;
        // A quarter turn about the vertical axis sends the motion across the picture, so the
        // streak's length shows up in across and its width in up.
        streak.Owner.EulerAngles = new Vector3(0f, 90f, 0f);
        streak.Restart();
        var frame = Window.Render(scene.Scene);
        // Dusk is only about 26 to 31 in each channel, so red above 80 leaves the background out.
        var (across, up) = Reach(frame, c => c.R > 80 && c.G < 60);
        // 0.5 across and 0.5 + 20 x 0.1 long, seen from 10 away.
        float ppu = TinyScene.PixelsPerUnit(10f);
        // The full length is 2.5 units. The lower bound of 1.6 is over three times the 0.5 width,
        // so a particle that was not drawn out fails.
        Assert.InRange(across, 1.6f * ppu, 2.6f * ppu);
        Assert.InRange(up, 0.2f * ppu, 0.6f * ppu);

        // The card takes the same place in the scene, so the streak has to go before the next
        // picture.
        scene.Scene.Destroy(streak.Owner);
        var card = scene.Particles(new Vector3(0f, 0f, 10f), new Rgba(0.2f, 1f, 0.2f), ParticleBlend.Alpha, size: 2f);
        card.Clear();
        card.Shape = ParticleShape.Flake;
        card.Restart();
        frame = Window.Render(scene.Scene);
        (across, up) = Reach(frame, c => c.G > 80 && c.R < 120);
        // A clear margin rims the card's picture, so it shows a little under its size.
        Assert.InRange(across, 1.6f * ppu, 2.05f * ppu);
        // The ratio does not depend on the scale, and across cannot be zero here because the range
        // check above has already passed.
        Assert.InRange(up / (float)across, ParticleRenderer.CardAspect - 0.08f, ParticleRenderer.CardAspect + 0.08f);
        // A card, not a blot: solid right out to near its edge.
        var nearEdge = frame.At(Middle + new Vector2(0.75f * ppu, 0f));
        // The card is 2 units wide, so 0.75 from the middle is three quarters of the way to its
        // edge; a picture that faded outwards would have lost its green by there.
        Assert.True(nearEdge.G > 200, $"near the card's edge it is {nearEdge}");
    }

    [SkippableFact]
    public void An_eye_offset_moves_the_picture_and_leaves_the_games_camera_alone()
    {
        RequireWindow();
        using var scene = new TinyScene(Dusk);
        scene.Box(new Vector3(0f, 0f, 10f), 1f, new Rgba(1f, 1f, 1f));
        Window.Renderer.EyeOffset = new Vector3(0.5f, 0f, 0f);
        RenderedFrame shifted;
        // The offset stays on the renderer until it is cleared, and the still picture below comes
        // from that same renderer, so it is reset even when drawing throws.
        try { shifted = Window.Render(scene.Scene); }
        finally { Window.Renderer.EyeOffset = Vector3.Zero; }
        var still = Window.Render(scene.Scene);

        Assert.True(still.TryFindBox(255, 255, 255, out var a));
        Assert.True(shifted.TryFindBox(255, 255, 255, out var b));
        float ppu = TinyScene.PixelsPerUnit(10f);
        // Half a unit of offset should move the box by about 0.5 x ppu. Only the distance is
        // judged, not the direction.
        Assert.InRange(Math.Abs(b.Left - a.Left), 0.35f * ppu, 0.65f * ppu);
        Assert.Equal(Vector3.Zero, scene.Camera.Owner.Position);
    }

    /// <summary>
    /// This pins how the native library behaves, so a raylib build that does drive the motors will
    /// fail it.
    /// </summary>
    [SkippableFact]
    public void The_bundled_raylib_drives_no_gamepad_motors_so_pulses_shake_the_view_instead()
    {
        RequireWindow();
        var rumble = GamepadRumble.Probe();
        // The trace level is global to raylib and stays in force after this test ends.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Assert.False(rumble.MotorsWork);
        Assert.False(rumble.Available);
    }

    [SkippableFact]
    public void The_frame_after_a_perfect_ladder_strikes_shows_sparks_at_its_top_that_the_frame_before_did_not()
    {
        RequireWindow();
        var folder = DataFolders.Returning("rungrush-sparks-");
        try
        {
            using var host = new GameHost(new GameHostOptions { DataDir = folder, HasViewer = true });
            var player = GameManager.instance.player;
            // This first press and release sets the race going; the press further down is the one
            // that grows the ladder.
            host.Press();
            host.Release();
            Assert.True(host.RunUntil(() => player.NowState == Player.StateOfControl.LADDERUP, 20));
            var ladder = player.nowGraspLadder!;
            float target = BotDriver.NeededLength(ladder);
            host.Press();
            // Length is looked at between steps, so the release may come slightly past the target;
            // the Perfect assertion below stops the test if that cost the rating.
            Assert.True(host.RunUntil(() => ladder.Length >= target, 10));
            host.Release();
            Assert.Equal(GameManager.Rating.Perfect, player.LastRating);
            // The rating banner sits over this spot at some sizes; the sparks are what is looked at.
            UIManager.instance.ratingUI.Owner.SetActive(false);

            RenderedFrame? before = null, after = null;
            for (int frame = 0; frame < 120 && after is null; frame++)
            {
                // The strike is only known once a step has been made, so each frame is drawn
                // before stepping. When the ladder stops, the picture in hand is the last one
                // before the strike. If it never stops within 120 frames, after stays null and the
                // assertion below fails.
                var picture = Window.Render(host.Scene);
                host.Step();
                if (ladder.isStopMove)
                {
                    before = picture;
                    after = Window.Render(host.Scene);
                }
            }
            Assert.NotNull(after);

            var view = ScreenProjection.Of(host.Scene.Rendering.MainCamera!, OffscreenWindow.Width, OffscreenWindow.Height);
            Assert.True(view.TryProject(ladder.TopPoint.Position, out var top, out _));
            // Counts spark-coloured pixels in a 61 by 61 square round the ladder's top. Both
            // pictures are searched at the same spot, projected with the camera as it stands after
            // the strike.
            int Sparks(RenderedFrame f)
            {
                int n = 0;
                for (int y = (int)top.Y - 30; y <= top.Y + 30; y++)
                    for (int x = (int)top.X - 30; x <= top.X + 30; x++)
                    {
                        var c = f.At(x, y);
                        // Hot yellow to white-gold: brighter and yellower than any wall, sky or ladder here.
                        if (c.R >= 235 && c.G >= 180 && c.R - c.B >= 90) n++;
                    }
                return n;
            }
            int was = Sparks(before!), now = Sparks(after!);
            output.WriteLine($"spark pixels {was} -> {now}");
            // Both an amount and a rise are needed: 15 to 45 passes, while 20 to 45 fails because
            // it gains only 25.
            Assert.True(now >= 40 && now >= was + 30, $"spark-coloured pixels near the ladder's top: {was} before the strike, {now} after");
        }
        finally
        {
            // The host is disposed on leaving the try block, before its folder is deleted. A
            // failed delete is ignored so that it cannot hide the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
