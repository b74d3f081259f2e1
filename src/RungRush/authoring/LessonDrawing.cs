using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The pieces the instruction videos are drawn with, side on, in the game's colours: the sky and
/// clouds, a wall, ladders, the player's climber in a few poses, the key being pressed, and the
/// pop of a rating. Stage units, x right and y down.
/// </summary>
internal static class LessonDrawing
{
    public static readonly Vector2 Stage = new(640f, 360f);

    public static readonly Rgba SkyTop = new(0.42f, 0.7f, 0.96f);
    public static readonly Rgba SkyLow = new(0.8f, 0.91f, 0.99f);
    public static readonly Rgba Floor = new(0.88f, 0.85f, 0.78f);
    public static readonly Rgba FloorShade = new(0.72f, 0.69f, 0.62f);
    public static readonly Rgba Grass = new(0.45f, 0.72f, 0.36f);
    public static readonly Rgba GrassShade = new(0.33f, 0.58f, 0.28f);
    public static readonly Rgba Ink = InterfacePalette.Ink;
    public static readonly Rgba Rail = new(0.86f, 0.87f, 0.9f);
    public static readonly Rgba Ghost = new(0.45f, 0.85f, 1f, 0.5f);
    public static readonly Rgba GhostTop = new(1f, 0.85f, 0.2f, 0.95f);
    public static readonly Rgba Body = SceneValues.PlayerBody;
    public static readonly Rgba BodyBack = new(0.82f, 0.4f, 0.08f);
    public static readonly Rgba Skin = new(0.98f, 0.8f, 0.66f);
    public static readonly Rgba Pack = new(0.22f, 0.24f, 0.3f);
    public static readonly Rgba Gold = InterfacePalette.Gold;
    public static readonly Rgba Orange = InterfacePalette.Orange;
    public static readonly Rgba Flame = new(1f, 0.62f, 0.12f);
    public static readonly Rgba FlameCore = new(1f, 0.93f, 0.55f);
    public static readonly Rgba Cloud = new(1f, 1f, 1f, 0.9f);
    public static readonly Rgba Fade = new(0.09f, 0.11f, 0.17f);

    /// <summary>A climber's pose: angles in radians from straight down, positive toward +x (forward).</summary>
    public record struct Pose(Vector2 Hip, float Lean, float FrontThigh, float FrontShin, float BackThigh, float BackShin,
        float FrontArm, float FrontForearm, float BackArm, float BackForearm);

    public const float Thigh = 24f, Shin = 24f, Torso = 35f, UpperArm = 19f, Forearm = 18f, HeadRadius = 14f;
    /// <summary>Hip above the feet when the legs are straight.</summary>
    public const float HipHeight = Thigh + Shin;

    public static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, straight between.</summary>
    public static float Between(float t, float from, float to) => Clamp01((t - from) / (to - from));

    public static float Smooth(float x) => Easing.Smooth(x);

    /// <summary>Overshoots a little and settles: the pop of a panel.</summary>
    public static float EaseOutBack(float x)
    {
        x = Clamp01(x);
        const float c = 1.9f;
        float u = x - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }

    public static Vector2 Down(float angle) => new(MathF.Sin(angle), MathF.Cos(angle));

    public static void Sky(VideoFrame f, float drift)
    {
        f.Gradient(0f, 0f, Stage.X, Stage.Y, SkyTop, SkyLow);
        CloudAt(f, Wrap(90f - drift * 0.6f), 64f, 1f);
        CloudAt(f, Wrap(380f - drift * 0.4f), 40f, 0.8f);
        CloudAt(f, Wrap(560f - drift * 0.5f), 92f, 0.65f);
    }

    private static float Wrap(float x) => ((x + 120f) % (Stage.X + 240f) + Stage.X + 240f) % (Stage.X + 240f) - 120f;

    private static void CloudAt(VideoFrame f, float x, float y, float size)
    {
        f.Circle(new Vector2(x, y), 18f * size, Cloud);
        f.Circle(new Vector2(x + 20f * size, y - 8f * size), 22f * size, Cloud);
        f.Circle(new Vector2(x + 44f * size, y), 17f * size, Cloud);
        f.Rounded(x - 4f * size, y - 2f * size, 56f * size, 18f * size, 0.5f, Cloud);
    }

    /// <summary>A wall of the player's lane colour, its pale top at <paramref name="top"/>.</summary>
    public static void Wall(VideoFrame f, float left, float right, float top, float bottom)
    {
        f.Gradient(left, top, right - left, bottom - top, SceneValues.LaneColors[0], new Rgba(0.86f, 0.42f, 0.12f));
        f.Rect(left, top, 6f, bottom - top, new Rgba(0f, 0f, 0f, 0.12f));
        f.Rect(left - 2f, top - 5f, right - left + 4f, 8f, new Rgba(1f, 0.98f, 0.94f));
        f.Rect(left - 2f, top + 3f, right - left + 4f, 2f, new Rgba(0f, 0f, 0f, 0.1f));
    }

