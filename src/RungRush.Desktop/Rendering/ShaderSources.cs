namespace RungRush.Desktop.Rendering;

/// <summary>GLSL 3.30 for the world: one directional light, ambient, exponential fog.</summary>
internal static class ShaderSources
{
    // Texture coordinates come from the object's own position in world units, picked by the
    // side a face looks to: a brick keeps its size on a tall wall and a short one, and does
    // not swim over an object that moves. The texture's scale is tiles per world unit.
    private const string LitVertexBody = """
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragTextured;
        out vec3 fragLight;
        uniform float uvScale;
        uniform float meshUv;
        uniform vec3 lightDir;
        uniform vec3 ambient;
        uniform float lightStrength;

        // A faint bounce from the side away from the sun, so the faces in shadow keep their shape.
        const float fillStrength = 0.2;

        // A mesh's own colours tint it, and their alpha says how much of the texture shows;
        // meshes without colours arrive as white, fully textured.
        void emit(mat4 model, vec4 color, vec4 clip)
        {
            vec3 scale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
            vec3 safe = max(scale, vec3(1e-6));
            fragWorld = (model * vec4(vertexPosition, 1.0)).xyz;
            // The inverse transpose of rotation times scale, without inverting a matrix per vertex.
            vec3 normal = mat3(model) * (vertexNormal / (safe * safe));
            // Lit per vertex: the low-poly faces are flat, so a face's corners all see the sun alike.
            vec3 n = normalize(normal);
            fragLight = ambient + lightStrength * max(dot(n, -lightDir), 0.0) + fillStrength * max(dot(n, lightDir), 0.0);
            vec3 p = vertexPosition * scale;
            vec3 side = abs(vertexNormal);
            vec2 uv = (side.x >= side.y && side.x >= side.z) ? p.zy : ((side.y >= side.z) ? p.xz : p.xy);
            // Round shapes wrap their own coordinates, which raylib lays along the axis first and
            // round the girth second: u goes round, v up the height, both in world units.
            vec2 wrapped = vertexTexCoord.yx * vec2(3.14159265 * scale.x, scale.y);
            // Merged scenery comes already in world space, its coordinates worked out when merged.
            fragUv = (meshUv > 1.5 ? vertexTexCoord : mix(uv, wrapped, meshUv)) * uvScale;
            fragColor = vec4(color.rgb * vertexColor.rgb, color.a);
            fragTextured = vertexColor.a;
            gl_Position = clip;
        }
        """;

    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        """ + "\n" + LitVertexBody + "\n" + """
        void main()
        {
            emit(matModel, colDiffuse, mvp * vec4(vertexPosition, 1.0));
        }
        """;

    // Instances carry their colour in the bottom row of their transform, which an affine
    // transform leaves at zero; it is read and cleared here.
    public const string LitVertexInstanced = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + LitVertexBody + "\n" + """
        void main()
        {
            mat4 model = instanceTransform;
            vec4 color = vec4(model[0][3], model[1][3], model[2][3], 1.0);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            emit(model, color, mvp * model * vec4(vertexPosition, 1.0));
        }
        """;

    public const string LitFragment = "#version 330\n" + """
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragTextured;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, fragUv);
            vec4 base = fragColor * vec4(mix(vec3(1.0), texel.rgb, fragTextured), texel.a);
            vec3 lit = mix(base.rgb * fragLight, base.rgb, unlit);
            // Per pixel still: the ground's few triangles reach far into the haze.
            float fog = exp(-fogDensity * length(viewPos - fragWorld));
            finalColor = vec4(mix(fogColor, lit, fog), base.a);
        }
        """;

    /// <summary>For raylib's own batch (text, shadows) in the world: vertices arrive already in world space.</summary>
    public const string BatchVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragWorld;

        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragWorld = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>What raylib's batch hands a fragment, and the fog every batched drawing fades into.</summary>
    private const string BatchInputs = """
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;

        """;

    public const string BatchFragment = "#version 330\n" + BatchInputs + """

        void main()
        {
            vec4 texel = texture(texture0, fragUv) * fragColor * colDiffuse;
            // Empty corners of a glyph must not hide what lies behind the text.
            if (texel.a < 0.01) discard;
            float fog = exp(-fogDensity * length(viewPos - fragWorld));
            finalColor = vec4(mix(fogColor, texel.rgb, fog), texel.a);
        }
        """;

    /// <summary>
    /// Particles through raylib's batch, for a premultiplied blend (one, one minus source
    /// alpha): smoke carries its alpha, light an alpha of zero, so both go in one draw and are
    /// laid far to near together. A light's quad says so by its texture coordinates, which run
    /// over a second copy of the texture's width, from 2 to 3.
    /// </summary>
    public const string ParticleFragment = "#version 330\n" + BatchInputs + """

        void main()
        {
            float additive = step(1.5, fragUv.x);
            vec2 uv = vec2(fragUv.x - 2.0 * additive, fragUv.y);
            vec4 texel = texture(texture0, uv) * fragColor * colDiffuse;
            if (texel.a < 0.004) discard;
            float fog = exp(-fogDensity * length(viewPos - fragWorld));
            // Smoke sinks into the haze like a wall does; light added far off must fade to
            // nothing instead, or a distant flame would paint the fog's colour over the sky.
            vec3 smoke = mix(fogColor, texel.rgb, fog) * texel.a;
            vec3 light = texel.rgb * (texel.a * fog);
            finalColor = vec4(mix(smoke, light, additive), texel.a * (1.0 - additive));
        }
        """;
}
