/*
 * Pins down what the humanoid builder produces: hierarchy, size, facing, nozzle placement and mesh
 * winding, and how a built model behaves when copied from a template. xunit constructs the class
 * anew for each test, so every test has its own figure and disposes it at the end. Tests that
 * measure world positions run frames first and read the joints afterwards.
 */
using RungRush.Authoring;
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Tests.Presentation;

public sealed class HumanoidBuilderTests : IDisposable
{
    private readonly HumanoidTestFigure figure = new();

    public void Dispose() => figure.Dispose();

    [Fact]
    public void TheModelsFirstChildIsTheBodyMeshInTheBodyMaterial()
    {
        // The order of children is part of the contract: the template test below also finds a
        // copy's body as child 0.
        var first = figure.Model.GetChild(0);
        Assert.Same(figure.Rig.Body, first);
        var renderer = first.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(figure.Body, renderer.Material);
    }

    [Fact]
    public void EveryJointIsBuiltUnderTheModelAndDistinct()
    {
        var joints = figure.Rig.Joints;
        // A full-length array without duplicates means one separate object per joint; one object
        // used for two joints would lower the distinct count.
        Assert.Equal(Enum.GetValues<HumanoidJoint>().Length, joints.Length);
        Assert.Equal(joints.Length, joints.Distinct().Count());
        foreach (var j in joints) Assert.True(j.IsDescendantOf(figure.Model), j.Name);
    }

    [Fact]
    public void AStandingFigureIsAboutOnePointNineTallOnItsOrigin()
    {
        figure.Frames(30);
        var face = figure.Rig.Head.FindChild("Face")!;
        // Centre plus half the world height gives the top edge, which presumes an upright face
        // whose mesh is one unit high.
        float top = face.Position.Y + face.LossyScale.Y / 2f;
        Assert.InRange(top, 1.85f, 1.95f);
        foreach (var foot in new[] { HumanoidJoint.FootLeft, HumanoidJoint.FootRight })
            Assert.InRange(figure.Rig[foot].Position.Y, 0.075f, 0.085f); // the shoe reaches 0.08 below the ankle
    }

    [Fact]
    public void ItFacesPlusXWithItsRightSideTowardMinusZ()
    {
        figure.Frames(1);
        var goggles = figure.Rig.Head.FindChild("Goggles")!;
        // The goggles are measured against the head. The checks below compare with zero, which
        // works because the figure stands at the world origin.
        Assert.True(goggles.Position.X > figure.Rig.Head.Position.X + 0.05f);
        Assert.True(figure.Rig[HumanoidJoint.ShoulderRight].Position.Z < -0.2f);
        Assert.True(figure.Rig[HumanoidJoint.HipRight].Position.Z < 0f);
        Assert.True(figure.Rig.HandLeft.Position.Z > 0.2f);
        Assert.True(figure.Rig.Backpack.Position.X < 0f);
    }

    [Fact]
    public void TheNozzlesSitUnderThePackAndPointOutOfTheirMouths()
    {
        figure.Frames(1);
        var pack = figure.Rig.Backpack;
        foreach (var nozzle in new[] { figure.Rig.NozzleLeft, figure.Rig.NozzleRight })
        {
            Assert.True(nozzle.IsDescendantOf(pack));
            Assert.True(nozzle.Position.Y < pack.Position.Y - 0.2f);
            // Forward is a unit vector, so a Y of -1 leaves nothing for X and Z: the nozzle points
            // straight down.
            Assert.Equal(-1f, nozzle.Forward.Y, 3);
        }
        Assert.True(figure.Rig.NozzleLeft.Position.Z > figure.Rig.NozzleRight.Position.Z);
        Assert.Same(figure.Rig.NozzleLeft, figure.Model.FindDescendant("NozzleLeft"));
    }

    [Fact]
    public void TheFiguresOwnMeshesFaceOutward()
    {
        var meshes = new List<Mesh>();
        void Collect(SceneObject o)
        {
            // Only renderers with a custom mesh match, so built-in shapes are left out, and a
            // renderer without a mesh simply fails the pattern.
            if (o.GetComponent<MeshRenderer>() is { Mesh.Shape: MeshShape.Custom } r) meshes.Add(r.Mesh);
            for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
        }
        Collect(figure.Model);
        Assert.True(meshes.Distinct().Count() >= 6);

        foreach (var mesh in meshes.Distinct())
        {
            // The vertex average serves as a point inside the mesh. The outward check below
            // therefore suits shapes whose faces all look away from that point, as convex ones do.
            var centre = mesh.Vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / mesh.Vertices.Length;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Vertices[mesh.Indices[t]];
                var b = mesh.Vertices[mesh.Indices[t + 1]];
                var c = mesh.Vertices[mesh.Indices[t + 2]];
                // The cross product follows the index order: (0,0,0), (1,0,0), (0,1,0) gives
                // (0,0,1), and swapping the last two flips it. A triangle without area gives NaN,
                // which fails both comparisons. The limit of 0.99 allows about 8 degrees between
                // face and stored normal.
                var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                Assert.True(Vector3.Dot(faceNormal, mesh.Normals[mesh.Indices[t]]) > 0.99f, $"{mesh.Name} triangle {t / 3} winds against its normal");
                Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f - centre) > 0f, $"{mesh.Name} triangle {t / 3} faces inward");
            }
        }
    }

    [Fact]
    public void ABuiltTemplateGivesEachCopyItsOwnWorkingFigure()
    {
        var scene = figure.Test.Scene;
        var template = scene.CreateTemplate("Opponent");
        var model = scene.CreateObject("Model", template);
        HumanoidBuilder.Build(scene, model, figure.Body, figure.Skin, figure.Pack);
        model.AddComponent<Animator>().Graph = HumanoidTestFigure.Graph;

        var runner = scene.Instantiate(template).GetChild(0);
        var waiter = scene.Instantiate(template).GetChild(0);
        Assert.Same(figure.Body, runner.GetChild(0).GetComponent<MeshRenderer>()!.Material);
        // Only one copy gets the trigger, so joints or animator state shared between copies would
        // show up as movement in the waiter.
        runner.GetComponent<Animator>()!.SetTrigger("Run");

        float runnerMin = float.MaxValue, runnerMax = float.MinValue, waiterMax = 0f;
        var runnerHip = runner.FindDescendant("LeftHip")!;
        var waiterHip = waiter.FindDescendant("LeftHip")!;
        for (int i = 0; i < 60; i++)
        {
            figure.Frames(1);
            // Turning the down vector by the hip's rotation gives the thigh's direction, whose X
            // is the sine of the forward swing: 0 hanging straight, 0.5 at 30 degrees.
            float r = Vector3.Transform(-Vector3.UnitY, runnerHip.LocalRotation).X;
            runnerMin = MathF.Min(runnerMin, r);
            runnerMax = MathF.Max(runnerMax, r);
            waiterMax = MathF.Max(waiterMax, MathF.Abs(Vector3.Transform(-Vector3.UnitY, waiterHip.LocalRotation).X));
        }
        Assert.True(runnerMax - runnerMin > 0.8f);
        Assert.True(waiterMax < 0.1f);
        Assert.Equal(0f, model.FindDescendant("LeftHip")!.LocalRotation.X);
    }

    [Fact]
    public void AModelThatAlreadyHasChildrenIsRefused()
    {
        var scene = figure.Test.Scene;
        var model = scene.CreateObject("Busy");
        scene.CreateObject("Hat", model);
        Assert.Throws<ArgumentException>(() => HumanoidBuilder.Build(scene, model, figure.Body, figure.Skin, figure.Pack));
    }
}
