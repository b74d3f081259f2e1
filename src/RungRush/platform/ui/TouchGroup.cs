namespace RungRush.Platform;

/// <summary>
/// Decides for a subtree whether it takes touches. With <see cref="BlocksTouches"/> off, touches
/// pass through it; with <see cref="Interactable"/> off, its controls ignore touches but still
/// stop them.
/// </summary>
public sealed class TouchGroup : Component
{
    public bool BlocksTouches = true;
    public bool Interactable = true;
    public float Alpha = 1f;
}
