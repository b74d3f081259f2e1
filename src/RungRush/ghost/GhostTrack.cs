using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Ghost;

/// <summary>
/// The player's place and pose at every frame of a race, as numbers in one array: where the
/// climber stands and how it is turned, the model's own offset and turn under it, the hips'
/// offset, and the turn of every joint. A ghost shows frame k of the best race at frame k of
/// the race being run, found by the game time since the race's start: a lesson, the pause menu
/// or a slow frame hold the ghost as they hold the race.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Numbers per frame: 3 + 4 for the climber, 3 + 4 for its model, 3 for the hips, 4 for each joint.</summary>
    public const int Stride = 3 + 4 + 3 + 4 + 3 + 4 * HumanoidJoints.Count;
    /// <summary>Two and a half minutes at 60 frames a second; a race that runs longer keeps its first ones.</summary>
    public const int MaxFrames = 60 * 150;

    private readonly float[] poses;
    private readonly float[] times;

    public GhostTrack(int capacityFrames = MaxFrames)
    {
        poses = new float[capacityFrames * Stride];
        times = new float[capacityFrames];
    }

    internal GhostTrack(float[] poses, float[] times, int frames)
    {
        this.poses = poses;
        this.times = times;
        Frames = frames;
    }

    public int Frames { get; private set; }
    public int CapacityFrames => poses.Length / Stride;
    internal ReadOnlySpan<float> Poses => poses.AsSpan(0, Frames * Stride);
    internal ReadOnlySpan<float> Times => times.AsSpan(0, Frames);

    /// <summary>Game seconds from the race's start to the frame.</summary>
    public float TimeAt(int frame) => times[Math.Clamp(frame, 0, Math.Max(0, Frames - 1))];

    /// <summary>The last frame at or before the race time, looked for from <paramref name="from"/> on (the race only goes forward).</summary>
    public int FrameAt(float raceTime, int from)
    {
        int frame = Math.Clamp(from, 0, Math.Max(0, Frames - 1));
        while (frame + 1 < Frames && times[frame + 1] <= raceTime) frame++;
        return frame;
    }

    public void Clear() => Frames = 0;

    /// <summary>Adds this frame's pose of the figure; false once the track is full.</summary>
    public bool Capture(float raceTime, SceneObject root, SceneObject model, IReadOnlyList<SceneObject> joints)
    {
        if (Frames >= CapacityFrames || joints.Count != HumanoidJoints.Count) return false;
        times[Frames] = raceTime;
        var at = poses.AsSpan(Frames * Stride, Stride);
        int i = 0;
        Put(at, ref i, root.Position);
        Put(at, ref i, root.Rotation);
        Put(at, ref i, model.LocalPosition);
        Put(at, ref i, model.LocalRotation);
        Put(at, ref i, joints[0].LocalPosition);
        for (int j = 0; j < joints.Count; j++) Put(at, ref i, joints[j].LocalRotation);
        Frames++;
        return true;
    }

    /// <summary>Poses the figure as at the frame (the last one past the end).</summary>
    public void Apply(int frame, SceneObject root, SceneObject model, IReadOnlyList<SceneObject> joints)
    {
        if (Frames == 0) return;
        var at = poses.AsSpan(Math.Clamp(frame, 0, Frames - 1) * Stride, Stride);
        int i = 0;
        root.Position = Vector(at, ref i);
        root.Rotation = Turn(at, ref i);
        model.LocalPosition = Vector(at, ref i);
        model.LocalRotation = Turn(at, ref i);
        joints[0].LocalPosition = Vector(at, ref i);
        for (int j = 0; j < joints.Count; j++) joints[j].LocalRotation = Turn(at, ref i);
    }

    /// <summary>Where the climber stood at the frame.</summary>
    public Vector3 PositionAt(int frame)
    {
        var at = poses.AsSpan(Math.Clamp(frame, 0, Math.Max(0, Frames - 1)) * Stride, 3);
        return new Vector3(at[0], at[1], at[2]);
    }

    private static void Put(Span<float> at, ref int i, Vector3 v)
    {
        at[i++] = v.X; at[i++] = v.Y; at[i++] = v.Z;
    }

    private static void Put(Span<float> at, ref int i, Quaternion q)
    {
        at[i++] = q.X; at[i++] = q.Y; at[i++] = q.Z; at[i++] = q.W;
    }

    private static Vector3 Vector(ReadOnlySpan<float> at, ref int i) => new(at[i++], at[i++], at[i++]);

    private static Quaternion Turn(ReadOnlySpan<float> at, ref int i)
    {
        var q = new Quaternion(at[i++], at[i++], at[i++], at[i++]);
        // Stored to a few decimals, a turn comes back a hair off unit length.
        return q.LengthSquared() > 0f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
