using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs, one per engine shader name, plus depth (shadow casters) and sky. World
/// positions, normals and the light direction are in the engine's left-handed world space; only the
/// view matrix turns them into OpenGL's right-handed eye space.
/// </summary>
internal static class ShaderSources
{
    // Shared vertex stage of the liquid, glass and unlit programs: swelling along the normal, world and object position.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float bloat;
        out vec3 fragWorldPos;
        out vec3 fragObjectPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vertexPosition + vertexNormal * bloat;
            vec4 world = matModel * vec4(p, 1.0);
            fragWorldPos = world.xyz;
            fragObjectPos = vertexPosition;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    // Fog and shadow helpers shared by the fragment stages.
    private const string Common = """
        #version 330
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        // d: the distance from the camera.
        vec3 applyFogAt(vec3 c, float d)
        {
            // fogParams: start, end, on (0 or 1).
            float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            return mix(c, fogColor.rgb, f * fogParams.z);
        }
        vec3 applyFog(vec3 c, vec3 worldPos) { return applyFogAt(c, length(worldPos - cameraPos)); }
        """;

    // The toon program's vertex stage: the lit one's, without what the toon's colour does not read. A
    // software renderer sets up and interpolates every output of every triangle, so only the textured
    // build (a material with a texture, or a mesh with vertex colours) carries the uv and the colour.
    // The shadow map's coordinates come ready to look up: the light's projection is orthographic.
    public const string ToonVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightToMap;
        uniform float bloat;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec3 fragMapPos;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragUv;
        out vec4 fragColor;
        #endif
        void main()
        {
            vec3 p = vertexPosition + vertexNormal * bloat;
            vec4 world = matModel * vec4(p, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragMapPos = (lightToMap * world).xyz;
        #ifdef TEXTURED
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    // The branches below skip work on a GPU; a software renderer that shades eight pixels at once runs
    // both sides under a mask, so there they save nothing.
    // One map (one shadow sampler: a second one costs a software renderer a wait on every frame's first
    // draw). Each lookup is one hardware comparison, filtered over 2 x 2 texels. With SHADOW_TENT (the
    // full tier) four of them half a texel apart make a 3 x 3 tent, softer than the 3 x 3 box of single
    // taps it replaces; without it (the fast tier) one lookup.
    private const string ShadowLookup = """
        uniform sampler2DShadow texture1;
        uniform vec3 shadowParams;
        float litIn(sampler2DShadow map, vec3 p, float h)
        {
        #ifdef SHADOW_TENT
            // Where the 2 x 2 texels under the point agree (everywhere but near a shadow's edge) the
            // tent would say almost the same: one lookup there, the four only near an edge.
            float centre = texture(map, p);
            if (centre == 0.0 || centre == 1.0) return centre;
            return 0.25 * (texture(map, p + vec3(-h, -h, 0.0)) + texture(map, p + vec3(h, -h, 0.0))
                + texture(map, p + vec3(-h, h, 0.0)) + texture(map, p + vec3(h, h, 0.0)));
        #else
            return texture(map, p);
        #endif
        }
        // p: the point in the map's texture coordinates and depth (0 to 1 inside the light's box).
        float shadowAt(vec3 p, float ndl)
        {
            // shadowParams: on (0 or 1), one texel in uv, unused.
            if (shadowParams.x < 0.5) return 1.0;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            p.z -= mix(0.004, 0.0008, clamp(ndl, 0.0, 1.0));
            return litIn(texture1, p, 0.5 * shadowParams.y);
        }
        """;

    /// <summary>
    /// The toon program's stages for a tier, plain or textured (see <see cref="ToonVertex"/>): the full
    /// tier's shadows take four filtered lookups near an edge.
    /// </summary>
    public static (string Vertex, string Fragment) ToonFor(QualityTier tier, bool textured)
    {
        var defines = (tier == QualityTier.Full ? "#define SHADOW_TENT\n" : "") + (textured ? "#define TEXTURED\n" : "");
        return (WithDefines(ToonVertex, defines), WithDefines(ToonFragment, defines));
    }

    // Every term that only uniforms make (the two tones, the fog's and the fade's scales) is worked out
    // once per draw on the CPU: a software renderer would work it out again for every pixel.
    public const string ToonFragment = """
        #version 330
        uniform vec3 cameraPos;
        uniform vec3 lightDir;
        uniform vec4 fogColor;
        uniform vec2 fogTerms;
        uniform vec2 shadowFadeTerms;
        uniform vec3 litTone;
        uniform vec3 darkTone;
        uniform float alpha;
        """ + ShadowLookup + """
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec3 fragMapPos;
        #ifdef TEXTURED
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toEye = cameraPos - fragWorldPos;
            float squared = dot(toEye, toEye);
            float inverse = inversesqrt(max(squared, 1e-12));
            float d = squared * inverse;
            float ndl = dot(n, -lightDir);
            float t = smoothstep(-0.06, 0.06, ndl);
            // Shadows fade out towards the shadow distance instead of stopping at a hard line.
            // shadowFadeTerms: where the fade starts, one over its length.
            float fade = clamp((d - shadowFadeTerms.x) * shadowFadeTerms.y, 0.0, 1.0);
            // The map is read only where it can show: on the lit side, short of the shadow distance.
            if (t > 0.0 && fade < 1.0)
            {
                t *= mix(shadowAt(fragMapPos, ndl), 1.0, fade);
            }
            vec3 c = mix(darkTone, litTone, t);
            float a = alpha;
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragUv) * fragColor;
            c *= tex.rgb;
            a *= tex.a;
        #endif
            float r = 1.0 - max(dot(n, toEye) * inverse, 0.0);
            r *= r;
            c += r * r * 0.12 * t;
            // fogTerms: where the fog starts, one over its length (0 with the fog off).
            float f = clamp((d - fogTerms.x) * fogTerms.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor.rgb, f), a);
        }
        """;

    /// <summary>
    /// The cut is tested on fragObjectPos, which LitVertex passes on before bloat and the model
    /// matrix, so fill is measured in the mesh's own units and tilts with the object. With fill
    /// (0.5, 0.1, 0) the surface stands at 0.6 where x is 1 and at 0.4 where x is -1, so a point at
    /// height 0.55 is kept on the first side and discarded on the second. The lighter inside shows
    /// only if back faces are drawn; with culling on, the cut would look straight through. Shadows
    /// are not looked up here.
    /// </summary>
    public const string LiquidFragment = Common + """
        in vec3 fragWorldPos;
        in vec3 fragObjectPos;
        in vec3 fragNormal;
        uniform vec4 bodyColor;
        uniform vec3 fill;
        out vec4 finalColor;
        void main()
        {
            // fill: level, wobble x, wobble z. The surface is the plane y = level + wx * x + wz * z in object units.
            float surface = fill.x + fill.y * fragObjectPos.x + fill.z * fragObjectPos.z;
            if (fragObjectPos.y > surface) discard;
            vec3 c;
            if (gl_FrontFacing)
            {
                vec3 n = normalize(fragNormal);
                float t = smoothstep(-0.2, 0.4, dot(n, -lightDir));
                c = bodyColor.rgb * mix(vec3(0.72) + ambient * 0.2, lightColor, t);
            }
            else
            {
                // Seen through the open top, the inside of the far wall stands for the lighter surface.
                c = mix(bodyColor.rgb, vec3(1.0), 0.35);
            }
            finalColor = vec4(applyFog(c, fragWorldPos), bodyColor.a);
        }
        """;

    public const string GlassFragment = Common + """
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        uniform vec4 glassColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = cameraPos - fragWorldPos;
            float d = length(toEye);
            vec3 toCamera = toEye / max(d, 1e-6);
            float r = 1.0 - clamp(abs(dot(n, toCamera)), 0.0, 1.0);
            float rim = r * r * r;
            // The 48th power by squaring: a power function costs a software renderer far more.
            float s = max(dot(reflect(lightDir, n), toCamera), 0.0);
            s = s * s * s;
            s *= s;
            s *= s;
            s *= s;
            float spec = s * s;
            vec3 c = mix(glassColor.rgb, vec3(1.0), rim * 0.6) + spec * lightColor;
            float a = clamp(glassColor.a + rim * (1.0 - glassColor.a) * 0.8 + spec, 0.0, 1.0);
            finalColor = vec4(applyFogAt(c, d), a);
        }
        """;

    /// <summary>
    /// Texture, vertex colour and mainColor are multiplied, alpha included, so a texel of alpha 0.5
    /// under a vertex alpha of 0.5 comes out at 0.25 when mainColor is white. Fog changes only the
    /// colour, so distant transparent parts stay transparent. The light uniforms declared in Common
    /// are not used here.
    /// </summary>
    public const string UnlitFragment = Common + """
        in vec3 fragWorldPos;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 mainColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor * mainColor;
            finalColor = vec4(applyFog(c.rgb, fragWorldPos), c.a);
        }
        """;

    // Particles and trails come with world-space vertices and per-vertex colours.
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorldPos;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The same text as the unlit stage, fed by ParticleVertex, which writes the three inputs it
    /// reads. A change to UnlitFragment therefore changes particles and trails as well.
    /// </summary>
    public const string ParticleFragment = UnlitFragment;

    /// <summary>
    /// The swelling must stay the same as in LitVertex, or a swollen mesh would cast a shadow of a
    /// different size from the one drawn. ShadowPass sets bloat for each caster before its draw,
    /// since the value otherwise carries over from the previous caster. It is applied before mvp,
    /// so the model's scale enlarges it too.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float bloat;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition + vertexNormal * bloat, 1.0);
        }
        """;

    /// <summary>
    /// The colour goes nowhere in ShadowPass, whose framebuffers have only a depth attachment; the
    /// depth written is the rasteriser's own. Nothing is discarded, so a caster's transparent
    /// texels still throw a solid shadow.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // The plainest program: the model's triangles in one flat colour (the drawing benchmark's floor).
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// colDiffuse is the name raylib looks up by default for a material's diffuse colour, so a mesh
    /// draw fills it in from the material. Under another name it would have to be bound by hand.
    /// </summary>
    public const string FlatFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;

    // The smoothing pass over the 3D view: raylib's 2D vertex stage, then an FXAA-style filter that
    // finds an edge's direction from the four diagonal neighbours' brightness and blends along it.
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 uvMax;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 uv) { return texture(texture0, clamp(uv, texel * 0.5, uvMax)).rgb; }
        #ifdef SAME_SIZE
        // One pixel of the image for each of the window's: its own texels, read without filtering.
        vec3 near(ivec2 p, ivec2 o, ivec2 last) { return texelFetch(texture0, clamp(p + o, ivec2(0), last), 0).rgb; }
        #endif
        void main()
        {
            vec2 uv = fragTexCoord;
        #ifdef SAME_SIZE
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(uv * vec2(last + 1));
            vec3 m = near(p, ivec2(0, 0), last);
            float lnw = luma(near(p, ivec2(-1, 1), last));
            float lne = luma(near(p, ivec2(1, 1), last));
            float lsw = luma(near(p, ivec2(-1, -1), last));
            float lse = luma(near(p, ivec2(1, -1), last));
        #else
            vec3 m = at(uv);
            float lnw = luma(at(uv + vec2(-1.0, 1.0) * texel));
            float lne = luma(at(uv + vec2(1.0, 1.0) * texel));
            float lsw = luma(at(uv + vec2(-1.0, -1.0) * texel));
            float lse = luma(at(uv + vec2(1.0, -1.0) * texel));
        #endif
            float lm = luma(m);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Flat areas (most of the picture) keep their pixel as it is.
            if (lmax - lmin < max(0.04, lmax * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            // Two taps along the edge (the wider second pair of the full filter costs more than it shows here).
            vec3 a = 0.5 * (at(uv - dir * (1.0 / 6.0)) + at(uv + dir * (1.0 / 6.0)));
            finalColor = vec4(a, 1.0);
        }
        """;

    /// <summary>The smoothing pass for an image the window's own size (the 3D view at full size): its taps read texels unfiltered.</summary>
    public static string PostFragmentSameSize => WithDefines(PostFragment, "#define SAME_SIZE\n");

    // A full-screen quad whose corners are already in clip space, on the far plane (depth 1, a clear's depth).
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 fragNdc;
        void main()
        {
            fragNdc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// SkyPass supplies the three camera vectors. With a 60 degree vertical field of view and a
    /// level camera, skyUp has length 0.577, so the middle of the top edge gets dir.y 0.5 and is
    /// about 98 percent top colour. Normalising per pixel is needed because the summed vector grows
    /// towards the corners, and dir.y must be the sine of the height. Both branches give the
    /// horizon colour at zero, so no seam shows there; below it the bottom colour is reached
    /// sooner, at -0.25. Fog is not applied.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragNdc;
        uniform vec3 skyForward;
        uniform vec3 skyRight;
        uniform vec3 skyUp;
        uniform vec4 skyTop;
        uniform vec4 skyHorizon;
        uniform vec4 skyBottom;
        out vec4 finalColor;
        void main()
        {
            // skyRight and skyUp are scaled by the half extents of the view at distance one.
            vec3 dir = normalize(skyForward + fragNdc.x * skyRight + fragNdc.y * skyUp);
            vec3 c = dir.y >= 0.0
                ? mix(skyHorizon.rgb, skyTop.rgb, smoothstep(0.0, 0.55, dir.y))
                : mix(skyHorizon.rgb, skyBottom.rgb, smoothstep(0.0, 0.25, -dir.y));
            finalColor = vec4(c, 1.0);
        }
        """;

    private static string WithDefines(string source, string defines) =>
        defines.Length == 0 ? source : source.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
}
