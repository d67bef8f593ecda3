/*
 * Holds the GLSL text of five vertex and fragment pairs: lit geometry, depth only, outlines,
 * billboards and UI. The stages of a pair are joined by the names, types and flat qualifiers of
 * their in and out variables, so a change on one side needs the same change on the other.
 * Attribute locations are numbered per program: location 4 is emission in the lit shader, a smooth
 * normal in the outline shader and a half size in the UI shader, so vertex buffers must match the
 * program they are drawn with. The lit, outline and billboard fragments repeat one fog formula,
 * which has to stay equal for things at the same distance to fade alike.
 */
namespace Heartguard.Desktop.Rendering;

/// <summary>
/// GLSL 330 core sources of the renderer. Positions arrive in the left-handed world; the projection matrices
/// (see <see cref="RenderMath"/>) take care of OpenGL's clip space, so shading happens in world space as the
/// game sees it.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The fragment stage divides vLight by w, so it leaves here as plain clip coordinates of the
    /// light. The normal must not have zero length, as it is normalised before use. vParams is flat
    /// because its y holds bit flags that interpolation would corrupt; the vertices of a triangle
    /// should therefore carry equal values.
    /// </summary>
    public const string LitVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexParams;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexEmission;
        layout(location = 5) in vec4 vertexRimColor;
        uniform mat4 uViewProj;
        uniform mat4 uLightViewProj;
        uniform float uShadowNormalOffset;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out vec4 vLight;
        out vec3 vEmission;
        out vec3 vRimColor;
        flat out vec2 vParams;
        void main()
        {
            // Positions and normals arrive in world space (see WorldBatch).
            vec3 n = normalize(vertexNormal);
            vWorld = vertexPosition;
            vNormal = n;
            vColor = vertexColor;
            vEmission = vertexEmission.rgb;
            vRimColor = vertexRimColor.rgb;
            vParams = vertexParams;
            // Sampling the shadow map a little out along the normal keeps lit faces from shadowing themselves.
            vLight = uLightViewProj * vec4(vertexPosition + n * uShadowNormalOffset, 1.0);
            gl_Position = uViewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Flag bit 1 skips light, rim and shoulder but not fog; bit 2 lets the surface receive
    /// shadows. uLightDir must have unit length and point away from the light, since it is negated
    /// but not normalised. Points outside the shadow map count as lit. Shadow weights sum to 3 per
    /// axis (a fraction of 0.25 gives 0.75 + 1 + 1 + 0.25), hence the division by 9; subtracting
    /// 0.0015 from the depth counters self-shadowing. The shoulder turns 1.0 into about 0.93, and
    /// emission is added after it so that glow is not compressed.
    /// </summary>
    public const string LitFragment = """
        #version 330 core
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        in vec4 vLight;
        in vec3 vEmission;
        in vec3 vRimColor;
        flat in vec2 vParams;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform float uShadowStrength;
        uniform int uShadowOn;
        uniform sampler2D uShadowMap;
        uniform float uShadowTexel;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        uniform int uFogOn;
        out vec4 fragColor;

        float lightVisibility(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // A 3 x 3 tent of bilinear comparisons read as 4 x 4 texels: soft edges without stair steps.
            vec2 t = p.xy / uShadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * uShadowTexel;
            float wx[4] = float[4](1.0 - f.x, 1.0, 1.0, f.x);
            float wy[4] = float[4](1.0 - f.y, 1.0, 1.0, f.y);
            float lit = 0.0;
            float z = p.z - 0.0015;
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++)
                {
                    float d = texture(uShadowMap, base + vec2(float(i - 1), float(j - 1)) * uShadowTexel).r;
                    lit += (z <= d ? 1.0 : 0.0) * wx[i] * wy[j];
                }
            return lit / 9.0;
        }

        // Colours over 0.8 roll off smoothly towards 1 instead of clipping, so bright lit surfaces keep their shading.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        void main()
        {
            vec4 base = vColor;
            int flags = int(vParams.y + 0.5);
            float rimStrength = vParams.x;
            vec3 color;
            if ((flags & 1) != 0)
            {
                color = base.rgb + vEmission;
            }
            else
            {
                vec3 n = normalize(vNormal);
                vec3 toLight = -uLightDir;
                float diffuse = max(dot(n, toLight), 0.0);
                float visible = 1.0;
                if (uShadowOn != 0 && (flags & 2) != 0 && diffuse > 0.0)
                {
                    vec3 p = vLight.xyz / vLight.w * 0.5 + 0.5;
                    visible = mix(1.0, lightVisibility(p), uShadowStrength);
                }
                // Sky light from above, a little bounce from below.
                vec3 ambient = uAmbient * (0.8 + 0.2 * n.y);
                color = base.rgb * (ambient + uLightColor * diffuse * visible);
                if (rimStrength > 0.0)
                {
                    vec3 toEye = normalize(uCameraPos - vWorld);
                    float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0);
                    color += vRimColor * rim * rimStrength * 0.15;
                }
                color = shoulder(color) + vEmission;
            }
            if (uFogOn != 0)
            {
                float fog = clamp((distance(uCameraPos, vWorld) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, uFogColor, fog);
            }
            fragColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Reads only location 0, so it accepts buffers of different layouts as long as a vec3 position
    /// sits there. For depths that LitFragment compares against, uMvp must lead to the same light
    /// clip space as uLightViewProj.
    /// </summary>
    public const string DepthVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 uMvp;
        void main() { gl_Position = uMvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant; the useful result is the depth that rasterisation writes. Nothing
    /// is discarded, so a shape counts with its full geometry, whatever its vertex alpha.
    /// </summary>
    public const string DepthFragment = """
        #version 330 core
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;

    /// <summary>
    /// The push along the normal comes after the model transform and a normalise, so uWidth is in
    /// world units: 0.02 stays 0.02 on a model scaled by 3. Vertices at the same position need the
    /// same smooth normal, or the shell tears open at hard edges.
    /// </summary>
    public const string OutlineVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in vec3 vertexSmoothNormal;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProj;
        uniform float uWidth;
        out vec3 vWorld;
        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            world.xyz += normalize(mat3(uNormalMatrix) * vertexSmoothNormal) * uWidth;
            vWorld = world.xyz;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// Fog changes only the colour and leaves the alpha of uColor alone. With a range of 10 to 30,
    /// a distance of 25 gives a fog of 0.75. The 0.001 floor prevents a division by zero when both
    /// ends of the range are equal.
    /// </summary>
    public const string OutlineFragment = """
        #version 330 core
        in vec3 vWorld;
        uniform vec4 uColor;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        uniform int uFogOn;
        out vec4 fragColor;
        void main()
        {
            vec3 color = uColor.rgb;
            if (uFogOn != 0)
            {
                float fog = clamp((distance(uCameraPos, vWorld) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, uFogColor, fog);
            }
            fragColor = vec4(color, uColor.a);
        }
        """;

    /// <summary>
    /// There is no model matrix, so the corners must already be placed in the world and turned to
    /// the camera.
    /// </summary>
    public const string BillboardVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 uViewProj;
        out vec3 vWorld;
        out vec2 vUv;
        out vec4 vColor;
        void main()
        {
            vWorld = vertexPosition;
            vUv = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = uViewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Colour is not multiplied by alpha, so blending has to expect straight alpha. Discarding
    /// nearly invisible texels also keeps them from writing depth.
    /// </summary>
    public const string BillboardFragment = """
        #version 330 core
        in vec3 vWorld;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uAtlas;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        uniform int uFogOn;
        out vec4 fragColor;
        void main()
        {
            vec4 c = texture(uAtlas, vUv) * vColor;
            if (c.a <= 0.002) discard;
            if (uFogOn != 0)
            {
                float fog = clamp((distance(uCameraPos, vWorld) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
                c.rgb = mix(c.rgb, uFogColor, fog);
            }
            fragColor = c;
        }
        """;

    /// <summary>
    /// In an 800 x 600 view, pixel (200, 150) becomes (-0.5, 0.5); y is flipped because clip space
    /// points up. vertexLocal is measured from the centre of the shape, in the units of
    /// vertexHalfSize.
    /// </summary>
    public const string UiVertex = """
        #version 330 core
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec2 vertexLocal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec2 vertexHalfSize;
        layout(location = 5) in vec4 vertexParams;
        uniform vec2 uViewSize;
        out vec2 vUv;
        out vec2 vLocal;
        out vec4 vColor;
        flat out vec2 vHalfSize;
        flat out vec4 vParams;
        void main()
        {
            vUv = vertexTexCoord;
            vLocal = vertexLocal;
            vColor = vertexColor;
            vHalfSize = vertexHalfSize;
            vParams = vertexParams;
            // Pixels with the origin top left, as raylib lays out render textures.
            gl_Position = vec4(vertexPosition.x / uViewSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / uViewSize.y * 2.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// vParams holds the corner radius, the mode, the text edge threshold and the bold switch, so
    /// shapes, sprites and text can share one draw call. For a half size of (50, 20), a radius of
    /// 100 is cut to 20, and local point (50, 0) has distance 0 and so half coverage. Fade widths
    /// come from fwidth, which keeps edges equally sharp at any scale. Modes other than 0 and 1 are
    /// drawn as text, whose distance texture must grow towards the inside of a glyph.
    /// </summary>
    public const string UiFragment = """
        #version 330 core
        in vec2 vUv;
        in vec2 vLocal;
        in vec4 vColor;
        flat in vec2 vHalfSize;
        flat in vec4 vParams;
        uniform sampler2D uSprites;
        uniform sampler2D uFontRegular;
        uniform sampler2D uFontBold;
        out vec4 fragColor;
        void main()
        {
            int mode = int(vParams.y + 0.5);
            vec4 c = vColor;
            if (mode == 0)
            {
                // Rounded rectangle by its signed distance; radius = half the short side gives a pill or a circle.
                float r = min(vParams.x, min(vHalfSize.x, vHalfSize.y));
                vec2 q = abs(vLocal) - vHalfSize + r;
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
                float w = max(length(fwidth(vLocal)), 1e-4);
                c.a *= clamp(0.5 - d / w, 0.0, 1.0);
            }
            else if (mode == 1)
            {
                c *= texture(uSprites, vUv);
            }
            else
            {
                float dist = vParams.w > 0.5 ? texture(uFontBold, vUv).r : texture(uFontRegular, vUv).r;
                float edge = vParams.z;
                float w = max(fwidth(dist) * 0.75, 1e-4);
                c.a *= smoothstep(edge - w, edge + w, dist);
            }
            if (c.a <= 0.002) discard;
            fragColor = c;
        }
        """;
}
