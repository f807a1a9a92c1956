namespace Vornic.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders.</summary>
internal static class Shaders
{
    // What both lit vertex shaders take and hand on to the lit fragment shader.
    const string LitVertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 texST;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;

        """;

    public const string LitVertex = LitVertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragUV = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same surface for many copies of one mesh: the model matrix comes per instance and mvp is view · projection.
    // Raylib binds the instance matrix into the mesh's vertex array: a fixed location above every attribute the
    // other shaders read keeps it from shadowing them when the same mesh is later drawn alone.
    public const string LitInstancedVertex = LitVertexCommon + """
        layout(location = 12) in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragUV = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * world;
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    // Soft light: a hemisphere ambient (sky above, bounce from the turf below), wrapped diffuse from the
    // sun, a percentage-closer filtered shadow map and a faint rim so figures read against the grass.
    // A software rasteriser runs both sides of a branch for every pixel, so each combination of features is
    // compiled on its own (LIT, SHADOWS, TEXTURE, FOG) rather than chosen by uniforms.
    const string LitFragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        #ifdef SHADOWS
        float sunVisibility(vec3 n, vec3 l)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.z >= 1.0 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0) return 1.0;
            float bias = mix(0.0025, 0.0006, clamp(dot(n, l), 0.0, 1.0));
            // Four filtered lookups a texel apart: each is itself a 2 x 2 comparison, so edges come out soft.
            float lit = 0.0;
            for (int y = 0; y < 2; y++)
                for (int x = 0; x < 2; x++)
                    lit += texture(shadowMap, vec3(p.xy + (vec2(x, y) - 0.5) * 2.0 * shadowTexel, p.z - bias));
            return lit * 0.25;
        }
        #endif

        void main()
        {
        #ifdef TEXTURE
            vec4 base = texture(texture0, fragUV) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifndef LIT
            finalColor = base;
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -lightDir;
            float wrap = clamp((dot(n, l) + 0.25) / 1.25, 0.0, 1.0);
        #ifdef SHADOWS
            float sun = mix(1.0, sunVisibility(n, l), shadowStrength);
        #else
            float sun = 1.0;
        #endif
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPos);
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            float rim = edge * edge * edge * 0.18;
            vec3 colour = base.rgb * (ambient + lightColor * wrap * sun) + ambientSky * rim;
        #ifdef FOG
            float fog = clamp((length(viewPos - fragPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            colour = mix(colour, fogColor, fog);
        #endif
            finalColor = vec4(colour, base.a);
        #endif
        }
        """;

    /// <summary>The lit fragment shader with the given features compiled in.</summary>
    public static string LitFragment(LitFeatures features)
    {
        var s = new System.Text.StringBuilder("#version 330\n");
        if ((features & LitFeatures.Lit) != 0) s.Append("#define LIT\n");
        if ((features & LitFeatures.Shadows) != 0) s.Append("#define SHADOWS\n");
        if ((features & LitFeatures.Texture) != 0) s.Append("#define TEXTURE\n");
        if ((features & LitFeatures.Fog) != 0) s.Append("#define FOG\n");
        return s.Append(LitFragmentBody).ToString();
    }

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
