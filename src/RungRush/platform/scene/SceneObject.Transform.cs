using System.Numerics;

namespace RungRush.Platform;

public sealed partial class SceneObject
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 worldInverse = Matrix4x4.Identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;

    /// <summary>
    /// Moves on whenever this object's world transform may have changed (it or a parent was
    /// moved, turned or scaled): equal versions mean the same world matrix, without asking for it.
    /// </summary>
    internal int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>Local to world, for row vectors (System.Numerics' convention).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { UpdateWorld(); return worldMatrix; }
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldMatrix.Translation; }
        set
        {
            LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldInverse);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew that rotated, non-uniformly scaled parents make.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Moves by a vector given in this object's own frame.</summary>
    public void TranslateSelf(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    /// <summary>Turns by Euler degrees about this object's own axes.</summary>
    public void RotateSelf(Vector3 eulerDegrees) => LocalRotation = localRotation * Angles.FromEuler(eulerDegrees);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point in this object's own coordinates.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldInverse);

    /// <summary>World to local; kept until the object or a parent moves, since scripts set world positions every frame.</summary>
    private Matrix4x4 WorldInverse
    {
        get
        {
            UpdateWorld();
            if (inverseDirty)
            {
                Matrix4x4.Invert(worldMatrix, out worldInverse);
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        TransformVersion++;
        inverseDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Scale, then rotate, then move, built straight into one matrix.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
        local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
        local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
        local.Translation = localPosition;
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
