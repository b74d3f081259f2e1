using System.Numerics;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

/// <summary>A bare scene with the physics plugged in, boxes that write their contact reports to one list, and step-by-step driving.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestScene test = new();

    public Scene Scene => test.Scene;
    public PhysicsWorld World => Scene.Physics;

    /// <summary>"receiver&lt;-other" for every contact start, in the order they came.</summary>
    public List<string> Reports { get; } = new();

    public SceneObject Box(string name, Vector3 position, Vector3? size = null, SceneObject? parent = null, bool trigger = false)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        Listen(obj);
        return obj;
    }

    public void Listen(SceneObject obj) => obj.AddComponent<ContactRecorder>().Sink = Reports;

    public static RigidBody Body(SceneObject obj, bool kinematic = false, RigidBodyConstraints constraints = RigidBodyConstraints.None, bool gravity = true)
    {
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.Constraints = constraints;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>Frames of exactly one fixed step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Scene.Frame(GameTime.FixedStep);
    }

    /// <summary>Frames at the desktop's usual 60 per second: some hold no step, the rest one.</summary>
    public void Frames(int count) => test.Frames(count);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => test.Dispose();
}

internal sealed class ContactRecorder : Component
{
    public List<string>? Sink;

    protected internal override void OnContactStart(SceneObject other) => Sink?.Add($"{Owner.Name}<-{other.Name}");
}
