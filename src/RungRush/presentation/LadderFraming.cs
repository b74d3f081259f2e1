using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Keeps the decision in the picture: while the player carries or raises a ladder, the picture
/// is taken from a little further back along the camera's view whenever the top the ladder needs
/// (and a tenth over it), the blue hint ladder's top or the wall's top edge would leave the frame.
/// Only the picture moves back: the camera's place, turn and field of view stay where the camera
/// manager puts them, and the race never sees the difference. The pull-back eases in and out in
/// real time, so it also settles while a lesson holds the game still.
/// </summary>
public sealed class LadderFraming : Component
{
    /// <summary>The share of the half-frame a point may use, so it stands clear of the edge.</summary>
    public const float Margin = 0.9f;
    /// <summary>The ladder's top is kept in view up to this share of the length its wall needs.</summary>
    public const float Overshoot = 1.15f;
    /// <summary>How quickly the framing follows its target, per second.</summary>
    public const float Ease = 5f;

    private Camera? camera;

    /// <summary>How far back the picture is taken now.</summary>
    public float PullBack { get; private set; }

    protected internal override void OnFirstFrame() => camera = Scene.Rendering.MainCamera;

    protected internal override void OnFrame()
    {
        if (camera is null) return;
        float target = Target(camera);
        float dt = (float)Scene.Time.UnscaledDeltaTime;
        PullBack += (target - PullBack) * (1f - MathF.Exp(-Ease * dt));
        if (PullBack < 0.001f) PullBack = 0f;
        camera.FramingPullBack = PullBack;
    }

    /// <summary>The least pull-back that keeps every point of the decision in frame, for this window's shape.</summary>
    public float Target(Camera view)
    {
        var player = GameManager.instance.player;
        var ladder = player.nowGraspLadder;
        if (ladder is null || player.NowState != Player.StateOfControl.LADDERUP && !player.IsRaising) return 0f;
        // From the camera's own place: the pull-back is what this works out.
        var ui = Scene.Ui;
        float aspect = ui.ScreenHeight > 0 ? (float)ui.ScreenWidth / ui.ScreenHeight : 16f / 9f;
        var eye = view.Owner;
        var frame = new CameraFrame(eye.Position, eye.Forward, eye.Up, eye.Right, view.FieldOfView, aspect, Margin);

        float needed = 0f;
        // The ladder grows straight up from its foot: its top at the length it needs, and over.
        var foot = ladder.Owner.Position;
        var top = ladder.TopPoint.Position;
        float length = ladder.Length;
        if (length > 0f && ladder.crossingStep is not null)
        {
            var upTo = foot + (top - foot) * (Overshoot * ladder.LengthToWallTop() / length);
            needed = MathF.Max(needed, frame.PullBackFor(upTo));
        }
        needed = MathF.Max(needed, frame.PullBackFor(top));
        if (ladder.crossingStep is { } wall)
            needed = MathF.Max(needed, frame.PullBackFor(new Vector3(wall.Position.X, 2f * wall.LocalScale.Y, wall.Position.Z)));
        var teach = TeachManager.instance;
        if (teach.IsTeachLadderShown && teach.teachLadder is { } hint)
            needed = MathF.Max(needed, frame.PullBackFor(hint.Position + hint.Up * (2f * hint.GetChild(SceneLayout.First).LocalScale.Y)));
        return needed;
    }
}
