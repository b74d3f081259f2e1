using RungRush.Authoring;
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Presentation;

/// <summary>A climber figure on a bare scene: a model with an animator on the climber graph and the built rig.</summary>
public sealed class HumanoidTestFigure : IDisposable
{
    public static readonly AnimatorGraph Graph = ClimberAnimatorGraph.Create();

    public HumanoidTestFigure()
    {
        Body = new Material("Body", new Rgba(0.2f, 0.4f, 0.9f));
        Skin = new Material("Skin", new Rgba(0.95f, 0.8f, 0.65f));
        Pack = new Material("Pack", new Rgba(0.2f, 0.2f, 0.2f));
        var climber = Test.Scene.CreateObject("Climber");
        Model = Test.Scene.CreateObject("Model", climber);
        Rig = HumanoidBuilder.Build(Test.Scene, Model, Body, Skin, Pack);
        Animator = Model.AddComponent<Animator>();
        Animator.Graph = Graph;
    }

    public TestScene Test { get; } = new();
    public Material Body { get; }
    public Material Skin { get; }
    public Material Pack { get; }
    public SceneObject Model { get; }
    public HumanoidRig Rig { get; }
    public Animator Animator { get; }

    public void Frames(int count) => Test.Frames(count);

    /// <summary>Where a limb points in the figure's side view, in degrees: 0 straight down, 90 forward (+x).</summary>
    public float Swing(HumanoidJoint joint)
    {
        var down = Vector3.Transform(-Vector3.UnitY, Rig[joint].LocalRotation);
        return MathF.Atan2(down.X, -down.Y) * 180f / MathF.PI;
    }

    /// <summary>The widest range a joint's swing covers over the frames.</summary>
    public float SwingRange(HumanoidJoint joint, int frames)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            float s = Swing(joint);
            min = MathF.Min(min, s);
            max = MathF.Max(max, s);
        }
        return max - min;
    }

    public void Dispose() => Test.Dispose();
}
