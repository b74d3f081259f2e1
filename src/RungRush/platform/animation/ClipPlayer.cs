namespace RungRush.Platform;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its own object: an interface pulse, a colour flash,
/// a bob and spin. Clips play independently of each other. A clip that does not loop is sampled
/// once at its end (t = 1) and then stops; <see cref="Stop(string)"/> leaves the object as the
/// last sample posed it.
/// </summary>
public sealed class ClipPlayer : Component, IRegistered
{
    // Parallel arrays rather than a list, so copies of a template get their own play state.
    private AnimationClip[] clips = Array.Empty<AnimationClip>();
    private float[] times = Array.Empty<float>();
    private bool[] playing = Array.Empty<bool>();
    private HashSet<string>? reported;

    /// <summary>Plays the first clip whenever the object becomes active (a marker that bobs from the moment it shows).</summary>
    public bool PlayAutomatically;

    public int ClipCount => clips.Length;
    public AnimationClip GetClip(int index) => clips[index];

    /// <summary>Adds a clip, or replaces the one of the same name (which then stops).</summary>
    public void AddClip(AnimationClip clip)
    {
        int i = IndexOf(clip.Name);
        if (i >= 0)
        {
            clips[i] = clip;
            times[i] = 0f;
            playing[i] = false;
            return;
        }
        int n = clips.Length;
        Array.Resize(ref clips, n + 1);
        Array.Resize(ref times, n + 1);
        Array.Resize(ref playing, n + 1);
        clips[n] = clip;
    }

    public bool HasClip(string name) => IndexOf(name) >= 0;

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying()
    {
        for (int i = 0; i < playing.Length; i++)
            if (playing[i]) return true;
        return false;
    }

    public bool IsPlaying(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && playing[i];
    }

    /// <summary>Plays the first clip.</summary>
    public void Play()
    {
        if (clips.Length == 0) { Report("(none)"); return; }
        playing[0] = true;
    }

    /// <summary>Starts the clip from its set position (0 unless <see cref="SetTime"/> moved it); a clip already playing carries on.</summary>
    public void Play(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Report(name); return; }
        playing[i] = true;
    }

    /// <summary>Stops the clip and rewinds it.</summary>
    public void Stop(string name)
    {
        int i = IndexOf(name);
        if (i < 0) return;
        playing[i] = false;
        times[i] = 0f;
    }

    public void Stop()
    {
        for (int i = 0; i < clips.Length; i++)
        {
            playing[i] = false;
            times[i] = 0f;
        }
    }

    /// <summary>The play position in seconds; on a clip that is not playing, where it will start.</summary>
    public void SetTime(string name, float seconds)
    {
        int i = IndexOf(name);
        if (i < 0) { Report(name); return; }
        times[i] = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
    }

    public float GetTime(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? times[i] : 0f;
    }

    internal void Step(float deltaTime)
    {
        // A sampler may play or stop clips of this player; the arrays only change in AddClip.
        for (int i = 0; i < clips.Length; i++)
        {
            if (!playing[i]) continue;
            var clip = clips[i];
            float t = times[i] + deltaTime;
            if (clip.Looping)
            {
                t = clip.Duration > 0f ? t % clip.Duration : 0f;
                times[i] = t;
                // A looping clip is decoration: without a viewer only its clock moves.
                if (Scene.Rendering.HasViewer) clip.Sampler(Owner, clip.Duration > 0f ? t / clip.Duration : 0f);
            }
            else if (t >= clip.Duration)
            {
                playing[i] = false;
                times[i] = 0f;
                clip.Sampler(Owner, 1f);
            }
            else
            {
                times[i] = t;
                clip.Sampler(Owner, t / clip.Duration);
            }
        }
    }

    protected internal override void OnActivated()
    {
        if (PlayAutomatically && clips.Length > 0) playing[0] = true;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < clips.Length; i++)
            if (clips[i].Name == name) return i;
        return -1;
    }

    private void Report(string name)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(name)) Scene.Log.Write($"ClipPlayer on '{Owner.Name}' has no clip '{name}'.");
    }

    void IRegistered.Register(Scene scene) => scene.Animation.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Animation.Remove(this);
}
