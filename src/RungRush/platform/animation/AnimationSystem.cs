namespace RungRush.Platform;

/// <summary>
/// Steps the scene's animation once a frame with the scaled frame time, in this order: every
/// live <see cref="Animator"/>, every live <see cref="ClipPlayer"/>, then every live
/// <see cref="PoseDriver"/>. The IK pass follows: every animator's goals are cleared, the
/// components place theirs, then every live <see cref="HumanoidIK"/> poses toward them.
/// Made with the scene (<see cref="Scene.Animation"/>).
/// </summary>
public sealed class AnimationSystem
{
    private readonly StepList<Animator> animators = new(32);
    private readonly StepList<ClipPlayer> clipPlayers = new(32);
    private readonly StepList<PoseDriver> poses = new(16);
    private readonly StepList<HumanoidIK> solvers = new(16);

    internal AnimationSystem() { }

    internal void Add(Animator animator) => animators.Add(animator);
    internal void Remove(Animator animator) => animators.Remove(animator);
    internal void Add(ClipPlayer player) => clipPlayers.Add(player);
    internal void Remove(ClipPlayer player) => clipPlayers.Remove(player);
    internal void Add(PoseDriver pose) => poses.Add(pose);
    internal void Remove(PoseDriver pose) => poses.Remove(pose);
    internal void Add(HumanoidIK solver) => solvers.Add(solver);
    internal void Remove(HumanoidIK solver) => solvers.Remove(solver);

    internal void Animate(float deltaTime)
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
    }

    /// <summary>The start of the IK pass: no goal of the last pass holds any more.</summary>
    internal void BeginIKPass()
    {
        animators.BeginWalk();
        for (int i = 0, n = animators.Count; i < n; i++) animators[i]?.ClearIKWeights();
        animators.EndWalk();
    }

    /// <summary>The end of the IK pass: the joints reach for the goals the components placed.</summary>
    internal void SolveIK()
    {
        solvers.BeginWalk();
        for (int i = 0, n = solvers.Count; i < n; i++)
            if (solvers[i] is { IsLive: true } s) s.Solve();
        solvers.EndWalk();
    }
}
