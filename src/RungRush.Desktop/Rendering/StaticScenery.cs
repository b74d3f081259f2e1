using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RungRush.Platform;
using GameMesh = RungRush.Platform.Mesh;
using Material = RungRush.Platform.Material;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// The standing scenery (renderers marked <see cref="MeshRenderer.Static"/>) merged into a few
/// large meshes, each piece's triangles lying together with the rest of its material's, in order
/// along the course. A frame still judges every piece as one draw each was judged (the view, its
/// draw distance, the fog, its size on screen), and draws each run of neighbours it keeps as one
/// range of the merged mesh: a software GL pays per draw, not per triangle. A piece off the
/// screen may be drawn inside a run, since it shows nothing; one left out for its distance or its
/// size ends the run, so the picture is the one the pieces made alone.
///
/// The merged meshes are made before the first frame, as large as the pieces can ever need, and
/// written again only when what they hold changes: a piece given another mesh or material (a new
/// world), moved, added, or its material turning see-through. A piece switched off is only left
/// out of the frame's runs.
/// </summary>
internal sealed unsafe class StaticScenery : IDisposable
{
    /// <summary>The most vertices one merged mesh holds: raylib's indices are 16-bit.</summary>
    public const int SlabVertices = ushort.MaxValue;
    /// <summary>
    /// The most triangles' corners drawn off the screen to join two runs. A run more costs little
    /// in a multi-draw, while every corner costs llvmpipe its vertex work on the main thread; at
    /// this bound what is drawn off the screen stays near 1.5 % of a race frame's vertices.
    /// </summary>
    public const int MostBridged = 3000;

    private struct Piece
    {
        public MeshRenderer Renderer;
        public GameMesh Mesh;
        public Material? Material;
        public Matrix4x4 World;
        public bool Opaque;
        public bool Merged;
        public GpuMesh Gpu;
        public WorldBox Box;
        public int Group;
        public int Slab;
        public int FirstIndex;
        public int IndexCount;
    }

    private sealed class Slab
    {
        public Raylib_cs.Mesh Mesh;
        public int Vertices;
        public int Indices;
    }

    // Seen each frame: left out (ends a run), off the screen (may sit inside one), drawn.
    private const byte Hidden = 0, OffScreen = 1, Shown = 2;

    private Piece[] pieces = Array.Empty<Piece>();
    private byte[] seen = Array.Empty<byte>();
    private int[] order = Array.Empty<int>();
    private long[] orderKeys = Array.Empty<long>();
    private Slab[] slabs = Array.Empty<Slab>();
    // The frame's runs, each draw's a stretch of these: indices in a run, and where its first lies (bytes).
    private int[] runCounts = Array.Empty<int>();
    private nint[] runOffsets = Array.Empty<nint>();
    private int runs;
    private readonly Dictionary<Material, int> groups = new(ReferenceEqualityComparer.Instance);
    private int count, merged;
    private bool stale = true, waited;
    private static readonly Comparison<StaticRange> NearFirstFlatLast = static (a, b) =>
        a.Flat != b.Flat ? a.Flat.CompareTo(b.Flat) : a.Nearest.CompareTo(b.Nearest);

    /// <summary>This frame's runs of the merged meshes to draw: near first, flat ground last.</summary>
    public List<StaticRange> Ranges { get; } = new();

    /// <summary>Standing pieces the merge can hold: none until made ahead, when every piece is drawn alone.</summary>
    public int Capacity => pieces.Length;
    /// <summary>Pieces in the merged meshes now.</summary>
    public int MergedCount => merged;
    /// <summary>Times the merged meshes were written (the first time included).</summary>
    public int Rebuilds { get; private set; }
    public int SlabCount => slabs.Length;
    /// <summary>Vertices the merged meshes have room for, together.</summary>
    public long VertexRoom { get; private set; }

