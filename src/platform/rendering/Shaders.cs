namespace Platform.Rendering;

/// <summary>GLSL 330 sources of the scene renderer. Each comes in an instanced variant, whose model
/// matrix is a per-instance attribute, and a single variant, whose model matrix is raylib's
/// <c>matModel</c> uniform; raylib fills <c>mvp</c> with view × projection for the first and with
/// model × view × projection for the second.</summary>
static class Shaders
{
    /// <summary>Attribute of the per-instance model matrix. Its location is pinned well above the ones
    /// raylib binds mesh buffers to (0..7), so the four columns never overwrite a mesh attribute
    /// stored in the mesh's vertex array.</summary>
    public const string InstanceAttribute = "instanceTransform";
    public const int InstanceLocation = 10;

    public static string Vertex(bool instanced, bool shadow) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (shadow ? "#define SHADOW\n" : "") + VertexBody;

    public static string Fragment(bool shadow) => "#version 330\n" + (shadow ? ShadowFragment : LitFragment);

    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec3 vWorld;
        out vec2 vUv;
        out float vStrength;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vWorld = world.xyz;
            vUv = vertexTexCoord;
        #ifdef SHADOW
            // The shadow quad is flat, so its Y scale is free to carry the disc's opacity.
            vStrength = model[1][1];
        #else
            vStrength = 1.0;
        #endif
        }
        """;

    const string FogFunction = """
        uniform vec3 uEye;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        float fogAmount(vec3 world)
        {
            float d = length(uEye - world);
            return clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
        }
        """;

    const string LitFragment = FogFunction + """

        in vec3 vWorld;
        in vec2 vUv;
        in float vStrength;
        uniform vec4 uColor;
        uniform vec3 uEmissive;
        uniform vec4 uRim;
        uniform float uUnlit;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        out vec4 finalColor;
        void main()
        {
            // Face normals from screen derivatives: every facet is one flat tone, the low-poly look,
            // and it holds for any scale the instance matrix applies. Turned toward the eye, so the
            // mirrored view's winding does not matter.
            vec3 n = normalize(cross(dFdx(vWorld), dFdy(vWorld)));
            if (dot(n, uEye - vWorld) < 0.0) n = -n;
            vec3 color = uColor.rgb;
            if (uUnlit < 0.5)
            {
                float diffuse = max(dot(n, -uLightDir), 0.0);
                // Tops see more sky than sides and undersides: keeps unlit faces readable, not flat grey.
                float sky = mix(0.7, 1.1, 0.5 + 0.5 * n.y);
                color *= uAmbient * sky + uLightColor * diffuse;
                // The facets that turn away from the eye catch a light from behind: an outline of light.
                float edge = 1.0 - clamp(dot(n, normalize(uEye - vWorld)), 0.0, 1.0);
                color += uRim.rgb * (uRim.a * edge * edge);
            }
            color += uEmissive;
            finalColor = vec4(mix(color, uFogColor, fogAmount(vWorld)), uColor.a);
        }
        """;

    const string ShadowFragment = FogFunction + """

        in vec3 vWorld;
        in vec2 vUv;
        in float vStrength;
        uniform sampler2D texture0;
        uniform vec3 uShadowColor;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, vUv).a * vStrength * (1.0 - fogAmount(vWorld));
            finalColor = vec4(uShadowColor, a);
        }
        """;
}
