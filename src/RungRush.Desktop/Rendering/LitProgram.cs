using Raylib_cs;
using System.Numerics;

namespace RungRush.Desktop.Rendering;

/// <summary>One lit program and the raylib material that carries it into DrawMesh.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int lightDir, ambient, lightStrength, fogColor, fogDensity, viewPos, unlit, uvScale, meshUv;
    private float lastUnlit = -1f, lastUvScale = -1f, lastMeshUv = -1f;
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
    public Material Prepare(Texture2D texture, bool isUnlit, float textureScale, bool wrapsOwnUv, Color color)
    {
        float wrap = wrapsOwnUv ? 1f : 0f;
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

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        // The material's maps are the only thing of its own; the shader went above and the
        // textures belong to the texture library.
        Raylib.MemFree(material.Maps);
    }
}
