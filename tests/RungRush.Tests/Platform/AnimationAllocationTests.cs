/*
 * Measures that animating a full field of climbers allocates no managed memory per frame once
 * everything has run. Six figures share one animator graph, and each has a Reacher driving its
 * limbs, two particle jets and a coin playing a clip. The test first steps 400 frames to warm up,
 * then reads the thread's allocation counter around 600 more and expects no difference. Anything
 * added between the two readings counts towards the result, so it must not allocate either.
 */
using RungRush.Authoring;
using System.Numerics;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Tests.Support;

namespace RungRush.Tests.Platform;

public sealed class AnimationAllocationTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The static lambda captures nothing, so playing the clip needs no closure object.
    /// </summary>
    private static readonly AnimationClip Spin = new("Spin", 1f, looping: true,
        static (o, t) => o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 2f * MathF.PI));

    /// <summary>Reaches every hand and foot for a point that circles in front of the figure, and looks at it.</summary>
    private sealed class Reacher : Component
    {
        protected internal override void OnIKPass(int layerIndex)
        {
            var anim = GetComponent<Animator>()!;
            // The target follows the frame count, so the limbs have a new pose to solve in each
            // frame.
            float t = Scene.Time.FrameCount * 0.05f;
            var at = Owner.Position + new Vector3(0.4f, 1.2f + 0.5f * MathF.Sin(t), 0.3f * MathF.Cos(t));
            for (int g = 0; g < Animator.IKGoalCount; g++)
            {
                // The first two goals reach for the point itself, the others for one 0.9 lower.
                anim.SetIKPosition((IKGoal)g, g < 2 ? at : at - new Vector3(0f, 0.9f, 0f));
                anim.SetIKPositionWeight((IKGoal)g, 1f);
                anim.SetIKRotation((IKGoal)g, Quaternion.CreateFromAxisAngle(Vector3.UnitY, t));
                // Half weight makes the rotation blend with the animated pose, where full weight
                // would simply replace it.
                anim.SetIKRotationWeight((IKGoal)g, 0.5f);
            }
            anim.SetLookAtPosition(at + new Vector3(0f, 2f, 0f));
            anim.SetLookAtWeight(0.5f, 1f);
        }
    }

    [Fact]
    public void ARaceOfPosedClimbersWithJetsAndClipsAllocatesNothingPerFrameOnceWarm()
    {
        var scene = test.Scene;
        var graph = ClimberAnimatorGraph.Create();
        var body = new Material("Body", Rgba.White);
        var animators = new List<Animator>();
        var jets = new List<ParticleSystem>();
        for (int i = 0; i < 6; i++)
        {
            var model = scene.CreateObject("Model", scene.CreateObject("Climber" + i));
            var rig = HumanoidBuilder.Build(scene, model, body, body, body);
            var animator = model.AddComponent<Animator>();
            animator.Graph = graph;
            // The remainders spread the idle and dance variants over the six climbers, so several
            // are played side by side.
            animator.SetFloat(ClimberAnimatorGraph.IdleChange, i % 4);
            animator.SetFloat(ClimberAnimatorGraph.DanceChange, i % 5);
            animators.Add(animator);
            model.AddComponent<Reacher>();
            foreach (var nozzle in new[] { rig.NozzleLeft, rig.NozzleRight })
            {
                var jet = nozzle.AddComponent<ParticleSystem>();
                // At 60 particles a second living 0.8 s, a jet holds about 48 at a time, well
                // below its capacity of 80.
                jet.Capacity = 80;
                jet.EmissionRate = 60f;
                jet.Lifetime = 0.8f;
                jet.Spread = 20f;
                jet.Variance = 0.2f;
                jet.Play();
                jets.Add(jet);
            }
            var coin = scene.CreateObject("Coin" + i).AddComponent<ClipPlayer>();
            coin.AddClip(Spin);
            coin.Play("Spin");
        }

        var triggers = ClimberAnimatorGraph.Triggers;
        void Frames(int count, int offset)
        {
            for (int f = 0; f < count; f++)
            {
                // Every state in turn, with the tumble in between, so every pose and blend runs.
                if (f % 20 == 0)
                    for (int i = 0; i < animators.Count; i++) animators[i].SetTrigger(triggers[(f / 20 + i + offset) % triggers.Count]);
                if (f % 200 == 100)
                    for (int i = 0; i < animators.Count; i++) animators[i].SetBool(ClimberAnimatorGraph.Fall, f % 400 == 100);
                scene.Frame(1.0 / 60.0);
            }
        }

        // The first pass through code and the first growth of buffers may allocate, so they are
        // kept out of the measurement.
        Frames(400, 0);
        // The counter covers the current thread only, so other test threads cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600, 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: twelve jets with about 48 particles each give some 576,
        // so more than 300 shows they were really running.
        Assert.True(scene.Particles.TotalLive > 300);
    }
}
