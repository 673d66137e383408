namespace Roomcrawl.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's two shaders.</summary>
internal static class ShaderSources
{
    /// <summary>Meshes: one directional light plus ambient; emission brightens toward white.</summary>
    /// <remarks>
    /// The meshes' shaders pass the sprites' three varyings (the normal rides in the third) and
    /// the fragment shader reads every component of each, leaving the colour as it was. A
    /// software renderer (Mesa's llvmpipe) compiles a triangle set-up routine for each layout of
    /// fragment inputs at its first draw, and no cache keeps those: with one layout for both
    /// shaders the first frame compiles one instead of two (5-7 ms of it).
    /// </remarks>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragEffect;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEffect = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragEffect;
        uniform vec4 baseColor;
        uniform vec3 emissionColor;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragEffect), -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambient + (1.0 - ambient) * diffuse);
            // Screen blend: emission lifts the colour toward white and never past it.
            vec3 glow = clamp(emissionColor, 0.0, 1.0);
            // Exactly 1.0, but only known at run time: the inputs stay read, the colour unchanged.
            float one = min(1.0, 2.0 + abs(fragTexCoord.x + fragTexCoord.y) + abs(dot(fragColor, vec4(1.0))));
            finalColor = vec4(1.0 - (1.0 - lit) * (1.0 - glow), baseColor.a * one);
        }
        """;

    /// <summary>
    /// Sprites and particles. The per-sprite effect rides in the vertex normal so that sprites
    /// with different effects still share one batch: x is the strong white tint, y the shine
    /// band's strength, z the distance of this corner from the band's centre (linear across the
    /// quad, so the interpolated value is exact at every pixel).
    /// </summary>
    public const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragEffect;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragEffect = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SpriteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragEffect;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (texel.a < 0.004) discard;
            vec3 c = mix(texel.rgb, vec3(1.0), clamp(fragEffect.x, 0.0, 1.0));
            float band = 1.0 - smoothstep(0.02, 0.09, abs(fragEffect.z));
            float shine = clamp(fragEffect.y, 0.0, 1.0) * band;
            c = c + (vec3(1.0) - c) * shine;
            finalColor = vec4(c, texel.a);
        }
        """;
}
