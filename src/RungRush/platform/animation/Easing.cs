namespace RungRush.Platform;

/// <summary>The easing curves, written once for poses, lessons, textures and fades alike.</summary>
public static class Easing
{
    /// <summary>0 to 1 with gentle ends (smoothstep): 0 at or before 0, 1 at or after 1, ½ at ½.</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
