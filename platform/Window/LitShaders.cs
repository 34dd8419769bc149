namespace Longshot.Window;

/// <summary>GLSL 330 sources of the backend's shaders: lit meshes (single and instanced) and the sky.</summary>
internal static class LitShaders
{
    /// <summary>
    /// Shared by the single and instanced vertex stages: the sun (Lambert) and the hemispheric
    /// ambient are worked out per vertex and multiplied into the vertex colour, which is all the
    /// fragment stage interpolates besides the texture coordinate (shifted by the material's uvOffset). The scenery is mostly flat faces,
    /// where that is exactly the per-pixel result; on curved meshes the difference is the usual
    /// Gouraud softening. The rasteriser here runs on the CPU: every interpolated value costs per
    /// triangle and per pixel. Unlit draws and blob shadows (shadeMode 1 and 2) take no light.
    /// </summary>
    private const string VertexLighting = """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int shadeMode;
        vec4 vertexShade(vec3 n, vec4 color)
        {
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0);
            return shadeMode == 0 ? vec4(color.rgb * light, color.a) : color;
        }
        """;

    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec4 fragShade;
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        #endif
        """ + "\n" + VertexLighting + "\n" + """
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord + uvOffset;
            fragShade = vertexShade(n, vertexColor);
        #ifdef POINT_LIGHTS
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = n;
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib binds the per-instance matrix to instanceTransform and leaves the model out of mvp. The
    // normal goes through the cofactor matrix (the inverse transpose up to a scale, which the
    // normalisation removes; the determinant's sign keeps mirrored instances facing out).
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec4 fragShade;
        #ifdef POINT_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        #endif
        """ + "\n" + VertexLighting + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 a = instanceTransform[0].xyz;
            vec3 b = instanceTransform[1].xyz;
            vec3 c = instanceTransform[2].xyz;
            mat3 cofactor = mat3(cross(b, c), cross(c, a), cross(a, b));
            vec3 n = normalize(cofactor * vertexNormal) * sign(dot(a, cross(b, c)));
            fragTexCoord = vertexTexCoord + uvOffset;
            fragShade = vertexShade(n, vertexColor);
        #ifdef POINT_LIGHTS
            fragPosition = world.xyz;
            fragNormal = n;
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Texture × colour × the vertex shade, up to four point lights per pixel (only in the variant
    /// compiled with POINT_LIGHTS), emission, then distance fog per pixel. The distance to the eye
    /// comes from the fragment's own window position and depth (1 / w is the view depth, and the
    /// pixel's place on the screen gives the ray's slant), so no world position is interpolated.
    /// shadeMode 1 is unlit; shadeMode 2 (blob shadows) only fades alpha with fog. Everything is in
    /// engine world space; only the view matrix knows about handedness.
    /// </summary>
    public const string MeshFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragShade;
        #ifdef POINT_LIGHTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 pixelToNdc;
        uniform vec2 tanHalf;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogEnabled;
        uniform vec3 emission;
        uniform int shadeMode;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            vec4 base = texel * fragShade;
            if (shadeMode == 1) { finalColor = vec4(base.rgb + emission, base.a); return; }
            vec2 ndc = gl_FragCoord.xy * pixelToNdc - 1.0;
            float dist = length(vec3(ndc * tanHalf, 1.0)) / gl_FragCoord.w;
            float fog = fogEnabled == 1 ? clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
            if (shadeMode == 2) { finalColor = vec4(base.rgb, base.a * (1.0 - fog)); return; }
            vec3 c = base.rgb + emission;
        #ifdef POINT_LIGHTS
            vec3 n = normalize(fragNormal);
            vec3 light = vec3(0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float len = length(d);
                float att = clamp(1.0 - len / pointPosRange[i].w, 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(len, 0.0001)), 0.0) * att * att;
            }
            c += texel.rgb * fragColor.rgb * light;
        #endif
            finalColor = vec4(mix(c, fogColor, fog), base.a);
        }
        """;

    /// <summary>The source with <paramref name="define"/> set right after its version line.</summary>
    public static string WithDefine(string source, string define)
    {
        var line = source.IndexOf('\n');
        return source[..(line + 1)] + "#define " + define + "\n" + source[(line + 1)..];
    }

    /// <summary>
    /// The sky grid sits on the far plane (depth 1, which the depth test lets through only where
    /// nothing was drawn). Each vertex builds its view ray from the camera basis and blends bottom,
    /// horizon and top by the ray's height.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec3 skyColor;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float h = dir.y;
            skyColor = h >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                                : mix(skyHorizon, skyBottom, pow(clamp(-h, 0.0, 1.0), 0.4));
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(skyColor, 1.0); }
        """;
}
