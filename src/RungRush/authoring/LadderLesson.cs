using System.Numerics;
using RungRush.Platform;
using static RungRush.Authoring.LessonDrawing;

namespace RungRush.Authoring;

/// <summary>
/// The first instruction video: the climber runs up to a wall with its short ladder, the key goes
/// down and the ladder grows beside the hint ladder, the key comes up as it reaches the hint's
/// top, "PERFECT" pops, the ladder tips onto the wall's edge and the climber goes up and over.
/// The subtitles switch at 2.05 s, before the release.
/// </summary>
internal static class LadderLesson
{
    public const string Name = "TeachVideo01";
    public const float Length = 5.4f;
    public const float RunEnd = 0.7f;
    public const float PressAt = 0.85f;
    public const float ReleaseAt = 2.75f;
    public const float TipEnd = 3.3f;
    public const float ClimbStart = 3.4f;
    public const float ClimbEnd = 4.4f;
    public const float HopEnd = 4.72f;

    private const float Ground = 316f;
    private const float WallLeft = 420f;
    private const float WallTop = 150f;
    private static readonly Vector2 Foot = new(334f, Ground);
    private const float RestLength = 64f;
    private static readonly Vector2 WallEdge = new(WallLeft, WallTop);
    /// <summary>The length that reaches the wall's top edge: the perfect one.</summary>
    private static readonly float PerfectLength = Vector2.Distance(Foot, WallEdge);
    private static readonly float RestAngle = MathF.Atan2(WallEdge.X - Foot.X, Foot.Y - WallEdge.Y);
    private static readonly Vector2 StandAt = new(296f, Ground);
    private static readonly Vector2 KeyAt = new(22f, 74f);

    public static VideoClip Clip() => new(Name, Length, Stage, Draw);

    /// <summary>The ladder's length at a time: short, growing while the key is down, then kept.</summary>
    public static float LadderLength(float t) => RestLength + (PerfectLength - RestLength) * Between(t, PressAt, ReleaseAt);

    /// <summary>How far the key is down at a time (0 up, 1 down), with a quick travel either way.</summary>
    public static float KeyPress(float t) => Between(t, PressAt - 0.08f, PressAt) * (1f - Between(t, ReleaseAt, ReleaseAt + 0.08f));

    private static void Draw(VideoFrame f, float t)
    {
        Sky(f, t * 12f);
        Wall(f, WallLeft, Stage.X + 10f, WallTop, Ground + 2f);
        FloorBand(f, -10f, Stage.X + 10f, Ground, Floor, FloorShade);

        float length = LadderLength(t);
        // Tipping speeds up as it falls, like a ladder let go of.
        float tip = Between(t, ReleaseAt, TipEnd);
        float angle = RestAngle * tip * tip;

        bool ghostShown = t >= PressAt && t < ReleaseAt;
        if (ghostShown)
        {
            float alpha = Between(t, PressAt, PressAt + 0.15f);
            Ladder(f, Foot, PerfectLength, 0f, ghost: true);
            GhostTopMark(f, Foot - new Vector2(0f, PerfectLength), t, alpha);
        }

        if (t < ClimbStart)
        {
            // Running in with the ladder carried upright ahead, then holding it up.
            if (t < RunEnd)
            {
                float x = -40f + (StandAt.X + 40f) * Smooth(t / RunEnd * 0.9f + 0.1f);
                var feet = new Vector2(x, Ground);
                Ladder(f, new Vector2(x + Foot.X - StandAt.X, Ground - 4f), RestLength, 0f, ghost: false);
                Climber(f, Run(feet, t * 17f));
            }
            else
            {
                Ladder(f, Foot, length, angle, ghost: false);
                float reach = t < ReleaseAt ? Between(t, RunEnd, PressAt) : 1f - Between(t, ReleaseAt, ReleaseAt + 0.3f);
                Climber(f, Hold(StandAt, reach));
            }
        }
        else
        {
            Ladder(f, Foot, length, angle, ghost: false);
            ClimbOver(f, t);
        }

        float pop = Between(t, ReleaseAt + 0.05f, ReleaseAt + 0.35f);
        float popAlpha = 1f - Between(t, 4.3f, 4.55f);
        RatingPop(f, "PERFECT", new Vector2(528f, 86f), pop, popAlpha);

        KeyAndHand(f, KeyAt, KeyPress(t), showHold: t < ReleaseAt + 0.1f);
        LoopFade(f, t, Length);
    }

    /// <summary>Up the leaning ladder, a hop onto the wall, and a cheer on its top.</summary>
    private static void ClimbOver(VideoFrame f, float t)
    {
        var up = new Vector2(MathF.Sin(RestAngle), -MathF.Cos(RestAngle));
        var behind = new Vector2(-MathF.Cos(RestAngle), -MathF.Sin(RestAngle));
        var onTop = new Vector2(WallLeft + 44f, WallTop);
        if (t < ClimbEnd)
        {
            float along = 14f + (PerfectLength - 46f) * Between(t, ClimbStart, ClimbEnd);
            var hip = Foot + up * (along + HipHeight * 0.5f) + behind * 12f;
            Climber(f, Climb(hip, RestAngle, t * 14f));
            return;
        }
        if (t < HopEnd)
        {
            float k = Between(t, ClimbEnd, HopEnd);
            var start = Foot + up * (PerfectLength - 32f + HipHeight * 0.5f) + behind * 12f;
            var end = onTop - new Vector2(0f, HipHeight);
            var hip = Vector2.Lerp(start, end, Smooth(k)) - new Vector2(0f, 34f * MathF.Sin(k * MathF.PI));
            Climber(f, Tuck(hip, 0.3f * (1f - k)));
            return;
        }
        Climber(f, Cheer(onTop, t));
        Coins(f, onTop + new Vector2(64f, 0f), Between(t, HopEnd, HopEnd + 0.6f));
    }
}
