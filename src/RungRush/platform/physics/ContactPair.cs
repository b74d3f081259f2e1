namespace RungRush.Platform;

/// <summary>Two colliders touching in this step; A is the one registered first.</summary>
internal struct ContactPair
{
    public BoxCollider A;
    public BoxCollider B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;
    /// <summary>Was not touching in the step before.</summary>
    public bool IsNew;

    /// <summary>Sorts like the pair of serials: by the first collider, then by the second.</summary>
    public static long IdOf(int serialA, int serialB) => ((long)serialA << 32) | (uint)serialB;
}
