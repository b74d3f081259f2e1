namespace RungRush.Platform;

/// <summary>Writes a clip's pose onto the object at normalised time t (0 at the start, 1 at the end).</summary>
public delegate void ClipSampler(SceneObject target, float t);

/// <summary>
/// A named clip: how long it lasts, whether it loops, and the sampler that poses the object.
/// Made once while authoring and shared by every copy of the object, so it holds no play state.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float duration, bool looping, ClipSampler sampler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration >= 0f) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts zero or more seconds.");
        Name = name;
        Duration = duration;
        Looping = looping;
        Sampler = sampler;
    }

    public string Name { get; }
    public float Duration { get; }
    public bool Looping { get; }
    public ClipSampler Sampler { get; }
}
