/*
 * Builds a small foggy, lit scene with three boxes in a row, each with a panel above it and a
 * flame and a smoke emitter, then runs it for a second and draws it offscreen. The picture goes to
 * /tmp/probe.raw and the particle and panel counts to the test output, for a person to look at.
 */
using System.Numerics;
using RungRush.Platform;
using Xunit.Abstractions;

namespace RungRush.Tests.Desktop;

[Collection(OffscreenCollection.Name)]
public sealed class ScratchProbe(OffscreenWindow window, ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var scene = new TinyScene(new Rgba(0.55f, 0.78f, 0.95f));
        scene.Scene.Rendering.FogDensity = 0.004f;
        scene.Scene.Rendering.LightDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));
        scene.LookFrom(new Vector3(-2f, 3f, 0f), new Vector3(0.5f, 1.5f, 8f));
        scene.Box(new Vector3(0f, -0.5f, 10f), 1f, new Rgba(0.35f, 0.6f, 0.35f), unlit: false).Owner.LocalScale = new Vector3(30f, 1f, 30f);
        scene.Box(new Vector3(4f, 3f, 14f), 1f, new Rgba(0.8f, 0.5f, 0.3f), unlit: false).Owner.LocalScale = new Vector3(4f, 6f, 2f);
        for (int i = 0; i < 3; i++)
        {
            // Each step moves right and away from the camera: x is -1, 1.5, 4 and z is 5, 9, 13.
            var at = new Vector3(-1f + 2.5f * i, 1f, 5f + 4f * i);
            scene.Box(at, 0.6f, new Rgba(0.9f, 0.4f, 0.2f), unlit: false).Owner.LocalScale = new Vector3(0.6f, 1.6f, 0.4f);
            // The fill grows with the index, 0.3, 0.6 and 0.9, so one picture shows three levels.
            scene.Panel(at + new Vector3(0, 1.6f, 0), new Rgba(0.2f, 0.8f, 0.3f), 0.0085f * 2f, fill: 0.3f + 0.3f * i);
            var flame = scene.Particles(at + new Vector3(0, 0.3f, 0), new Rgba(1f, 0.85f, 0.3f), ParticleBlend.Additive, size: 0.28f);
            flame.EmissionRate = 70f; flame.Lifetime = 0.28f; flame.StartSpeed = 6f; flame.EndSizeFactor = 0.2f; flame.Spread = 12f;
            flame.Owner.Rotation = Angles.LookRotation(new Vector3(-1f, -0.2f, -0.3f), Vector3.UnitY);
            var smoke = scene.Particles(at + new Vector3(0, 0.3f, 0), Rgba.White, ParticleBlend.Alpha, size: 0.22f);
            smoke.EmissionRate = 25f; smoke.Lifetime = 0.8f; smoke.StartSpeed = 2.5f; smoke.EndSizeFactor = 2.5f; smoke.Spread = 25f;
            smoke.Owner.Rotation = Angles.LookRotation(new Vector3(-1f, -0.2f, -0.3f), Vector3.UnitY);
        }
        // Sixty steps make one second, longer than both particle lifetimes (0.28 and 0.8), so the
        // emitters have run through a full lifetime before the picture is taken.
        for (int f = 0; f < 60; f++) scene.Scene.Frame(1.0 / 60.0);
        var frame = window.Render(scene.Scene);
        using var w = new BinaryWriter(File.Create("/tmp/probe.raw"));
        // Three bytes a pixel, red first, top row first and no header, so whoever opens it must
        // supply the width and height.
        for (int y = 0; y < frame.Height; y++) for (int x = 0; x < frame.Width; x++) { int c = frame.Rgb(x, y); w.Write((byte)(c >> 16)); w.Write((byte)(c >> 8)); w.Write((byte)c); }
        output.WriteLine($"{window.Renderer.ParticleCount} particles {window.Renderer.PanelCount} panels");
    }
}
