/*
 * Draws a looping clip in which every picture is worked out from the time alone, with no state
 * kept between frames. Clip hands Draw to the player; Draw asks Hip where the climber is, derives
 * the camera from that, and paints from the sky forward, since later shapes cover earlier ones.
 * Fuel and KeyPress read the same time constants as Hip, which keeps bar, key and flight in step.
 * The landing's distance text is computed from Hip as well, so it follows any change to the
 * flight.
 */
using System.Globalization;
using System.Numerics;
using RungRush.Platform;
using static RungRush.Authoring.LessonDrawing;

namespace RungRush.Authoring;

/// <summary>
/// The second instruction video: off the edge of the last wall, the key goes down and the jet
/// fires while the fuel bar drains, the key comes up as the fuel runs out, and the climber
/// glides down to land past the distance posts.
/// </summary>
internal static class JetLesson
{
    public const string Name = "TeachVideo02";
    public const float Length = 4.8f;
    /// <summary>
    /// These four times must stay in ascending order, because the motion divides by the gaps
    /// between some of them. The jet phase must also last at least 0.8 s, or the glide would start
    /// from a height the climb has not reached.
    /// </summary>
    public const float EdgeAt = 0.6f;
    public const float PressAt = 1.0f;
    public const float ReleaseAt = 3.2f;
    public const float LandAt = 4.0f;

    private const float Ground = 330f;
    private const float WallTop = 210f;
    private const float WallEdge = 200f;
    private const float PostSpacing = 300f;
    private const float FirstPost = 420f;
    private static readonly Vector2 KeyAt = new(22f, 74f);
    // Read off the posts: how far the flight has come.
    private static readonly string[] PostLabels = MakeLabels();
    /// <summary>The distance the landing reads, as the posts count it.</summary>
    private static readonly string Landed = Metres(Hip(LandAt).X).ToString(CultureInfo.InvariantCulture) + "M";

    public static VideoClip Clip() => new(Name, Length, Stage, Draw);

    /// <summary>The fuel left, from 1 to 0: full until the key goes down, empty when it comes up.</summary>
    public static float Fuel(float t) => 1f - Between(t, PressAt, ReleaseAt);

    /// <summary>
    /// The key travels for 0.08 s each way: it is half down at 0.96, fully down at PressAt, and
    /// starts back up only at ReleaseAt.
    /// </summary>
    public static float KeyPress(float t) => Between(t, PressAt - 0.08f, PressAt) * (1f - Between(t, ReleaseAt, ReleaseAt + 0.08f));

    /// <summary>
    /// The first post counts as 50 and each spacing adds 50. The landing is at x of about 1424, so
    /// 50 + 1004 / 300 * 50 gives 217 after rounding down.
    /// </summary>
    private static int Metres(float x) => (int)MathF.Floor(50f + (x - FirstPost) / PostSpacing * 50f);

    private static string[] MakeLabels()
    {
        var labels = new string[6];
        for (int i = 0; i < labels.Length; i++) labels[i] = (50 * (i + 1)).ToString(CultureInfo.InvariantCulture) + "M";
        return labels;
    }

    /// <summary>Where the climber's hip is at a time, in the flight's own coordinates.</summary>
    public static Vector2 Hip(float t)
    {
        // Y grows downward, so the hip stands HipHeight above the wall's top at 210 - 48 = 162.
        const float top = WallTop - HipHeight;
        if (t < EdgeAt) return new Vector2(60f + (WallEdge - 60f) * t / EdgeAt, top);
        if (t < PressAt)
        {
            float d = t - EdgeAt;
            // A hop off the edge: the hip rises 22.5 by d = 0.3, then begins to fall until the jet
            // takes over at d = 0.4.
            return new Vector2(WallEdge + 230f * d, top - 150f * d + 250f * d * d);
        }
        // Taken just before PressAt so that this call ends in the hop branch; asking for PressAt
        // itself would recurse without end.
        var jetStart = Hip(PressAt - 1e-4f);
        if (t < ReleaseAt)
        {
            float d = t - PressAt;
            // The climb to y = 96 takes 0.8 s, and the wobble grows with it, so the path has no
            // jump when the jet lights.
            float rise = Smooth(d / 0.8f);
            return new Vector2(jetStart.X + 420f * d, jetStart.Y + (96f - jetStart.Y) * rise + 5f * MathF.Sin(d * 6f) * rise);
        }
        // Repeats the jet formula at ReleaseAt with rise already 1, so the two must be changed
        // together to keep the path unbroken.
        var glideStart = new Vector2(jetStart.X + 420f * (ReleaseAt - PressAt), 96f + 5f * MathF.Sin((ReleaseAt - PressAt) * 6f));
        // Time is capped at LandAt, which holds the hip at the landing spot for the rest of the
        // clip.
        float g = MathF.Min(t, LandAt) - ReleaseAt;
        float fall = g / (LandAt - ReleaseAt);
        return new Vector2(glideStart.X + 260f * g, glideStart.Y + (Ground - HipHeight - glideStart.Y) * fall * fall);
    }

