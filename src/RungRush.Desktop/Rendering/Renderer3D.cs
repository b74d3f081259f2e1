using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RungRush.Desktop.Text;
using RungRush.Platform;
using GameCamera = RungRush.Platform.Camera;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The world through the game's main camera: lit meshes (instanced where the same mesh and
/// texture repeat, the standing scenery through its merged meshes), blob shadows, see-through meshes far to near, the world's text, then the
/// particles.
/// </summary>
internal sealed unsafe class Renderer3D : IDisposable
{
    // Below this many copies one draw each is as cheap as setting up the instance buffer.
    public const int InstancingThreshold = 4;
    private const int CullFront = 0;
    private const int CullBack = 1;
    // Which faces to drop in the mirrored view, and the other way round for mirrored objects.
    private const int CullForWorld = CameraView.MirrorsWinding ? CullFront : CullBack;
    private const int CullForMirrored = CameraView.MirrorsWinding ? CullBack : CullFront;

    private readonly WorldShaders shaders = new();
    private readonly MeshLibrary meshes = new();
    private readonly TextureLibrary textures;
    private readonly BlobShadows shadows = new();
    private readonly WorldTextRenderer texts;
    private readonly DrawList list = new();
    private readonly ParticleRenderer particles = new();

    public Renderer3D(FontLibrary fonts, TextureLibrary textures, ReadableText readable)
    {
        this.textures = textures;
        texts = new WorldTextRenderer(fonts, readable);
    }

    public int DrawCalls { get; private set; }
    /// <summary>Triangles sent through the lit shaders this frame.</summary>
    public long Triangles { get; private set; }
    public int RendererCount => list.RendererCount;
    public int CulledCount => list.CulledCount;

    public int ParticleCount => particles.DrawnCount;
    public int MeshCount => meshes.Count;

