using System.Numerics;

namespace RungRush.Desktop.Feedback;

/// <summary>
/// A small, quickly settling shake of the view: an offset of the eye that the renderer adds and
/// the game never sees, so a race comes out the same watched or not. Two fixed wobbles, no
/// random draw: the same kicks shake the same way.
/// </summary>
internal sealed class ScreenShake
{
    /// <summary>World units the eye swings at most for a heavy hit: a few pixels at 1280x720.</summary>
    public const float HeavyKick = 0.18f;
    /// <summary>Each pulse of a failure's double knock.</summary>
    public const float DoubleKick = 0.1f;
    /// <summary>How fast a kick dies away, per second: gone in about a quarter of a second.</summary>
    public const float Settle = 14f;
    private const float Faint = 0.002f;

    private float strength;
    private float time;

    public bool IsShaking => strength > 0f;
    public float Strength => strength;

    /// <summary>A new kick tops up the shake; it never adds up past the strongest kick.</summary>
    public void Kick(float amount) => strength = MathF.Max(strength, amount);

    public void Advance(float seconds)
    {
        if (strength <= 0f || seconds <= 0f) return;
        time += seconds;
        strength *= MathF.Exp(-Settle * seconds);
        if (strength < Faint) strength = 0f;
    }

    /// <summary>Where to move the eye now, along the view's own right and up.</summary>
    public Vector3 Offset(Vector3 right, Vector3 up)
    {
        if (strength <= 0f) return Vector3.Zero;
        float x = MathF.Sin(time * (MathF.Tau * 19f));
        float y = MathF.Sin(time * (MathF.Tau * 23f) + 1.3f);
        return (right * x + up * y) * strength;
    }
}
