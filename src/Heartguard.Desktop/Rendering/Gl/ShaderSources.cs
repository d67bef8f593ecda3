/*
 * Supplies the GLSL text for the renderer's GPU programs: lit meshes, shadow depth, depth copy,
 * outline hulls, billboards and the 2D interface. Attribute locations and uniform names are the
 * contract with the C# side, which builds vertex layouts by location and looks uniforms up by
 * name, so a change here needs the same change there. Where a vertex stage has outputs, its
 * fragment stage declares inputs of the same name, type and flatness, or the program will not
 * link. The depth pair fills the map that the lit fragment stage compares against. Fog is spliced
 * in below the version line, because GLSL wants that directive ahead of other code.
 */
namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>
/// GLSL 330 core sources of the renderer. Positions arrive in the left-handed world; the projection matrices
/// (see <see cref="RenderMath"/>) take care of OpenGL's clip space, so shading happens in world space as the
/// game sees it.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Distance fog, shared by the fragment stages of the lit, outline and billboard programs: the camera's
    /// position, the fog's colour, its range (none at x, full at y) and its switch, and <c>applyFog</c>, which
    /// fades a colour at a world position into the fog. <see cref="FogUniforms"/> sets them.
    /// </summary>
    private const string Fog = """
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        uniform int uFogOn;

        vec3 applyFog(vec3 color, vec3 world)
        {
            if (uFogOn == 0) return color;
            float fog = clamp((distance(uCameraPos, world) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            return mix(color, uFogColor, fog);
        }
        """;

    /// <summary>
    /// Lighting is worked out per vertex (the meshes are low-poly and flat-shaded where it matters); the fragment
    /// stage adds the soft shadow, the highlight roll-off and fog, which keeps software GL fast at full size.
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
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        out vec3 vWorld;
        out vec4 vLight;
        out vec3 vBase;
        out vec3 vDirect;
        out float vAlpha;
        flat out float vMode; // 0 unlit, 1 lit, 2 lit and shadowed
        void main()
        {
            // Positions and normals arrive in world space (see WorldBatch).
            vec3 n = normalize(vertexNormal);
            int flags = int(vertexParams.y + 0.5);
            vec3 albedo = vertexColor.rgb;
            if ((flags & 1) != 0)
            {
                vBase = albedo + vertexEmission.rgb;
                vDirect = vec3(0.0);
                vMode = 0.0;
            }
            else
            {
                float diffuse = max(dot(n, -uLightDir), 0.0);
                // Sky light from above, a little bounce from below.
                vBase = albedo * uAmbient * (0.8 + 0.2 * n.y) + vertexEmission.rgb;
                vDirect = albedo * uLightColor * diffuse;
                float rimStrength = vertexParams.x;
                if (rimStrength > 0.0)
                {
                    float facing = clamp(dot(n, normalize(uCameraPos - vertexPosition)), 0.0, 1.0);
                    vBase += vertexRimColor.rgb * pow(1.0 - facing, 3.0) * rimStrength * 0.15;
                }
                vMode = (flags & 2) != 0 ? 2.0 : 1.0;
            }
            vAlpha = vertexColor.a;
            vWorld = vertexPosition;
            // Sampling the shadow map a little out along the normal keeps lit faces from shadowing themselves.
            vLight = uLightViewProj * vec4(vertexPosition + n * uShadowNormalOffset, 1.0);
            gl_Position = uViewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Adds up the light the vertex stage prepared: vBase stays as it is, while vDirect is scaled
    /// by how much of the light gets through. The map is read only for mode 2 with some direct
    /// light, since a shadow could not darken anything else; points outside the map count as lit.
    /// The nine weights sum to 1: a fraction of 0.25 gives 0.375, 0.5 and 0.125 along an axis. At
    /// strength 0.6 a fully shadowed point keeps 0.4 of its direct light. In the roll-off a channel
    /// of 1.0 becomes 0.9; unlit colours skip it but still get fog.
    /// </summary>
    public const string LitFragment = $$"""
        #version 330 core
        in vec3 vWorld;
        in vec4 vLight;
        in vec3 vBase;
        in vec3 vDirect;
        in float vAlpha;
        flat in float vMode;
        uniform float uShadowStrength;
        uniform int uShadowOn;
        uniform sampler2D uShadowMap;
        uniform float uShadowTexel;
        {{Fog}}
        out vec4 fragColor;

        float lightVisibility(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Two bilinear comparisons per axis half a texel either side: a tent over 3 x 3 texels, soft edges
            // without stair steps.
            vec2 u = p.xy / uShadowTexel - 1.0;
            vec2 f = fract(u);
            vec2 base = (floor(u) + 0.5) * uShadowTexel;
            vec3 wx = vec3(1.0 - f.x, 1.0, f.x) * 0.5;
            vec3 wy = vec3(1.0 - f.y, 1.0, f.y) * 0.5;
            float z = p.z - 0.0015;
            float lit = 0.0;
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    float d = texture(uShadowMap, base + vec2(float(i), float(j)) * uShadowTexel).r;
                    lit += (z <= d ? 1.0 : 0.0) * wx[i] * wy[j];
                }
            return lit;
        }

        void main()
        {
            float visible = 1.0;
            if (uShadowOn != 0 && vMode > 1.5 && vDirect.r + vDirect.g + vDirect.b > 0.0)
                visible = mix(1.0, lightVisibility(vLight.xyz / vLight.w * 0.5 + 0.5), uShadowStrength);
            vec3 color = vBase + vDirect * visible;
            if (vMode > 0.5)
            {
                // Lit colours over 0.8 roll off towards 1 instead of clipping, so bright surfaces keep their shading.
                vec3 over = max(color - 0.8, 0.0);
                color = min(color, 0.8) + 0.2 * over / (over + 0.2);
            }
            color = applyFog(color, vWorld);
            fragColor = vec4(color, vAlpha);
        }
        """;

    /// <summary>
    /// Reads position alone, so it can draw the same world batch as the lit program. Those
    /// positions are already in world space, which is why SceneRenderer passes the bare light
    /// view-projection as uMvp.
    /// </summary>
    public const string DepthVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 uMvp;
        void main() { gl_Position = uMvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour is a constant because the useful result is the depth the rasteriser writes by
    /// itself; leaving gl_FragDepth alone keeps that value.
    /// </summary>
    public const string DepthFragment = """
        #version 330 core
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;

    /// <summary>A triangle over the whole target, for copying one shadow map's depth into another.</summary>
    public const string DepthCopyVertex = """
        #version 330 core
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Fetches the texel with the fragment's own pixel coordinates, unfiltered, so depths are
    /// copied exactly and the source must be at least as large as the area drawn. Writing
    /// gl_FragDepth replaces the flat depth of the covering triangle. OpenGL stores depth only
    /// while the depth test and depth mask are on.
    /// </summary>
    public const string DepthCopyFragment = """
        #version 330 core
        uniform sampler2D uDepth;
        out vec4 fragColor;
        void main()
        {
            gl_FragDepth = texelFetch(uDepth, ivec2(gl_FragCoord.xy), 0).r;
            fragColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Pushes each vertex out after the model matrix and along a unit normal, so uWidth is in world
    /// units and an object's scale does not thicken its outline. Vertices that share a position
    /// need the same smooth normal, or the hull tears open at hard edges. Location 4 carries that
    /// normal here, whereas the lit layout uses it for emission, so the two programs cannot share a
    /// vertex array.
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
    /// One unlit colour per hull, faded by the same fog as the mesh so that a distant outline does
    /// not stand out; alpha passes through to blending.
    /// </summary>
    public const string OutlineFragment = $$"""
        #version 330 core
        in vec3 vWorld;
        uniform vec4 uColor;
        {{Fog}}
        out vec4 fragColor;
        void main()
        {
            fragColor = vec4(applyFog(uColor.rgb, vWorld), uColor.a);
        }
        """;

    /// <summary>
    /// Corners come in world space, already turned towards the camera or laid flat by
    /// SceneRenderer, so only the view-projection is applied. Locations 0, 1 and 3 must match the
    /// layout given to its quad buffer.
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
    /// Tints the atlas texel with the vertex colour and drops nearly invisible fragments before
    /// paying for fog: texel alpha 0.5 times vertex alpha 0.002 is 0.001, below the limit. Fog
    /// alters only the colour, so a soft edge keeps its alpha.
    /// </summary>
    public const string BillboardFragment = $$"""
        #version 330 core
        in vec3 vWorld;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uAtlas;
        {{Fog}}
        out vec4 fragColor;
        void main()
        {
            vec4 c = texture(uAtlas, vUv) * vColor;
            if (c.a <= 0.002) discard;
            c.rgb = applyFog(c.rgb, vWorld);
            fragColor = c;
        }
        """;

    /// <summary>
    /// In an 800 by 600 view, pixel (0, 0) maps to clip (-1, 1) and pixel (800, 600) to (1, -1).
    /// Half size and parameters are flat, taken from one vertex of each triangle, so the four
    /// corners of a quad must carry equal values.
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
    /// vParams holds the corner radius in x, the mode in y, the glyph edge threshold in z and the
    /// bold switch in w. Mode 0 is a rounded rectangle, 1 a sprite, and other values draw text. For
    /// half size (50, 20) and radius 8, the point (50, 0) gives q = (8, -12) and d = 0, so the
    /// outline itself gets half coverage. Both edge widths follow the screen derivatives, which
    /// keeps edges about equally sharp at different scales, and their lower limit prevents a
    /// division by zero.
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
