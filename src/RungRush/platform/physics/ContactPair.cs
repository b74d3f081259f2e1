namespace RungRush.Platform;

/// <summary>Two colliders touching in this step; A is the one registered first.</summary>
internal struct ContactPair
{
    public long Id;
    public BoxCollider A;
    public BoxCollider B;
    public RigidBody? BodyA;
    public RigidBody? BodyB;
    /// <summary>Was not touching in the step before.</summary>
    public bool IsNew;

    public static long IdOf(int serialA, int serialB) => ((long)serialA << 32) | (uint)serialB;
}
