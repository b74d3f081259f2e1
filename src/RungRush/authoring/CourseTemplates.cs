using System.Numerics;
using RungRush.Climbers;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>The run-time templates of the course: walls, the height label, ladders and their rungs.</summary>
internal sealed class CourseTemplates
{
    private readonly Scene scene;
    private readonly Material railSteel = new("LadderMetal", new Rgba(0.85f, 0.85f, 0.88f));
    private readonly Material wallTop = new("WallTop", new Rgba(1f, 1f, 1f, 1f));

    public CourseTemplates(Scene scene) => this.scene = scene;

    public void RegisterAll()
    {
        scene.Resources.Register("Prefabs/Wall/Wall", Wall());
        scene.Resources.Register("Prefabs/Wall/Tex_NowHight", HeightLabel());
        scene.Resources.Register("Prefabs/Ladder/Ladder", Ladder());
        scene.Resources.Register("Prefabs/Ladder/HorizontalSticks", Rung("HorizontalSticks"));
        scene.Resources.Register("Prefabs/Reward/Coin", Reward("Coin", coinGold, Mesh.Cylinder, new Vector3(0.9f, 0.15f, 0.9f)));
        scene.Resources.Register("Prefabs/Reward/Diamond", Reward("Diamond", diamondBlue, Mesh.Sphere, new Vector3(0.7f, 0.9f, 0.7f)));
    }

    private readonly Material coinGold = new("Coin", new Rgba(1f, 0.8f, 0.15f));
    private readonly Material diamondBlue = new("Diamond", new Rgba(0.35f, 0.85f, 1f));

    /// <summary>A pick-up: a trigger that reports without blocking, its look on the first child, spinning and bobbing.</summary>
    private SceneObject Reward(string tag, Material material, Mesh mesh, Vector3 size)
    {
        var reward = scene.CreateTemplate(tag);
        reward.Tag = tag;
        var collider = reward.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 1.2f, 1.6f);
        collider.IsTrigger = true;

