using System.Numerics;
using Raylib_cs;
using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The frame's renderers sorted into the ways they are drawn. The containers live as long as
/// the renderer and are only cleared, so a steady frame allocates nothing.
/// </summary>
internal sealed class DrawList
{
    // A surface narrower than this is a limb, a rung or a rail, not something to stand on.
    public const float MinSupportWidth = 1f;

    private readonly Dictionary<BatchKey, DrawBatch> batchesByKey = new();
    // Batches made ahead for each mesh, each with room for every renderer showing it, taken when
    // the mesh first meets a texture (another world's, say), so no frame of play makes one.
    private readonly Dictionary<GpuMesh, Stack<DrawBatch>> spares = new(ReferenceEqualityComparer.Instance);

    /// <summary>Batches made ahead for a mesh besides one for each texture it shows now: another world's textures.</summary>
    public const int SparesPerMesh = 2;
    private static readonly Comparison<SingleDraw> FarthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<DrawBatch> NearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    public List<DrawBatch> Batches { get; } = new(64);
    /// <summary>The standing scenery, merged; empty (every piece drawn alone) until made ahead.</summary>
    public StaticScenery Statics { get; } = new();
    /// <summary>Off for a side-by-side check: every standing piece drawn alone, as before the merge.</summary>
    public bool MergesStatic { get; set; } = true;
    /// <summary>Standing pieces this frame judged through the merged meshes (none while they are being brought up to date).</summary>
    public int MergedCount { get; private set; }
    public List<SingleDraw> Mirrored { get; } = new(16);
    public List<SingleDraw> Transparent { get; } = new(32);
    public List<WorldBox> Casters { get; } = new(16);
    public List<WorldBox> Supports { get; } = new(256);
    public int RendererCount { get; private set; }
    /// <summary>Renderers left out this frame because the camera cannot see them.</summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// Makes room ahead for everything the scene can show: batches for every mesh with room for
    /// each of its renderers, and lists as long as the scene's renderers.
    /// </summary>
    public void Prepare(SceneryAhead ahead, MeshLibrary meshes)
    {
        // One for each mesh and texture the scene shows together, with room for all their renderers.
        foreach (var ((mesh, _), uses) in ahead.PairUses) AddSpares(mesh, uses, meshes, 1);
        // And two more for each mesh, as roomy as its most, for the textures other worlds give it.
        foreach (var (mesh, uses) in ahead.MeshUses) AddSpares(mesh, uses, meshes, SparesPerMesh);
        Statics.Prepare(ahead, meshes);
        int n = ahead.Renderers, batches = ahead.PairUses.Count + SparesPerMesh * ahead.MeshUses.Count;
        batchesByKey.EnsureCapacity(2 * (batchesByKey.Count + batches));
        Batches.Capacity = Math.Max(Batches.Capacity, batches);
        Mirrored.Capacity = Math.Max(Mirrored.Capacity, n);
        Transparent.Capacity = Math.Max(Transparent.Capacity, n);
        Casters.Capacity = Math.Max(Casters.Capacity, n);
        Supports.Capacity = Math.Max(Supports.Capacity, n);
    }

    private void AddSpares(RungRush.Platform.Mesh mesh, int uses, MeshLibrary meshes, int count)
    {
        if (mesh.Shape is MeshShape.Sphere or MeshShape.Cylinder)
            foreach (int sides in RoundMeshes.EverySides) AddSpares(meshes.GetRound(mesh.Shape, sides), uses, count);
        else AddSpares(meshes.Get(mesh), uses, count);
    }

    private void AddSpares(GpuMesh gpu, int uses, int count)
    {
        if (!spares.TryGetValue(gpu, out var made)) spares[gpu] = made = new Stack<DrawBatch>();
        for (int i = 0; i < count; i++) made.Push(new DrawBatch(default, Math.Max(32, uses)));
    }

