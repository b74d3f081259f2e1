using System.Numerics;
using Raylib_cs;

namespace RungRush.Desktop.Rendering;

/// <summary>The lit shader (one draw and instanced), the fogged batch shader and the particles' one, with the uniforms set per frame and per batch.</summary>
internal sealed unsafe class WorldShaders : IDisposable
{
    // The registry has no light colour: a white sun at this strength over the ambient term keeps
    // a face turned to the light from washing out to white.
    public const float LightStrength = 0.7f;

    public WorldShaders()
    {
        Lit = new LitProgram(Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment), instanced: false);
        Instanced = new LitProgram(Raylib.LoadShaderFromMemory(ShaderSources.LitVertexInstanced, ShaderSources.LitFragment), instanced: true);
        Batch = Raylib.LoadShaderFromMemory(ShaderSources.BatchVertex, ShaderSources.BatchFragment);
        batchFogColor = Raylib.GetShaderLocation(Batch, "fogColor");
        batchFogDensity = Raylib.GetShaderLocation(Batch, "fogDensity");
        batchViewPos = Raylib.GetShaderLocation(Batch, "viewPos");
        Particle = Raylib.LoadShaderFromMemory(ShaderSources.BatchVertex, ShaderSources.ParticleFragment);
        particleFogColor = Raylib.GetShaderLocation(Particle, "fogColor");
        particleFogDensity = Raylib.GetShaderLocation(Particle, "fogDensity");
        particleViewPos = Raylib.GetShaderLocation(Particle, "viewPos");
        // raylib answers a shader that fails to compile with its own default one, which would draw
        // the world white and unlit; better to stop and say why.
        uint fallback = Rlgl.GetShaderIdDefault();
        if (Lit.Shader.Id == fallback || Instanced.Shader.Id == fallback || Batch.Id == fallback || Particle.Id == fallback)
            throw new InvalidOperationException("The world shaders did not compile; the game needs OpenGL 3.3.");
    }

    private readonly int batchFogColor, batchFogDensity, batchViewPos;
    private readonly int particleFogColor, particleFogDensity, particleViewPos;

    public LitProgram Lit { get; }
    public LitProgram Instanced { get; }
    public Shader Batch { get; }
    public Shader Particle { get; }

    public void SetFrame(Vector3 lightDir, Vector3 ambient, Vector3 fogColor, float fogDensity, Vector3 viewPos)
    {
        var light = lightDir.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDir) : -Vector3.UnitY;
        Lit.SetFrame(light, ambient, fogColor, fogDensity, viewPos);
        Instanced.SetFrame(light, ambient, fogColor, fogDensity, viewPos);
        Raylib.SetShaderValue(Batch, batchFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Batch, batchFogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Batch, batchViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Particle, particleFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Particle, particleFogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Particle, particleViewPos, viewPos, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Lit.Dispose();
        Instanced.Dispose();
        Raylib.UnloadShader(Batch);
        Raylib.UnloadShader(Particle);
    }
}
