using System.Numerics;
using RungRush.Game;

namespace RungRush.Climbers;

/// <summary>Where a climber's feet stand on the ladder's rungs while it climbs.</summary>
public sealed partial class Ladder
{
    /// <summary>The rungs stand this far apart up the ladder, the lowest half of it over the ladder's foot.</summary>
    public const float RungSpacing = 1f;

    /// <summary>How far up the ladder a point in the world stands, in the ladder's own units.</summary>
    public float HeightOf(Vector3 world) => Owner.InverseTransformPoint(world).Y;

    /// <summary>
    /// The world point for a foot's anchor standing on rung <paramref name="rung"/> (0 the lowest;
    /// a fraction between two while the foot steps up), drawn back toward the climber by
    /// <paramref name="lift"/> so that the toes clear the rung on the way. A foot on a rung stands
    /// as the template's foot anchors stand on the lowest one.
    /// </summary>
    public Vector3 FootOnRung(bool left, float rung, float lift)
    {
        var local = anchorPositions[left ? SceneLayout.Anchors.LeftFoot : SceneLayout.Anchors.RightFoot];
        local += new Vector3(-lift, rung * RungSpacing, 0f);
        return Owner.GetChild(SceneLayout.Ladder.Anchors).TransformPoint(local);
    }
}