    /// <summary>
    /// Draws a cube once with each of the world's programs (lit, unlit, instanced, the batch's),
    /// into the back buffer before it is cleared: a software GL compiles a program's code at its
    /// first draw, and this one can come while the game is still being built.
    /// </summary>
    public void WarmUp()
    {
        var cube = meshes.Get(RungRush.Platform.Mesh.Cube);
        var white = TextureLibrary.White;
        Raylib.BeginMode3D(new Camera3D(new Vector3(0f, 0f, 3f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective));
        shaders.SetFrame(Vector3.UnitY, Vector3.One, Vector3.One, 0.01f, new Vector3(0f, 0f, 3f));
        Raylib.DrawMesh(cube.Mesh, shaders.Lit.Prepare(white, false, 1f, UvSource.Projected, Color.White), Matrix4x4.Identity);
        Raylib.DrawMesh(cube.Mesh, shaders.Lit.Prepare(white, true, 1f, UvSource.Projected, Color.White), Matrix4x4.Identity);
        var copies = stackalloc Matrix4x4[InstancingThreshold];
        for (int i = 0; i < InstancingThreshold; i++) copies[i] = Matrix4x4.Identity;
        Raylib.DrawMeshInstanced(cube.Mesh, shaders.Instanced.Prepare(white, false, 1f, UvSource.Projected, Color.White), copies, InstancingThreshold);
        Raylib.BeginShaderMode(shaders.Batch);
        Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndMode3D();
    }

    public void Prepare(SceneryAhead ahead)
    {
        meshes.Prepare(ahead.Meshes);
        list.Prepare(ahead, meshes);
        particles.Reserve(ahead.Particles);
    }

    /// <param name="minTextPixels">The least height of a line of text on the screen, for the labels standing in the world.</param>
    public void Draw(RenderRegistry registry, ParticleRegistry particleSystems, GameCamera camera, in ScreenProjection view, float minTextPixels)
    {
        var eye = view.Eye;
        var forward = view.Forward;
        var up = view.Up;
        var right = camera.Owner.Right;

        Rlgl.SetClipPlanes(view.Near, view.Far);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, view.FieldOfView, CameraProjection.Perspective));
        // raylib's own view would show the camera's +x on the left; this one is the game's.
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(CameraView.Create(eye, forward, up)));
        Rlgl.SetCullFace(CullForWorld);
        shaders.SetFrame(registry.LightDirection, Colors.ToVector3(registry.AmbientColor), Colors.ToVector3(registry.FogColor), MathF.Max(0f, registry.FogDensity), eye);

        list.Collect(registry, meshes, eye, view.Frustum);
        DrawCalls = 0;
        Triangles = 0;
        DrawOpaque();
        DrawSingles(list.Mirrored, mirrored: true);
        shadows.Draw(list, shaders.Batch);
        Rlgl.DisableDepthMask();
        DrawSingles(list.Transparent, mirrored: false);
        Rlgl.EnableDepthMask();
        texts.Draw(registry, shaders.Batch, view, right, minTextPixels);
        particles.Draw(particleSystems, shaders.Particle, eye, forward, right, up);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private static UvSource Uv(GpuMesh mesh) => mesh.IsRound ? UvSource.Wrapped : UvSource.Projected;

    /// <summary>Off for a side-by-side check: the standing scenery drawn piece by piece, as before it was merged.</summary>
    public bool MergesStatic
    {
        get => list.MergesStatic;
        set => list.MergesStatic = value;
    }

    /// <summary>Standing pieces the last frame drew through the merged meshes, and how often those were written.</summary>
    public int MergedCount => list.MergedCount;
    public int MergeRebuilds => list.Statics.Rebuilds;

    // The instanced batches and the merged scenery's runs in one order: near first, the flat ground last.
    private void DrawOpaque()
    {
        var batches = list.Batches;
        var ranges = list.Statics.Ranges;
        int b = 0, r = 0;
        while (b < batches.Count || r < ranges.Count)
        {
            bool range;
            if (b == batches.Count) range = true;
            else if (r == ranges.Count) range = false;
            else
            {
                bool batchFlat = batches[b].Key.Mesh.IsFlat, rangeFlat = ranges[r].Flat;
                range = batchFlat != rangeFlat ? batchFlat : ranges[r].Nearest < batches[b].Nearest;
            }
            if (range) DrawRange(ranges[r++]);
            else DrawBatch(batches[b++]);
        }
    }

    private void DrawRange(in StaticRange range)
    {
        var material = range.Material;
        var texture = textures.Get(material.Texture);
        shaders.Lit.Prepare(texture, material.Unlit, material.Texture?.Scale ?? 1f, UvSource.Baked, Color.White);
        var c = material.Color;
        var statics = list.Statics;
        shaders.Lit.DrawRuns(range.VertexArray, statics.RunCounts(range), statics.RunOffsets(range), texture, new Vector4(c.R, c.G, c.B, c.A));
        DrawCalls += range.Runs;
        Triangles += range.IndexCount / 3;
    }

    private void DrawBatch(DrawBatch batch)
    {
        var key = batch.Key;
        var texture = textures.Get(key.Texture);
        float uvScale = key.Texture?.Scale ?? 1f;
        var transforms = batch.Transforms;
        if (transforms.Count >= InstancingThreshold)
        {
            var material = shaders.Instanced.Prepare(texture, key.Unlit, uvScale, Uv(key.Mesh), Color.White);
            var span = CollectionsMarshal.AsSpan(transforms);
            fixed (Matrix4x4* first = span)
                Raylib.DrawMeshInstanced(key.Mesh.Mesh, material, first, span.Length);
            DrawCalls++;
            Triangles += (long)key.Mesh.Mesh.TriangleCount * span.Length;
            return;
        }
        for (int i = 0; i < transforms.Count; i++)
        {
            var (transform, color) = DrawList.UnpackColor(transforms[i]);
            var material = shaders.Lit.Prepare(texture, key.Unlit, uvScale, Uv(key.Mesh), Colors.ToColor(color));
            Raylib.DrawMesh(key.Mesh.Mesh, material, transform);
            DrawCalls++;
            Triangles += key.Mesh.Mesh.TriangleCount;
        }
    }

    private void DrawSingles(List<SingleDraw> draws, bool mirrored)
    {
        if (draws.Count == 0) return;
        // A negative scale turns the triangles inside out, so the other side is the front.
        if (mirrored) Rlgl.SetCullFace(CullForMirrored);
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            var material = shaders.Lit.Prepare(textures.Get(d.Texture), d.Unlit, d.Texture?.Scale ?? 1f, Uv(d.Mesh), d.Color);
            Raylib.DrawMesh(d.Mesh.Mesh, material, d.Transform);
            DrawCalls++;
            Triangles += d.Mesh.Mesh.TriangleCount;
        }
        if (mirrored) Rlgl.SetCullFace(CullForWorld);
    }

    public void Dispose()
    {
        particles.Dispose();
        shadows.Dispose();
        list.Statics.Dispose();
        meshes.Dispose();
        shaders.Dispose();
    }
}
