using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// Builds the low-poly climber every racer wears, under a model object: about 1.9 tall with its
/// feet on the model's origin, facing +x with its right side toward -z. The model's first child
/// is the hips, which carry the body-coloured mesh the game reads a climber's colour from;
/// everything else hangs below them. The joints tools look for are named "Head", "LeftHand",
/// "RightHand", "LeftFoot" and "RightFoot". A <see cref="HumanoidPose"/> and a
/// <see cref="HumanoidIK"/> are added to the model; the author adds the <see cref="Animator"/>
/// beside them.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>From the soles to the top of the head, as built; a climber draws it larger (<see cref="ClimberValues.FigureScale"/>).</summary>
    public const float Height = 1.9f;

    // Heights of the standing figure. The shoulders sit a little outside the chest, so the arms
    // hang clear of it; the legs reach the ground exactly, so a standing pose needs no offset.
    public const float HipsHeight = 0.95f;
    private const float SpineAboveHips = 0.07f;
    private const float ShoulderAboveSpine = 0.47f;
    private const float ShoulderOut = 0.24f;
    private const float NeckAboveSpine = 0.53f;
    private const float LegOut = 0.1f;
    private const float HipBelowHips = 0.04f;
    private const float UpperArmLength = 0.3f;
    private const float ForearmLength = 0.26f;
    private const float ThighLength = 0.42f;
    private const float ShinLength = 0.41f;
    private const float HandBelowElbow = ForearmLength + 0.04f;

    // Elbows bend out and down (and a little back), knees forward and a little out: seen from the
    // chest and from the hips, in the figure's own frame (+x forward, +z its left).
    private static readonly Vector3 LeftElbowBend = new(-0.25f, -0.7f, 0.65f);
    private static readonly Vector3 LeftKneeBend = new(1f, 0f, 0.15f);
    // The gaze starts between the goggles and looks along the head's +x.
    private static readonly Vector3 Eyes = new(0.1f, 0.21f, 0f);

    public static HumanoidRig Build(Scene scene, SceneObject model, Material body, Material skin, Material pack)
    {
        if (model.ChildCount != 0) throw new ArgumentException($"'{model.Name}' must be empty: the body has to be its first child.", nameof(model));
        var joints = new SceneObject[HumanoidJoints.Count];

        var hips = Joint(scene, joints, HumanoidJoint.Body, "Body", model, new Vector3(0f, HipsHeight, 0f));
        Part(hips, HumanoidMeshes.Pelvis, body).CastsBlobShadow = true;

        var spine = Joint(scene, joints, HumanoidJoint.Spine, "Spine", hips, new Vector3(0f, SpineAboveHips, 0f));
        Part(spine, HumanoidMeshes.Chest, body);

        var head = Joint(scene, joints, HumanoidJoint.Head, "Head", spine, new Vector3(0f, NeckAboveSpine, 0f));
        Piece(scene, "Neck", head, Mesh.Cylinder, skin, new Vector3(0f, -0.03f, 0f), new Vector3(0.1f, 0.08f, 0.1f));
        Piece(scene, "Face", head, Mesh.Sphere, skin, new Vector3(0f, 0.19f, 0f), new Vector3(0.3f, 0.32f, 0.3f));
        // Goggles across the front: they show at a glance which way the head is turned.
        Piece(scene, "Goggles", head, Mesh.Cube, pack, new Vector3(0.13f, 0.21f, 0f), new Vector3(0.06f, 0.07f, 0.24f));
        Piece(scene, "Cap", head, Mesh.Sphere, body, new Vector3(-0.01f, 0.28f, 0f), new Vector3(0.31f, 0.16f, 0.31f));

        var handLeft = Arm(scene, joints, spine, left: true, body, skin);
        var handRight = Arm(scene, joints, spine, left: false, body, skin);
        Leg(scene, joints, hips, left: true, body, pack);
        Leg(scene, joints, hips, left: false, body, pack);

        var backpack = scene.CreateObject("Backpack", spine);
        backpack.LocalPosition = new Vector3(-0.2f, 0.3f, 0f);
        Part(backpack, HumanoidMeshes.Pack, pack);
        var nozzleLeft = Nozzle(scene, backpack, "NozzleLeft", 0.09f, pack);
        var nozzleRight = Nozzle(scene, backpack, "NozzleRight", -0.09f, pack);

        var pose = model.AddComponent<HumanoidPose>();
        var ik = model.AddComponent<HumanoidIK>();
        var rig = new HumanoidRig(model, joints, handLeft, handRight, backpack, nozzleLeft, nozzleRight, pose, ik);
        pose.Bind(rig);
        BindIK(ik, joints);
        return rig;
    }

    private static void BindIK(HumanoidIK ik, SceneObject[] joints)
    {
        var mirror = new Vector3(1f, 1f, -1f);
        ik.SetLimb(IKGoal.LeftHand, joints[(int)HumanoidJoint.ShoulderLeft], joints[(int)HumanoidJoint.ElbowLeft], joints[(int)HumanoidJoint.HandLeft], LeftElbowBend);
        ik.SetLimb(IKGoal.RightHand, joints[(int)HumanoidJoint.ShoulderRight], joints[(int)HumanoidJoint.ElbowRight], joints[(int)HumanoidJoint.HandRight], LeftElbowBend * mirror);
        ik.SetLimb(IKGoal.LeftFoot, joints[(int)HumanoidJoint.HipLeft], joints[(int)HumanoidJoint.KneeLeft], joints[(int)HumanoidJoint.FootLeft], LeftKneeBend);
        ik.SetLimb(IKGoal.RightFoot, joints[(int)HumanoidJoint.HipRight], joints[(int)HumanoidJoint.KneeRight], joints[(int)HumanoidJoint.FootRight], LeftKneeBend * mirror);
        ik.SetLookAt(joints[(int)HumanoidJoint.Spine], joints[(int)HumanoidJoint.Head], Vector3.UnitX, Eyes);
    }

    private static SceneObject Arm(Scene scene, SceneObject[] joints, SceneObject spine, bool left, Material body, Material skin)
    {
        string side = left ? "Left" : "Right";
        float z = left ? ShoulderOut : -ShoulderOut;
        var shoulder = Joint(scene, joints, left ? HumanoidJoint.ShoulderLeft : HumanoidJoint.ShoulderRight, side + "Shoulder", spine, new Vector3(0f, ShoulderAboveSpine, z));
        Part(shoulder, HumanoidMeshes.UpperArm, body);
        var elbow = Joint(scene, joints, left ? HumanoidJoint.ElbowLeft : HumanoidJoint.ElbowRight, side + "Elbow", shoulder, new Vector3(0f, -UpperArmLength, 0f));
        Part(elbow, HumanoidMeshes.Forearm, skin);
        var hand = Joint(scene, joints, left ? HumanoidJoint.HandLeft : HumanoidJoint.HandRight, side + "Hand", elbow, new Vector3(0f, -HandBelowElbow, 0f));
        Piece(scene, "Fist", hand, Mesh.Sphere, skin, Vector3.Zero, new Vector3(0.1f, 0.11f, 0.1f));
        return hand;
    }

    private static void Leg(Scene scene, SceneObject[] joints, SceneObject hips, bool left, Material body, Material pack)
    {
        string side = left ? "Left" : "Right";
        float z = left ? LegOut : -LegOut;
        var hip = Joint(scene, joints, left ? HumanoidJoint.HipLeft : HumanoidJoint.HipRight, side + "Hip", hips, new Vector3(0f, -HipBelowHips, z));
        Part(hip, HumanoidMeshes.Thigh, body);
        var knee = Joint(scene, joints, left ? HumanoidJoint.KneeLeft : HumanoidJoint.KneeRight, side + "Knee", hip, new Vector3(0f, -ThighLength, 0f));
        Part(knee, HumanoidMeshes.Shin, body);
        var foot = Joint(scene, joints, left ? HumanoidJoint.FootLeft : HumanoidJoint.FootRight, side + "Foot", knee, new Vector3(0f, -ShinLength, 0f));
        Part(foot, HumanoidMeshes.Foot, pack);
    }

    /// <summary>A nozzle under the pack, and at its mouth the anchor whose forward points down out of it.</summary>
    private static SceneObject Nozzle(Scene scene, SceneObject backpack, string name, float z, Material pack)
    {
        // The cylinder grows up from its base; turned over, it hangs down from the pack.
        var tube = Piece(scene, name + "Tube", backpack, Mesh.Cylinder, pack, new Vector3(-0.02f, -0.16f, z), new Vector3(0.09f, 0.13f, 0.09f));
        tube.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var mouth = scene.CreateObject(name, backpack);
        mouth.LocalPosition = new Vector3(-0.02f, -0.29f, z);
        mouth.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return mouth;
    }

    private static SceneObject Joint(Scene scene, SceneObject[] joints, HumanoidJoint joint, string name, SceneObject parent, Vector3 position)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = position;
        joints[(int)joint] = obj;
        return obj;
    }

    /// <summary>A mesh drawn on the joint object itself: custom pieces are made to size, so the joint keeps scale 1.</summary>
    private static MeshRenderer Part(SceneObject joint, Mesh mesh, Material material)
    {
        var renderer = joint.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A scaled primitive on its own child, so its scale never reaches the joints below.</summary>
    private static SceneObject Piece(Scene scene, string name, SceneObject parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.LocalScale = scale;
        Part(obj, mesh, material);
        return obj;
    }
}