    /// <summary>
    /// Makes the merged meshes, as large as every standing piece could need: a piece that a world
    /// dresses anew may take the largest of the worlds' meshes.
    /// </summary>
    public void Prepare(SceneryAhead ahead, MeshLibrary meshes)
    {
        int n = ahead.StaticRenderers.Count;
        if (n == 0) return;
        // The most each dressed piece may ever hold, over every world.
        var most = new Dictionary<MeshRenderer, (int Vertices, int Indices)>(ReferenceEqualityComparer.Instance);
        foreach (var (renderer, mesh) in ahead.Dressings)
        {
            var (v, i) = Size(meshes, mesh, renderer);
            var had = most.GetValueOrDefault(renderer);
            most[renderer] = (Math.Max(had.Vertices, v), Math.Max(had.Indices, i));
        }
        long vertices = 0;
        int largestVertices = 0;
        double mostCornersPerVertex = 0;
        foreach (var renderer in ahead.StaticRenderers)
        {
            var (v, i) = Size(meshes, renderer.Mesh, renderer);
            var dressed = most.GetValueOrDefault(renderer);
            v = Math.Max(v, dressed.Vertices);
            i = Math.Max(i, dressed.Indices);
            vertices += v;
            largestVertices = Math.Max(largestVertices, v);
            mostCornersPerVertex = Math.Max(mostCornersPerVertex, (double)i / Math.Max(1, v));
        }
        // Room for the most corners a vertex of any piece carries, so a mesh is only ever closed for
        // its vertices: each closed one then holds at least a mesh's worth less the largest piece.
        int cornersPerVertex = Math.Max(1, (int)Math.Ceiling(mostCornersPerVertex));
        int slabCount = (int)Ceiling(vertices, SlabVertices - largestVertices);
        slabs = new Slab[Math.Max(1, slabCount)];
        int perSlab = (int)Math.Min(SlabVertices, Ceiling(vertices, slabs.Length) + largestVertices);
        for (int s = 0; s < slabs.Length; s++) slabs[s] = new Slab { Mesh = MakeSlab(perSlab, perSlab * cornersPerVertex) };
        VertexRoom = (long)perSlab * slabs.Length;
        pieces = new Piece[n];
        seen = new byte[n];
        runCounts = new int[n];
        runOffsets = new nint[n];
        order = new int[n];
        orderKeys = new long[n];
        groups.EnsureCapacity(n);
        Ranges.Capacity = Math.Max(Ranges.Capacity, n);
        stale = true;
    }

    // A round shape's largest size of detail, since its sides follow its size.
    private static (int Vertices, int Indices) Size(MeshLibrary meshes, GameMesh mesh, MeshRenderer renderer)
    {
        var gpu = mesh.Shape is MeshShape.Sphere or MeshShape.Cylinder
            ? meshes.GetRound(mesh.Shape, RoundMeshes.MostSides)
            : meshes.Get(mesh, DrawList.Girth(mesh.Shape, renderer.Owner.WorldMatrix));
        return (gpu.Mesh.VertexCount, gpu.Mesh.Indices is null ? gpu.Mesh.VertexCount : gpu.Mesh.TriangleCount * 3);
    }

    private static long Ceiling(long total, long per) => per <= 0 ? total : (total + per - 1) / per;

    private static Raylib_cs.Mesh MakeSlab(int vertices, int indices)
    {
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
        };
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    /// <summary>
    /// Compares the standing pieces with what the merged meshes hold and writes them again when
    /// anything differs; false while they do not hold the scene as it stands, when every piece is
    /// drawn alone. A steady frame only reads each piece.
    /// </summary>
    public bool Refresh(RenderRegistry registry, MeshLibrary meshes)
    {
        if (pieces.Length == 0) return false;
        if (!stale && Holds(registry))
        {
            waited = false;
            return true;
        }
        // The frame that changes the scenery (the first, a world's dressing) has work enough of
        // its own: it draws the pieces alone, and the next one writes the merged meshes.
        if (!waited)
        {
            waited = true;
            return false;
        }
        Rebuild(registry, meshes);
        stale = waited = false;
        return true;
    }