    /// <summary>The floor of the course from <paramref name="top"/> down to the stage's foot.</summary>
    public static void FloorBand(VideoFrame f, float left, float right, float top, Rgba face, Rgba shade)
    {
        f.Gradient(left, top, right - left, Stage.Y - top, face, shade);
        f.Rect(left, top, right - left, 3f, new Rgba(1f, 1f, 1f, 0.35f));
    }

    /// <summary>
    /// A ladder from its foot, leaning <paramref name="angle"/> from upright toward +x, its rails
    /// <paramref name="length"/> long, rungs every 18 as the game's are one apart.
    /// </summary>
    public static void Ladder(VideoFrame f, Vector2 foot, float length, float angle, bool ghost)
    {
        var up = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // The ghost stands a little wider, as the game's hint ladder does, so the real one shows inside it.
        var across = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (ghost ? 14f : 9f);
        var top = foot + up * length;
        var rail = ghost ? Ghost : Rail;
        float railWidth = ghost ? 7f : 4.5f;
        // A dark edge under the rails: faint for the ghost, so it still reads against the sky.
        var edge = ghost ? Ink.WithAlpha(0.22f) : Ink;
        f.Line(foot - across, top - across, railWidth + 2.5f, edge);
        f.Line(foot + across, top + across, railWidth + 2.5f, edge);
        for (float d = 9f; d < length - 3f; d += 18f)
        {
            var at = foot + up * d;
            if (!ghost) f.Line(at - across, at + across, 5.5f, Ink);
            f.Line(at - across, at + across, ghost ? 5f : 3f, rail);
        }
        f.Line(foot - across, top - across, railWidth, rail);
        f.Line(foot + across, top + across, railWidth, rail);
    }

    /// <summary>The ghost's top: a bright bar and a marker pointing at it, pulsing.</summary>
    public static void GhostTopMark(VideoFrame f, Vector2 top, float time, float alpha)
    {
        float pulse = 0.75f + 0.25f * MathF.Sin(time * 9f);
        var glow = GhostTop.WithAlpha(GhostTop.A * alpha * pulse);
        f.Line(top + new Vector2(-17f, 0f), top + new Vector2(17f, 0f), 5f, glow);
        float bob = 3f * MathF.Sin(time * 6f);
        f.Triangle(top + new Vector2(32f, -9f + bob), top + new Vector2(32f, 9f + bob), top + new Vector2(22f, bob), glow);
    }

    /// <summary>A pose for running: the legs and arms swing with the phase.</summary>
    public static Pose Run(Vector2 feet, float phase, float lean = 0.22f)
    {
        float s = MathF.Sin(phase);
        float lift = 2.5f * MathF.Abs(MathF.Cos(phase));
        return new Pose(feet - new Vector2(0f, HipHeight - 3f + lift), lean,
            0.75f * s, 0.75f * s - 0.35f - 0.55f * Clamp01(-s),
            -0.75f * s, -0.75f * s - 0.35f - 0.55f * Clamp01(s),
            -0.7f * s, -0.7f * s + 1.3f, 0.7f * s, 0.7f * s + 1.3f);
    }

    public static Pose Stand(Vector2 feet) => new(feet - new Vector2(0f, HipHeight), 0.02f, 0.06f, 0.02f, -0.06f, -0.02f, 0.18f, 0.5f, -0.14f, 0.2f);

    /// <summary>Standing and reaching forward and up with both hands, as when holding a ladder up.</summary>
    public static Pose Hold(Vector2 feet, float reach) => new(feet - new Vector2(0f, HipHeight), 0.05f, 0.1f, 0.02f, -0.12f, -0.04f,
        1.2f + 0.9f * reach, 1.8f + 0.9f * reach, 1.05f + 0.9f * reach, 1.7f + 0.9f * reach);

    public static Pose Cheer(Vector2 feet, float time)
    {
        float wave = 0.25f * MathF.Sin(time * 10f);
        return new(feet - new Vector2(0f, HipHeight), 0f, 0.12f, 0.04f, -0.12f, -0.04f, 2.75f + wave, 2.95f + wave, -2.75f - wave, -2.95f - wave);
    }

    /// <summary>On a ladder leaning <paramref name="angle"/>: hands and feet take turns with the phase.</summary>
    public static Pose Climb(Vector2 hip, float angle, float phase)
    {
        float s = MathF.Sin(phase);
        return new Pose(hip, angle, 0.9f + 0.35f * s, 0.1f + 0.35f * s, 0.9f - 0.35f * s, 0.1f - 0.35f * s,
            2.6f + 0.3f * s, 2.9f + 0.3f * s, 2.6f - 0.3f * s, 2.9f - 0.3f * s);
    }

