using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// One standing piece written into a merged mesh in world space, with what the lit shader works
/// out from a piece's transform done here once: the normals turned by the inverse transpose, the
/// texture coordinates in world units (projected on the side a face looks to, or wrapped round a
/// round shape), and the triangles turned round for a mirrored piece. The merged mesh then draws
/// as the pieces one by one did.
/// </summary>
internal static class StaticBake
{
    /// <summary>A mesh as uploaded: positions, normals, raylib's texture coordinates and colours (both may be empty), triangles (empty: one per three vertices).</summary>
    public readonly ref struct Source
    {
        public Source(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<uint> colors, ReadOnlySpan<ushort> indices, bool round)
        {
            Positions = positions;
            Normals = normals;
            TexCoords = texCoords;
            Colors = colors;
            Indices = indices;
            Round = round;
        }

        public ReadOnlySpan<Vector3> Positions { get; }
        public ReadOnlySpan<Vector3> Normals { get; }
        public ReadOnlySpan<Vector2> TexCoords { get; }
        /// <summary>RGBA bytes as raylib keeps them, one word a vertex.</summary>
        public ReadOnlySpan<uint> Colors { get; }
        public ReadOnlySpan<ushort> Indices { get; }
        public bool Round { get; }
        public int IndexCount => Indices.IsEmpty ? Positions.Length : Indices.Length;
    }

    /// <summary>Where the merged mesh's arrays are written.</summary>
    public readonly ref struct Target
    {
        public Target(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> texCoords, Span<uint> colors, Span<ushort> indices)
        {
            Positions = positions;
            Normals = normals;
            TexCoords = texCoords;
            Colors = colors;
            Indices = indices;
        }

        public Span<Vector3> Positions { get; }
        public Span<Vector3> Normals { get; }
        public Span<Vector2> TexCoords { get; }
        public Span<uint> Colors { get; }
        public Span<ushort> Indices { get; }
    }

    /// <summary>Opaque white, fully textured: what raylib feeds a mesh without colours.</summary>
    public const uint White = 0xFFFFFFFFu;

    /// <summary>
    /// Writes the piece at <paramref name="world"/> (System.Numerics' row-vector convention) from
    /// vertex <paramref name="vertexAt"/> and index <paramref name="indexAt"/> of the target.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void Piece(in Source source, in Matrix4x4 world, in Target target, int vertexAt, int indexAt)
    {
        var scale = new Vector3(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        var safe = Vector3.Max(scale, new Vector3(1e-6f));
        var inverseSquare = Vector3.One / (safe * safe);
        var positions = source.Positions;
        for (int i = 0; i < positions.Length; i++)
        {
            var v = positions[i];
            var n = source.Normals[i];
            int at = vertexAt + i;
            target.Positions[at] = Vector3.Transform(v, world);
            var turned = Vector3.TransformNormal(n * inverseSquare, world);
            float length = turned.Length();
            target.Normals[at] = length > 0f ? turned / length : turned;
            target.TexCoords[at] = source.Round && !source.TexCoords.IsEmpty
                ? new Vector2(source.TexCoords[i].Y * MathF.PI * scale.X, source.TexCoords[i].X * scale.Y)
                : Projected(v * scale, n);
            target.Colors[at] = source.Colors.IsEmpty ? White : source.Colors[i];
        }

        // A mirroring transform turns every triangle inside out; turned back, its front stays outside.
        bool mirrored = world.GetDeterminant() < 0f;
        var indices = source.Indices;
        int count = source.IndexCount;
        for (int t = 0; t + 2 < count; t += 3)
        {
            int a = indices.IsEmpty ? t : indices[t];
            int b = indices.IsEmpty ? t + 1 : indices[t + 1];
            int c = indices.IsEmpty ? t + 2 : indices[t + 2];
            if (mirrored) (b, c) = (c, b);
            target.Indices[indexAt + t] = (ushort)(vertexAt + a);
            target.Indices[indexAt + t + 1] = (ushort)(vertexAt + b);
            target.Indices[indexAt + t + 2] = (ushort)(vertexAt + c);
        }
    }

    /// <summary>A scaled position's two coordinates across the side its normal looks to, as the lit shader picks them.</summary>
    public static Vector2 Projected(Vector3 scaled, Vector3 normal)
    {
        var side = Vector3.Abs(normal);
        if (side.X >= side.Y && side.X >= side.Z) return new Vector2(scaled.Z, scaled.Y);
        return side.Y >= side.Z ? new Vector2(scaled.X, scaled.Z) : new Vector2(scaled.X, scaled.Y);
    }
}