    private static void Draw(VideoFrame f, float t)
    {
        var hip = Hip(t);
        // The camera stays at 0 until the hip passes x = 300, then keeps the climber at that spot
        // on the stage.
        float camera = MathF.Max(0f, hip.X - 300f);
        Sky(f, camera * 0.35f + t * 10f);

        FloorBand(f, -10f, Stage.X + 10f, Ground, Grass, GrassShade);
        for (int i = 0; i < PostLabels.Length; i++)
        {
            float x = FirstPost + PostSpacing * i - camera;
            // The margin of 60 exceeds the sign's half width of 30, so a post is skipped only once
            // it is wholly out of view.
            if (x < -60f || x > Stage.X + 60f) continue;
            f.Line(new Vector2(x, Ground + 2f), new Vector2(x, Ground - 34f), 4f, Ink);
            f.Rounded(x - 30f, Ground - 58f, 60f, 26f, 0.3f, Rgba.White);
            f.Text(PostLabels[i], new Vector2(x, Ground - 45f), 15f, Ink);
        }
        float wallRight = WallEdge - camera;
        if (wallRight > -20f) Wall(f, -40f - camera, wallRight, WallTop, Ground + 2f);

        var at = new Vector2(hip.X - camera, hip.Y);
        bool jetting = t >= PressAt && t < ReleaseAt;
        if (t < EdgeAt)
        {
            // Run takes the feet's position while Tuck and Fly take the hip's, hence WallTop here
            // and the hip point below.
            Climber(f, Run(new Vector2(at.X, WallTop), t * 17f));
        }
        else if (t < LandAt)
        {
            // The body lies well forward under the jet, then straightens from 0.85 to 0.35 over
            // the last 0.3 s before landing.
            float lean = t < PressAt ? 0.5f : jetting ? 1.15f : 0.85f - 0.5f * Between(t, LandAt - 0.3f, LandAt);
            var pose = t < PressAt ? Tuck(at, 0.3f) : Fly(at, lean, MathF.Sin(t * 12f));
            var nozzle = Climber(f, pose);
            if (jetting) JetFlame(f, nozzle, lean, t, Between(t, PressAt, PressAt + 0.1f));
        }
        else
        {
            var feet = new Vector2(at.X, Ground);
            Climber(f, t < LandAt + 0.35f ? Stand(feet) : Cheer(feet, t));
            float puff = Between(t, LandAt, LandAt + 0.5f);
            if (puff < 1f)
            {
                var dust = new Rgba(0.95f, 0.95f, 0.9f, 0.7f * (1f - puff));
                f.Circle(feet + new Vector2(-16f - 20f * puff, -4f), 7f + 8f * puff, dust);
                f.Circle(feet + new Vector2(16f + 20f * puff, -4f), 7f + 8f * puff, dust);
            }
            RatingPop(f, Landed, feet - new Vector2(0f, 160f), Between(t, LandAt + 0.1f, LandAt + 0.4f), 1f);
        }

        FuelBar(f, Fuel(t), jetting);
        KeyAndHand(f, KeyAt, KeyPress(t), showHold: t >= PressAt - 0.1f && t < ReleaseAt + 0.1f);
        // Drawn last so that the fade darkens the bar and the key too.
        LoopFade(f, t, Length);
    }

    /// <summary>The jet's fuel, drawn as the game's boost bar is.</summary>
    private static void FuelBar(VideoFrame f, float fuel, bool jetting)
    {
        const float x = 380f, y = 18f, w = 236f, h = 50f;
        f.Rounded(x, y, w, h, 0.3f, new Rgba(0.08f, 0.1f, 0.16f, 0.78f));
        f.Text("JETPACK", new Vector2(x + w * 0.5f, y + 13f), 14f, Rgba.White);
        f.Rounded(x + 14f, y + 26f, w - 28f, 14f, 0.5f, new Rgba(1f, 1f, 1f, 0.22f));
        // An almost empty bar is left out. While jetting, the colour pulses with the fuel level as
        // its clock, so it stops changing when the fuel does.
        if (fuel > 0.01f)
            f.Rounded(x + 14f, y + 26f, (w - 28f) * fuel, 14f, 0.5f, jetting ? Rgba.Lerp(Gold, Orange, 0.5f + 0.5f * MathF.Sin(fuel * 40f)) : Gold);
    }
}
