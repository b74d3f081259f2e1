namespace RungRush.Platform;

/// <summary>
/// A component that turns an animator's state into joint rotations. The animation step calls it
/// after every animator and clip has stepped and before the IK pass and the particles, so poses
/// read this frame's states, the IK starts from them, and emitters on the posed joints start
/// from where the joints now are.
/// </summary>
public abstract class PoseDriver : Component, IRegistered
{
    protected internal abstract void ApplyPose(float deltaTime);

    void IRegistered.Register(Scene scene) => scene.Animation.Add(this);
    void IRegistered.Unregister(Scene scene) => scene.Animation.Remove(this);
}
