namespace RungRush.Platform;

/// <summary>
/// Steps the scene's animation once a frame with the scaled frame time, in this order: every
/// live <see cref="Animator"/>, every live <see cref="ClipPlayer"/>, every live
/// <see cref="PoseDriver"/>, then the particle systems of <see cref="Particles"/>.
/// The scene's author installs it with <c>scene.Animation = new AnimationSystem()</c> before
/// building anything that animates; the components find it through <see cref="Of"/>.
/// </summary>
public sealed class AnimationSystem : IAnimationStepper
{
    private readonly StepList<Animator> animators = new(32);
    private readonly StepList<ClipPlayer> clipPlayers = new(32);
    private readonly StepList<PoseDriver> poses = new(16);

    /// <summary>Every particle system of the scene; the renderer draws from here.</summary>
    public ParticleRegistry Particles { get; } = new();

    /// <summary>
    /// The scene's animation system. A scene whose author set none gets one here, so a bare
    /// scene still animates; an author who installs one must do so before building, or the
    /// components made earlier stay with this one.
    /// </summary>
    public static AnimationSystem Of(Scene scene)
    {
        switch (scene.Animation)
        {
            case AnimationSystem system:
                return system;
            case null:
                var made = new AnimationSystem();
                scene.Animation = made;
                scene.Log.Write("No animation system was installed; the scene made its own.");
                return made;
            default:
                throw new InvalidOperationException($"The scene animates with {scene.Animation.GetType().Name}, which keeps no animators.");
        }
    }

    internal void Add(Animator animator) => animators.Add(animator);
    internal void Remove(Animator animator) => animators.Remove(animator);
    internal void Add(ClipPlayer player) => clipPlayers.Add(player);
    internal void Remove(ClipPlayer player) => clipPlayers.Remove(player);
    internal void Add(PoseDriver pose) => poses.Add(pose);
    internal void Remove(PoseDriver pose) => poses.Remove(pose);

    public void Animate(float deltaTime)
    {
        // Counted at the start of each stage: what a stage creates starts next frame.
        animators.BeginWalk();
        for (int i = 0, n = animators.Count; i < n; i++)
            if (animators[i] is { IsLive: true } a) a.Step(deltaTime);
        animators.EndWalk();

        clipPlayers.BeginWalk();
        for (int i = 0, n = clipPlayers.Count; i < n; i++)
            if (clipPlayers[i] is { IsLive: true } c) c.Step(deltaTime);
        clipPlayers.EndWalk();

        poses.BeginWalk();
        for (int i = 0, n = poses.Count; i < n; i++)
            if (poses[i] is { IsLive: true } p) p.ApplyPose(deltaTime);
        poses.EndWalk();

        Particles.Step(deltaTime);
    }
}