    public static Pose Tuck(Vector2 hip, float lean) => new(hip, lean, 1.3f, 0.1f, 1.0f, -0.1f, 1.9f, 2.6f, 1.4f, 2.1f);

    /// <summary>Flying: tipped forward, legs trailing, arms along the body.</summary>
    public static Pose Fly(Vector2 hip, float lean, float kick) =>
        new(hip, lean, lean - 0.15f + 0.12f * kick, lean - 0.3f + 0.12f * kick, lean - 0.45f - 0.12f * kick, lean - 0.55f - 0.12f * kick,
            lean + 0.35f, lean + 0.25f, lean - 0.3f, lean - 0.2f);

    /// <summary>The player's climber: orange with a dark jetpack. Returns where the pack's nozzle points from.</summary>
    public static Vector2 Climber(VideoFrame f, in Pose p)
    {
        var up = new Vector2(MathF.Sin(p.Lean), -MathF.Cos(p.Lean));
        var back = new Vector2(-MathF.Cos(p.Lean), -MathF.Sin(p.Lean));
        var neck = p.Hip + up * Torso;
        var shoulder = p.Hip + up * (Torso - 3f);

        Limb(f, shoulder, p.BackArm, UpperArm, p.BackForearm, Forearm, 7.5f, BodyBack);
        Limb(f, p.Hip, p.BackThigh, Thigh, p.BackShin, Shin, 10.5f, BodyBack);

        var packLow = p.Hip + up * 8f + back * 12.5f;
        var packHigh = p.Hip + up * (Torso - 5f) + back * 12.5f;
        f.Line(packLow, packHigh, 19f, Ink);
        f.Line(packLow, packHigh, 15.5f, Pack);

        f.Line(p.Hip, neck, 20f, Ink);
        f.Line(p.Hip, neck, 16.5f, Body);
        Limb(f, p.Hip, p.FrontThigh, Thigh, p.FrontShin, Shin, 10.5f, Body);

        var head = neck + up * (HeadRadius + 1f);
        f.Circle(head, HeadRadius + 1.8f, Ink);
        f.Circle(head, HeadRadius, Skin);
        // A cap and an eye: the climber faces +x.
        var forward = -back;
        f.Line(head + up * 6f - forward * 10f, head + up * 6f + forward * 15f, 7.5f, Body);
        f.Circle(head + forward * 6f - up * 1f, 2.2f, Ink);
        Limb(f, shoulder, p.FrontArm, UpperArm, p.FrontForearm, Forearm, 7.5f, Body);
        return packLow - up * 6f;
    }

    private static void Limb(VideoFrame f, Vector2 from, float upper, float upperLength, float lower, float lowerLength, float width, Rgba color)
    {
        var joint = from + Down(upper) * upperLength;
        var end = joint + Down(lower) * lowerLength;
        f.Line(from, joint, width + 3f, Ink);
        f.Line(joint, end, width + 3f, Ink);
        f.Line(from, joint, width, color);
        f.Line(joint, end, width, color);
    }

    /// <summary>The jet's flame out of the nozzle, toward the climber's feet, flickering.</summary>
    public static void JetFlame(VideoFrame f, Vector2 nozzle, float lean, float time, float strength)
    {
        var down = new Vector2(-MathF.Sin(lean), MathF.Cos(lean));
        var side = new Vector2(down.Y, -down.X);
        float flicker = 1f + 0.18f * MathF.Sin(time * 47f) + 0.1f * MathF.Sin(time * 83f);
        float length = 44f * strength * flicker;
        f.Triangle(nozzle - side * 9f, nozzle + side * 9f, nozzle + down * length, Flame);
        f.Triangle(nozzle - side * 5f, nozzle + side * 5f, nozzle + down * length * 0.6f, FlameCore);
    }

    /// <summary>What the lessons show the player pressing: the bound key's cap, or a gamepad's A.</summary>
    public readonly record struct ButtonPrompt(string KeyName, bool IsGamepad)
    {
        public static readonly ButtonPrompt Gamepad = new("A", true);
    }

    /// <summary>Follows the device in hand and the bound key (the prompts set it).</summary>
    public static ButtonPrompt Prompt { get; set; } = new("SPACE", false);

    private static readonly Rgba PadGreen = new(0.2f, 0.68f, 0.3f);
    private static readonly Rgba PadGreenLow = new(0.12f, 0.45f, 0.2f);