    /// <summary>Sorts the live renderers that the view may show; a default view shows everything.</summary>
    public void Collect(RenderRegistry registry, MeshLibrary meshes, Vector3 eye, ViewFrustum view = default)
    {
        float farthest = FogHidesBeyond(registry.FogDensity);
        for (int i = 0; i < Batches.Count; i++) Batches[i].Transforms.Clear();
        Batches.Clear();
        Mirrored.Clear();
        Transparent.Clear();
        Casters.Clear();
        Supports.Clear();
        RendererCount = 0;
        CulledCount = 0;
        bool merging = MergesStatic && Statics.Capacity > 0 && Statics.Refresh(registry, meshes);
        MergedCount = merging ? Statics.MergedCount : 0;
        Statics.BeginFrame();
        int standing = 0;

        var renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            int piece = renderer.Static ? standing++ : -1;
            if (!renderer.IsLive || renderer.Material is not { } material) continue;
            RendererCount++;
            if (merging && piece >= 0 && Statics.Takes(piece))
            {
                SeeStanding(renderer, piece, eye, view, farthest);
                continue;
            }
            var world = renderer.Owner.WorldMatrix;
            var gpu = meshes.Get(renderer.Mesh, Girth(renderer.Mesh.Shape, world));
            var box = Bounds(gpu, world, renderer.Owner);
            if (!view.MayShow(box.Min, box.Max) || !view.WorthDrawing(box.Min, box.Max, eye, renderer.DrawDistance > 0f ? MathF.Min(farthest, renderer.DrawDistance) : farthest))
            {
                CulledCount++;
                continue;
            }
            var color = material.Color;

            if (renderer.CastsBlobShadow) Casters.Add(box);
            else if (color.IsOpaque && box.Max.X - box.Min.X >= MinSupportWidth && box.Max.Z - box.Min.Z >= MinSupportWidth) Supports.Add(box);

            var transform = Matrix4x4.Transpose(world);
            bool mirrored = world.GetDeterminant() < 0f;
            if (!color.IsOpaque || mirrored)
            {
                var draw = new SingleDraw
                {
                    Mesh = gpu,
                    Texture = material.Texture,
                    Unlit = material.Unlit,
                    Transform = transform,
                    Color = Colors.ToColor(color),
                    DistanceSquared = Vector3.DistanceSquared(eye, (box.Min + box.Max) * 0.5f),
                };
                if (!color.IsOpaque) Transparent.Add(draw); else Mirrored.Add(draw);
                continue;
            }

            var key = new BatchKey(gpu, material.Texture, material.Unlit);
            if (!batchesByKey.TryGetValue(key, out var batch))
            {
                if (spares.TryGetValue(gpu, out var made) && made.TryPop(out var spare))
                {
                    spare.Key = key;
                    batch = spare;
                }
                else batch = new DrawBatch(key);
                batchesByKey.Add(key, batch);
            }
            float distance = DistanceSquared(box, eye);
            if (batch.Transforms.Count == 0)
            {
                Batches.Add(batch);
                batch.Nearest = distance;
            }
            else batch.Nearest = MathF.Min(batch.Nearest, distance);
            batch.Transforms.Add(PackColor(transform, color));
        }
        Transparent.Sort(FarthestFirst);
        NearFirstGroundLast();
        if (merging) Statics.MakeRanges(eye);
    }

    // A merged piece is judged as it would be alone; it is drawn through its merged mesh.
    private void SeeStanding(MeshRenderer renderer, int piece, Vector3 eye, in ViewFrustum view, float farthest)
    {
        ref readonly var box = ref Statics.BoxOf(piece);
        if (!view.WorthDrawing(box.Min, box.Max, eye, renderer.DrawDistance > 0f ? MathF.Min(farthest, renderer.DrawDistance) : farthest))
        {
            CulledCount++;
            return;
        }
        if (!view.MayShow(box.Min, box.Max))
        {
            CulledCount++;
            Statics.See(piece, onScreen: false);
            return;
        }
        Statics.See(piece, onScreen: true);
        if (renderer.CastsBlobShadow) Casters.Add(box);
        else if (box.Max.X - box.Min.X >= MinSupportWidth && box.Max.Z - box.Min.Z >= MinSupportWidth) Supports.Add(box);
    }

    // Near things first, and the ground, which lies under everything, last: the depth test
    // then turns away hidden pixels before they are shaded.
    private void NearFirstGroundLast()
    {
        Batches.Sort(NearestFirst);
        int end = Batches.Count;
        for (int i = 0; i < end; i++)
        {
            var batch = Batches[i];
            if (!batch.Key.Mesh.IsFlat) continue;
            Batches.RemoveAt(i);
            Batches.Add(batch);
            i--;
            end--;
        }
    }

    /// <summary>Past this distance the fog leaves less than a twentieth of a surface's own colour; without fog, nothing is too far.</summary>
    public static float FogHidesBeyond(float density) => density > 0f ? 3f / density : float.PositiveInfinity;

    /// <summary>From the eye to the nearest point of a box, squared: zero inside it. A long wall is as near as its near end.</summary>
    public static float DistanceSquared(in WorldBox box, Vector3 eye) =>
        Vector3.DistanceSquared(eye, Vector3.Clamp(eye, box.Min, box.Max));

    /// <summary>How wide a round shape is round its axis in world units (the largest axis of a sphere); anything else needs no answer.</summary>
    public static float Girth(MeshShape shape, in Matrix4x4 world)
    {
        if (shape is not (MeshShape.Sphere or MeshShape.Cylinder)) return float.PositiveInfinity;
        float x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float widest = MathF.Max(x, z);
        if (shape == MeshShape.Sphere) widest = MathF.Max(widest, new Vector3(world.M21, world.M22, world.M23).LengthSquared());
        return MathF.Sqrt(widest);
    }

    /// <summary>The colour rides in the bottom row, which an affine transform in raylib's layout leaves at zero.</summary>
    public static Matrix4x4 PackColor(Matrix4x4 raylibTransform, Rgba color)
    {
        raylibTransform.M41 = color.R;
        raylibTransform.M42 = color.G;
        raylibTransform.M43 = color.B;
        return raylibTransform;
    }

    public static (Matrix4x4 Transform, Rgba Color) UnpackColor(Matrix4x4 packed)
    {
        var color = new Rgba(packed.M41, packed.M42, packed.M43);
        packed.M41 = packed.M42 = packed.M43 = 0f;
        return (packed, color);
    }

    /// <summary>The world box around a mesh: the centre moved, the half sizes through the absolute rotation-scale.</summary>
    public static WorldBox Bounds(GpuMesh mesh, Matrix4x4 world, SceneObject owner)
    {
        var center = Vector3.Transform(mesh.Center, world);
        var e = mesh.Extents;
        var extents = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return new WorldBox(center - extents, center + extents, owner);
    }
}
