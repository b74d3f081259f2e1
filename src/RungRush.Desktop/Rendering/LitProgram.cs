using Raylib_cs;
using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>Where a surface's texture coordinates come from.</summary>
internal enum UvSource
{
    /// <summary>The object's own position, along the side a face looks to (boxes, custom meshes).</summary>
    Projected = 0,
    /// <summary>The mesh's own, wrapped round a sphere or a cylinder.</summary>
    Wrapped = 1,
    /// <summary>Worked out ahead and stored in the mesh (merged scenery, already in world space).</summary>
    Baked = 2,
}

/// <summary>One lit program and the raylib material that carries it into DrawMesh.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int lightDir, ambient, lightStrength, fogColor, fogDensity, viewPos, unlit, uvScale, meshUv;
    private float lastUnlit = -1f, lastUvScale = -1f, lastMeshUv = -1f;
    private readonly int colorLoc, modelLoc, mvpLoc, textureLoc;
    private Material material;

    public LitProgram(Shader shader, bool instanced)
    {
        Shader = shader;
        if (instanced)
        {
            // raylib feeds the per-instance matrices to whatever attribute this location names.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        lightStrength = Raylib.GetShaderLocation(shader, "lightStrength");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        unlit = Raylib.GetShaderLocation(shader, "unlit");
        uvScale = Raylib.GetShaderLocation(shader, "uvScale");
        meshUv = Raylib.GetShaderLocation(shader, "meshUv");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        modelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        textureLoc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
    }

    public Shader Shader { get; }

    public void SetFrame(Vector3 light, Vector3 ambientColor, Vector3 fog, float density, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, lightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightStrength, WorldShaders.LightStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>The material for a draw, set up for this surface; uniforms are sent only when they change.</summary>
    public Material Prepare(Texture2D texture, bool isUnlit, float textureScale, UvSource uv, Color color)
    {
        float wrap = (float)uv;
        if (wrap != lastMeshUv)
        {
            Raylib.SetShaderValue(Shader, meshUv, wrap, ShaderUniformDataType.Float);
            lastMeshUv = wrap;
        }
        float u = isUnlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Float);
            lastUnlit = u;
        }
        if (textureScale != lastUvScale)
        {
            Raylib.SetShaderValue(Shader, uvScale, textureScale, ShaderUniformDataType.Float);
            lastUvScale = textureScale;
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    /// <summary>
    /// Draws runs of a mesh's triangles already placed in the world, with the texture and the
    /// uniforms <see cref="Prepare"/> set, in one call: what DrawMesh does for a whole mesh, for
    /// parts of one. <paramref name="offsets"/> are where each run's first index lies, in bytes.
    /// </summary>
    public void DrawRuns(uint vertexArray, ReadOnlySpan<int> counts, ReadOnlySpan<nint> offsets, Texture2D texture, Vector4 color)
    {
        Rlgl.EnableShader(Shader.Id);
        if (colorLoc >= 0) Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
        if (modelLoc >= 0) Rlgl.SetUniformMatrix(modelLoc, Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        int slot = 0;
        if (textureLoc >= 0) Rlgl.SetUniform(textureLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(vertexArray);
        // Read each time: the benchmark's draw counter may stand in front of it.
        var multiDraw = (delegate* unmanaged<uint, int*, uint, void**, int, void>)(MultiDrawSlot is null ? null : *MultiDrawSlot);
        if (multiDraw is not null)
        {
            fixed (int* c = counts)
            fixed (nint* o = offsets)
                multiDraw(GlTriangles, c, GlUnsignedShort, (void**)o, counts.Length);
        }
        else
        {
            for (int i = 0; i < counts.Length; i++) Rlgl.DrawVertexArrayElements((int)(offsets[i] / sizeof(ushort)), counts[i], null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private const uint GlTriangles = 0x0004, GlUnsignedShort = 0x1403;
    private static readonly void** MultiDrawSlot = GlDriver.RaylibSlot("glad_glMultiDrawElements");

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        // The material's maps are the only thing of its own; the shader went above and the
        // textures belong to the texture library.
        Raylib.MemFree(material.Maps);
    }
}