    /// <summary>
    /// The key that plays the game (or a gamepad's A), pressed as far as <paramref name="press"/>
    /// (0 up, 1 down), and a hand that comes down on it: the press and the release keep time with the clip.
    /// </summary>
    public static void KeyAndHand(VideoFrame f, Vector2 at, float press, bool showHold)
    {
        const float w = 118f, h = 40f, travel = 5f;
        var prompt = Prompt;
        float y = at.Y + travel * press;
        if (prompt.IsGamepad)
        {
            var centre = new Vector2(at.X + w * 0.5f, at.Y + h * 0.5f);
            f.Circle(centre + new Vector2(0f, travel), 25f, PadGreenLow);
            if (press > 0.5f) f.Circle(centre + new Vector2(0f, travel * press), 31f, Gold.WithAlpha(0.45f));
            f.Circle(centre + new Vector2(0f, travel * press), 25f, Rgba.Lerp(PadGreen, new Rgba(0.45f, 0.85f, 0.5f), press));
            f.Text("A", centre + new Vector2(0f, travel * press), 26f, Rgba.White);
        }
        else
        {
            f.Rounded(at.X, at.Y + travel, w, h, 0.3f, new Rgba(0.45f, 0.47f, 0.55f));
            var cap = Rgba.Lerp(new Rgba(0.97f, 0.97f, 0.99f), new Rgba(1f, 0.86f, 0.6f), press);
            if (press > 0.5f) f.Rounded(at.X - 6f, y - 6f, w + 12f, h + 12f, 0.35f, Gold.WithAlpha(0.45f));
            f.Rounded(at.X, y, w, h, 0.3f, cap);
            f.Text(prompt.KeyName, new Vector2(at.X + w * 0.5f, y + h * 0.5f), prompt.KeyName.Length > 9 ? 13f : 17f, Ink);
        }
        if (showHold) f.Text("HOLD", new Vector2(at.X + w + 36f, at.Y + h * 0.5f + 2f), 20f, Orange.WithAlpha(Clamp01(press * 2f)));

        // The hand points down at the key's middle; lifted it hovers above.
        var tip = new Vector2(at.X + w * 0.62f, y + 4f - 16f * (1f - press));
        f.Rounded(tip.X - 7f, tip.Y - 30f, 14f, 34f, 0.5f, Ink);
        f.Rounded(tip.X - 5.5f, tip.Y - 28.5f, 11f, 31f, 0.5f, Rgba.White);
        f.Rounded(tip.X - 8f, tip.Y - 52f, 34f, 30f, 0.35f, Ink);
        f.Rounded(tip.X - 6.5f, tip.Y - 50.5f, 31f, 27f, 0.35f, Rgba.White);
        f.Line(tip + new Vector2(8f, -30f), tip + new Vector2(8f, -24f), 2f, Ink.WithAlpha(0.4f));
        f.Line(tip + new Vector2(16f, -30f), tip + new Vector2(16f, -24f), 2f, Ink.WithAlpha(0.4f));
    }

    /// <summary>A rating card popping in (<paramref name="pop"/> from 0 to 1) and fading out.</summary>
    public static void RatingPop(VideoFrame f, string text, Vector2 center, float pop, float alpha)
    {
        if (pop <= 0f || alpha <= 0f) return;
        float s = EaseOutBack(pop);
        float w = 190f * s, h = 54f * s;
        f.Rounded(center.X - w * 0.5f, center.Y - h * 0.5f + 4f, w, h, 0.3f, Ink.WithAlpha(0.25f * alpha));
        f.Rounded(center.X - w * 0.5f, center.Y - h * 0.5f, w, h, 0.3f, Rgba.White.WithAlpha(alpha));
        f.Rect(center.X - w * 0.2f, center.Y + h * 0.5f - 9f * s, w * 0.4f, 5f * s, Orange.WithAlpha(alpha));
        f.Text(text, center, 32f * s, Orange.WithAlpha(alpha));
    }

    /// <summary>Coins rising and fading above a point, as a perfect ladder pays.</summary>
    public static void Coins(VideoFrame f, Vector2 from, float progress)
    {
        if (progress <= 0f || progress >= 1f) return;
        float alpha = 1f - progress * progress;
        for (int i = 0; i < 3; i++)
        {
            var at = from + new Vector2((i - 1) * 22f, -30f - 50f * progress - 8f * (i == 1 ? 1f : 0f));
            f.Circle(at, 9f, new Rgba(0.8f, 0.55f, 0.05f, alpha));
            f.Circle(at, 7f, Gold.WithAlpha(alpha));
        }
    }

    /// <summary>Fades the picture in from dark at the start and out at the end, so the loop joins smoothly.</summary>
    public static void LoopFade(VideoFrame f, float time, float length)
    {
        float fade = MathF.Max(1f - time / 0.18f, Between(time, length - 0.25f, length));
        if (fade > 0f) f.Rect(0f, 0f, Stage.X, Stage.Y, Fade.WithAlpha(Clamp01(fade)));
    }
}