    private bool Holds(RenderRegistry registry)
    {
        var renderers = registry.MeshRenderers;
        int k = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Static) continue;
            if (k == pieces.Length) return true;
            ref var p = ref pieces[k++];
            if (k > count || p.Renderer != renderer || p.Mesh != renderer.Mesh || p.Material != renderer.Material) return false;
            if (p.Opaque != (renderer.Material?.Color.IsOpaque ?? false)) return false;
            if (p.World != renderer.Owner.WorldMatrix) return false;
        }
        return k == count;
    }

    // Runs once before the first frame and again at a world change: compiled at full speed from the start.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Rebuild(RenderRegistry registry, MeshLibrary meshes)
    {
        Rebuilds++;
        count = 0;
        merged = 0;
        groups.Clear();
        var renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count && count < pieces.Length; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Static) continue;
            ref var p = ref pieces[count];
            var world = renderer.Owner.WorldMatrix;
            p.Renderer = renderer;
            p.Mesh = renderer.Mesh;
            p.Material = renderer.Material;
            p.World = world;
            p.Opaque = renderer.Material?.Color.IsOpaque ?? false;
            // See-through pieces are laid far to near with the rest; a piece without material is not drawn.
            p.Merged = p.Opaque;
            if (p.Merged)
            {
                p.Gpu = meshes.Get(renderer.Mesh, DrawList.Girth(renderer.Mesh.Shape, world));
                p.Box = DrawList.Bounds(p.Gpu, world, renderer.Owner);
                if (!groups.TryGetValue(p.Material!, out p.Group))
                {
                    p.Group = groups.Count;
                    groups.Add(p.Material!, p.Group);
                }
                orderKeys[merged] = ((long)p.Group << 32) | SortableX((p.Box.Min.X + p.Box.Max.X) * 0.5f);
                order[merged++] = count;
            }
            count++;
        }
        Array.Sort(orderKeys, order, 0, merged);

        for (int s = 0; s < slabs.Length; s++) slabs[s].Vertices = slabs[s].Indices = 0;
        int slab = 0;
        int kept = 0;
        for (int o = 0; o < merged; o++)
        {
            ref var p = ref pieces[order[o]];
            var m = p.Gpu.Mesh;
            int vertices = m.VertexCount, indices = m.Indices is null ? m.VertexCount : m.TriangleCount * 3;
            while (slab < slabs.Length && (slabs[slab].Vertices + vertices > slabs[slab].Mesh.VertexCount || slabs[slab].Indices + indices > slabs[slab].Mesh.TriangleCount * 3)) slab++;
            if (slab == slabs.Length)
            {
                // No room left (more pieces than were found ahead): this one is drawn alone.
                p.Merged = false;
                continue;
            }
            var into = slabs[slab];
            StaticBake.Piece(SourceOf(p.Gpu), p.World, TargetOf(into.Mesh), into.Vertices, into.Indices);
            p.Slab = slab;
            p.FirstIndex = into.Indices;
            p.IndexCount = indices;
            into.Vertices += vertices;
            into.Indices += indices;
            order[kept++] = order[o];
        }
        merged = kept;
        for (int s = 0; s < slabs.Length; s++) Upload(slabs[s]);
    }

    private static void Upload(Slab slab)
    {
        if (slab.Indices == 0) return;
        var m = slab.Mesh;
        int v = slab.Vertices;
        Rlgl.UpdateVertexBuffer(m.VboId[Raylib_cs.Mesh.VboIdIndexVertices], m.Vertices, v * 3 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(m.VboId[Raylib_cs.Mesh.VboIdIndexTexCoords], m.TexCoords, v * 2 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(m.VboId[Raylib_cs.Mesh.VboIdIndexNormals], m.Normals, v * 3 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(m.VboId[Raylib_cs.Mesh.VboIdIndexColors], m.Colors, v * 4, 0);
        Rlgl.UpdateVertexBufferElements(m.VboId[Raylib_cs.Mesh.VboIdIndexIndices], m.Indices, slab.Indices * sizeof(ushort), 0);
    }

    private static StaticBake.Source SourceOf(GpuMesh gpu)
    {
        var m = gpu.Mesh;
        int n = m.VertexCount;
        return new StaticBake.Source(
            new ReadOnlySpan<Vector3>(m.Vertices, n),
            new ReadOnlySpan<Vector3>(m.Normals, n),
            m.TexCoords is null ? default : new ReadOnlySpan<Vector2>(m.TexCoords, n),
            m.Colors is null ? default : new ReadOnlySpan<uint>(m.Colors, n),
            m.Indices is null ? default : new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3),
            gpu.IsRound);
    }

    private static StaticBake.Target TargetOf(Raylib_cs.Mesh m)
    {
        int n = m.VertexCount;
        return new StaticBake.Target(
            new Span<Vector3>(m.Vertices, n),
            new Span<Vector3>(m.Normals, n),
            new Span<Vector2>(m.TexCoords, n),
            new Span<uint>(m.Colors, n),
            new Span<ushort>(m.Indices, m.TriangleCount * 3));
    }

    /// <summary>A float's order as an unsigned integer's, so pieces sort along x within their material.</summary>
    internal static uint SortableX(float x)
    {
        uint bits = BitConverter.SingleToUInt32Bits(x);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }

    /// <summary>Before a frame's pieces are judged: none is drawn until it is.</summary>
    public void BeginFrame()
    {
        Array.Clear(seen, 0, count);
        Ranges.Clear();
    }

    /// <summary>Whether the k-th standing renderer of the registry is drawn through the merged meshes.</summary>
    public bool Takes(int k) => k < count && pieces[k].Merged;

    public ref readonly WorldBox BoxOf(int k) => ref pieces[k].Box;

    /// <summary>The k-th standing piece is drawn this frame, or only off the screen.</summary>
    public void See(int k, bool onScreen) => seen[k] = onScreen ? Shown : OffScreen;

    /// <summary>
    /// Joins the frame's drawn pieces into runs of their merged meshes, and the runs of one
    /// material in one merged mesh into one draw.
    /// </summary>
    public void MakeRanges(Vector3 eye)
    {
        runs = 0;
        var draw = default(StaticRange);
        bool drawing = false, open = false;
        int runStart = 0, runEnd = 0, pendingEnd = 0;
        for (int o = 0; o < merged; o++)
        {
            int k = order[o];
            ref var p = ref pieces[k];
            byte state = seen[k];
            bool flat = p.Gpu.IsFlat;
            bool sameDraw = drawing && p.Group == draw.Group && p.Slab == draw.Slab && flat == draw.Flat;
            if (open && (!sameDraw || p.FirstIndex != pendingEnd || state == Hidden))
            {
                EndRun(ref draw, runStart, runEnd);
                open = false;
            }
            if (state == Hidden) continue;
            int end = p.FirstIndex + p.IndexCount;
            if (state == OffScreen)
            {
                // Kept only if a drawn piece comes soon after it.
                if (open && end - runEnd <= MostBridged) pendingEnd = end;
                else if (open)
                {
                    EndRun(ref draw, runStart, runEnd);
                    open = false;
                }
                continue;
            }
            float distance = DrawList.DistanceSquared(p.Box, eye);
            if (!sameDraw)
            {
                if (drawing) Ranges.Add(draw);
                draw = new StaticRange(slabs[p.Slab].Mesh.VaoId, p.Slab, p.Group, p.Material!, runs, distance, flat);
                drawing = true;
            }
            else draw.Nearest = MathF.Min(draw.Nearest, distance);
            if (!open)
            {
                runStart = p.FirstIndex;
                open = true;
            }
            runEnd = pendingEnd = end;
        }
        if (open) EndRun(ref draw, runStart, runEnd);
        if (drawing) Ranges.Add(draw);
        Ranges.Sort(NearFirstFlatLast);
    }

    private void EndRun(ref StaticRange draw, int first, int end)
    {
        runCounts[runs] = end - first;
        runOffsets[runs] = first * sizeof(ushort);
        runs++;
        draw.Runs++;
        draw.IndexCount += end - first;
    }

    /// <summary>A draw's runs: how many indices each has and where its first lies in the merged mesh's indices, in bytes.</summary>
    public ReadOnlySpan<int> RunCounts(in StaticRange draw) => runCounts.AsSpan(draw.FirstRun, draw.Runs);
    public ReadOnlySpan<nint> RunOffsets(in StaticRange draw) => runOffsets.AsSpan(draw.FirstRun, draw.Runs);

    public void Dispose()
    {
        foreach (var slab in slabs) Raylib.UnloadMesh(slab.Mesh);
        slabs = Array.Empty<Slab>();
        pieces = Array.Empty<Piece>();
        count = merged = 0;
    }
}

/// <summary>The frame's runs of one material in one merged mesh, drawn in one call with the material as it stands this frame.</summary>
[StructLayout(LayoutKind.Auto)]
internal struct StaticRange
{
    public StaticRange(uint vertexArray, int slab, int group, Material material, int firstRun, float nearest, bool flat)
    {
        VertexArray = vertexArray;
        Slab = slab;
        Group = group;
        Material = material;
        FirstRun = firstRun;
        Nearest = nearest;
        Flat = flat;
    }

    public uint VertexArray;
    public int Slab;
    public int Group;
    public Material Material;
    /// <summary>Where its runs start among the frame's (see <see cref="StaticScenery.RunCounts"/>), and how many.</summary>
    public int FirstRun;
    public int Runs;
    /// <summary>Indices over all its runs.</summary>
    public int IndexCount;
    /// <summary>Squared distance from the eye to the nearest of its pieces.</summary>
    public float Nearest;
    public bool Flat;
}