        var look = SceneLayout.At(scene.CreateObject("Look", reward), SceneLayout.First);
        var shape = scene.CreateObject("Shape", look);
        shape.LocalScale = size;
        shape.LocalEulerAngles = mesh == Mesh.Cylinder ? new Vector3(90f, 0f, 0f) : Vector3.Zero;
        shape.AddComponent<MeshRenderer>().Set(mesh, material, blobShadow: false);
        var idle = look.AddComponent<ClipPlayer>();
        idle.PlayAutomatically = true;
        idle.AddClip(new AnimationClip(Economy.RewardManager.IdleClip, 1.6f, looping: true, static (target, t) =>
        {
            target.LocalPosition = new Vector3(0f, 0.2f * MathF.Sin(t * MathF.Tau), 0f);
            target.LocalEulerAngles = new Vector3(0f, 360f * t, 0f);
        }));
        return reward;
    }

    /// <summary>
    /// A wall's visible block is its first child and spans local x 0 to 2 and y 0 to 2, so at the
    /// wall's x-scale of 15 consecutive walls touch and its top stands at twice the y-scale. A thin
    /// pale cap on the block makes the top read against the lane-coloured sides.
    /// </summary>
    private SceneObject Wall()
    {
        var wall = scene.CreateTemplate("Wall");
        var block = SceneLayout.At(scene.CreateObject("Block", wall), SceneLayout.First);
        block.LocalPosition = new Vector3(1f, 1f, 0f);
        block.LocalScale = new Vector3(2f, 2f, 1f);
        block.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        block.AddComponent<BoxCollider>().Size = Vector3.One;

        var cap = scene.CreateObject("Top", block);
        cap.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cap.LocalScale = new Vector3(1.001f, 0.012f, 1.02f);
        cap.AddComponent<MeshRenderer>().Set(Mesh.Cube, wallTop);
        return wall;
    }

    /// <summary>The course's height, lying on the last wall's top near its far end.</summary>
    private SceneObject HeightLabel()
    {
        var label = scene.CreateTemplate("Tex_NowHight");
        var text = scene.CreateObject("Text", label);
        // Lie flat on the top, reading along the course.
        text.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var world = text.AddComponent<WorldText>();
        world.Size = 2.2f;
        world.Color = new Rgba(0.15f, 0.15f, 0.2f);
        return label;
    }

    /// <summary>
    /// The ladder: rails at child 0 (y-scale 1.5 at rest, spanning 0 to 2 of the rails node, the
    /// top point as their first child), three rungs at 0.5, 1.5 and 2.5, then the anchor group for
    /// hands, feet and gaze. Rungs it grows come after.
    /// </summary>
    private SceneObject Ladder()
    {
        var ladder = scene.CreateTemplate("Ladder");
        ladder.Tag = Climbers.Ladder.WaitingTag;

        var rails = SceneLayout.At(scene.CreateObject("VerticalStick", ladder), SceneLayout.Ladder.Rails);
        rails.LocalScale = new Vector3(1f, Climbers.Ladder.RestLength, 1f);
        var top = SceneLayout.At(scene.CreateObject("TopPoint", rails), SceneLayout.Rails.TopPoint);
        top.LocalPosition = new Vector3(0f, 2f, 0f);
        foreach (float z in new[] { -0.45f, 0.45f })
        {
            var rail = scene.CreateObject(z < 0 ? "RailLeft" : "RailRight", rails);
            rail.LocalPosition = new Vector3(0f, 1f, z);
            rail.LocalScale = new Vector3(0.12f, 2f, 0.1f);
            rail.AddComponent<MeshRenderer>().Set(Mesh.Cube, railSteel);
        }

        for (int i = 0; i < 3; i++)
        {
            var rung = RungObject("HorizontalSticks", ladder);
            rung.LocalPosition = new Vector3(0f, 0.5f + i, 0f);
        }

        // The climber stands 0.5 behind the ladder (-x), drawn at its figure's size. Fists close
        // round the rails' inner edges a little over the shoulders; ankles stand behind the
        // rails and high enough over the first rung that the soles rest on it, toes over it.
        // The gaze starts at the top of the rails and rises with them while the ladder grows.
        const float s = ClimberValues.FigureScale;
        const float handHeight = 1.6f * s, ankleOverRung = 0.08f * s, ankleBehindRung = 0.19f * s - 0.04f;
        const float rungTop = 0.55f;
        var anchors = SceneLayout.At(scene.CreateObject("IK", ladder), SceneLayout.Ladder.Anchors);
        Anchor(anchors, "LeftHand", new Vector3(-0.05f, handHeight, 0.4f));
        Anchor(anchors, "RightHand", new Vector3(-0.05f, handHeight, -0.4f));
        Anchor(anchors, "LeftFoot", new Vector3(-ankleBehindRung, rungTop + ankleOverRung, 0.22f * s));
        Anchor(anchors, "RightFoot", new Vector3(-ankleBehindRung, rungTop + ankleOverRung, -0.22f * s));
        Anchor(anchors, "Head", new Vector3(0f, 3f, 0f));

        var collider = ladder.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 1.5f, 0f);
        collider.Size = new Vector3(0.3f, 3f, 1f);
        var body = ladder.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = true;
        // Only scripts turn a ladder; the lane's depth never changes.
        body.Constraints = RigidBodyConstraints.FreezePositionZ | RigidBodyConstraints.FreezeRotation;
        ladder.AddComponent<Climbers.Ladder>();
        return ladder;
    }

    private void Anchor(SceneObject group, string name, Vector3 position) =>
        scene.CreateObject(name, group).LocalPosition = position;

    private SceneObject Rung(string name)
    {
        var rung = scene.CreateTemplate(name);
        Dress(rung);
        return rung;
    }

    private SceneObject RungObject(string name, SceneObject parent)
    {
        var rung = scene.CreateObject(name, parent);
        Dress(rung);
        return rung;
    }

    private void Dress(SceneObject rung)
    {
        var bar = rung.AddComponent<MeshRenderer>();
        bar.Mesh = Mesh.Cube;
        bar.Material = railSteel;
        rung.LocalScale = new Vector3(0.1f, 0.1f, 0.9f);
    }
}
