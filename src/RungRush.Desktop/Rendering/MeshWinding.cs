using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Which way a mesh's triangles turn. OpenGL keeps the faces whose corners run anticlockwise
/// as seen from outside; a mesh made the other way round would show only its inside.
/// </summary>
internal static class MeshWinding
{
    /// <summary>True when most of the surface turns against its own normals, so the triangles must be reversed.</summary>
    public static bool FacesInward(Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        float agree = 0f, disagree = 0f;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (a >= vertices.Length || b >= vertices.Length || c >= vertices.Length) continue;
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            var normal = normals[a] + normals[b] + normals[c];
            // Weighted by area, so slivers do not outvote the big faces.
            float d = Vector3.Dot(face, normal);
            if (d > 0f) agree += d; else disagree -= d;
        }
        return disagree > agree;
    }
}
