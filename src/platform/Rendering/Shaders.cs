/*
 * Holds the renderer's GLSL source as text and builds variants of the world program from it;
 * nothing here compiles or binds a program. `WorldVertexFor` and `WorldFragmentFor` put the lines
 * from `Defines` in place of the `//DEFINES` marker, and the `#ifdef` blocks then keep or drop
 * inputs, uniforms and steps. Both stages declare their shared variables under the same
 * conditions, so a program must be linked from two texts made with the same `WorldVariant`. The
 * sky pair has no marker and is used as it stands.
 */
namespace Lintas.Platform;

/// <summary>
/// The renderer's GLSL 330 programs: the world (instanced, flat-lit, fogged, glowing) and the sky.
/// The world program comes in variants (see <see cref="WorldVariant"/>) so a plain vertex-coloured batch pays for no
/// texture reads, lamp loops or discards it does not use; software rasterisers run every instruction for every pixel.
/// </summary>
static class Shaders
{
    /// <summary>
    /// The fragment shader's lamp arrays repeat this size as a literal 8, so both must change
    /// together. The shader loops to `pointCount` without checking it, and a larger count would
    /// index past the arrays.
    /// </summary>
    public const int MaxPointLights = 8;

    /// <summary>The #define lines that pick a variant of the world program.</summary>
    public static string Defines(WorldVariant v)
        => ((v & WorldVariant.Textured) != 0 ? "#define TEXTURED\n" : "")
         + ((v & WorldVariant.PointLights) != 0 ? "#define POINTS\n" : "")
         + ((v & WorldVariant.Cutoff) != 0 ? "#define CUTOFF\n" : "")
         + ((v & WorldVariant.FlatColour) != 0 ? "#define COLOUR flat\n" : "#define COLOUR\n");

    /// <summary>
    /// The defines go in after `#version`, which GLSL wants ahead of them. `Textured | Cutoff`
    /// gives TEXTURED, CUTOFF and an empty COLOUR; COLOUR is defined either way because the
    /// declarations use it as a word. The marker is matched with a bare `\n` and raw strings keep
    /// the source's line endings, so this source must be saved with LF.
    /// </summary>
    public static string WorldVertexFor(WorldVariant v) => WorldVertex.Replace("//DEFINES\n", Defines(v));
    /// <summary>
    /// Takes the same flags as the vertex text: an input such as `fragUV` that the vertex stage
    /// does not write fails at link.
    /// </summary>
    public static string WorldFragmentFor(WorldVariant v) => WorldFragment.Replace("//DEFINES\n", Defines(v));

    /// <summary>
    /// `instanceTransform` already takes a vertex to the world, so `mvp` must hold only view and
    /// projection. Fog from 100 to 300 gives 0.75 at distance 150 and -0.5 at 400; clamping here
    /// instead would bend the blend on faces that cross either end. A normal straight up takes all
    /// of `ambientSky`, straight down all of `ambientGround`. `sunDir` is the way the light
    /// travels, hence the minus sign.
    /// </summary>
    public const string WorldVertex = """
        #version 330
        //DEFINES
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform int shading;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec2 fogRange;
        // Every value blended across a face costs the rasteriser's setup for every face, so only what varies is.
        #ifdef POINTS
        out vec3 fragPos;
        // Lamps fall off across a face, so they stay per pixel; they need the face's normal.
        flat out vec3 fragNormal;
        #endif
        // How much of the colour the fog leaves, before clamping: straight in the distance, so blending it across a
        // face is exact, and each pixel only clamps it.
        out float fragFog;
        // Faces are flat: one normal per face, so sun and sky light the whole face alike and are worked out once
        // for it here rather than again in every pixel.
        flat out vec3 fragLight;
        COLOUR out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragUV;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
        #ifdef POINTS
            fragPos = world.xyz;
        #endif
            fragFog = (fogRange.y - length(world.xyz - viewPos)) / max(fogRange.y - fogRange.x, 0.001);
            // Copies are turned and scaled evenly (or nearly), so the model matrix carries normals well enough.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
        #ifdef POINTS
            fragNormal = n;
        #endif
            vec3 light = vec3(1.0);
            if (shading != 1)
            {
                light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                light += sunColor * (shading == 2 ? 0.6 : max(dot(n, -sunDir), 0.0));
            }
            fragLight = light;
            fragColor = vertexColor;
        #ifdef TEXTURED
            fragUV = vertexTexCoord;
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The order of steps matters. The cutoff comes first, so dropped pixels skip the lamp loop.
    /// Shine and emission are added after the multiplication by light, so the surface colour does
    /// not tint the shine and emission shows in the dark. Fog comes last and covers them all,
    /// leaving alpha alone. A lamp of range 20 at distance 10 has `att` 0.5: a quarter of its
    /// colour as light, but half as the factor for shine. Full wetness leaves 0.55 of the base
    /// colour.
    /// </summary>
    public const string WorldFragment = """
        #version 330
        //DEFINES
        #ifdef POINTS
        in vec3 fragPos;
        flat in vec3 fragNormal;
        #endif
        in float fragFog;
        flat in vec3 fragLight;
        COLOUR in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 uvTransform;
        #endif
        #ifdef POINTS
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emissionColor;
        // 0 lit, 1 unlit, 2 lit without facing the sun (text on signs)
        uniform int shading;
        uniform float alphaCutoff;
        uniform int fogOn;
        uniform vec3 fogColor;
        // How wet this surface is: 0 dry; wet roads darken, and shine back the lamps that reach them.
        uniform float wet;
        #ifdef POINTS
        uniform vec3 viewPos;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #ifdef TEXTURED
            // Meshes count v upwards; textures keep their top row first.
            vec2 uv = fragUV * uvTransform.xy + uvTransform.zw;
            uv.y = 1.0 - uv.y;
            base *= texture(texture0, uv);
        #endif
        #ifdef CUTOFF
            if (base.a < alphaCutoff) discard;
        #endif
            vec3 c = base.rgb * (1.0 - 0.45 * wet);
            vec3 light = fragLight;
        #ifdef POINTS
            vec3 shine = vec3(0.0);
            if (shading != 1)
            {
                vec3 n = fragNormal;
                vec3 toEye = normalize(viewPos - fragPos);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 l = pointPosRange[i].xyz - fragPos;
                    float d = length(l);
                    float att = clamp(1.0 - d / pointPosRange[i].w, 0.0, 1.0);
                    float facing = shading == 2 ? 1.0 : max(dot(n, l / max(d, 0.0001)), 0.0);
                    light += pointColor[i] * att * att * facing;
                    if (wet > 0.0)
                    {
                        vec3 h = normalize(l / max(d, 0.0001) + toEye);
                        float nh = max(dot(n, h), 0.0);
                        shine += pointColor[i] * att * (0.6 * pow(nh, 6.0) + 2.5 * pow(nh, 40.0)) * wet;
                    }
                }
            }
        #endif
            c *= light;
        #ifdef POINTS
            c += shine;
        #endif
        #ifdef TEXTURED
            c += emissionColor * texture(emissionMap, uv).rgb;
        #else
            c += emissionColor;
        #endif
            if (fogOn == 1)
            {
                c = mix(fogColor, c, clamp(fragFog, 0.0, 1.0));
            }
            finalColor = vec4(c, base.a);
        }
        """;

    /// <summary>
    /// The direction is the vertex's place in the box itself, so it matches the line of sight only
    /// while the box is centred on the eye. It is passed on unnormalised, since it blends linearly
    /// across a face, and the fragment stage normalises it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // Just short of the far plane, behind everything whatever the size of the box it is drawn on; drawn after
            // the world, it passes the depth test only where the cleared depth is left.
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    /// <summary>
    /// Powers below 1 make the colour leave the horizon quickly: at y = 0.25 it is already about
    /// 47% of the way to `skyTop`. The sun is added after `exposure`, so that does not scale it,
    /// and before the haze, which can therefore veil a low sun. Haze is strongest at the horizon
    /// and gone once |y| reaches 0.22, about 13 degrees.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform float exposure;
        uniform vec3 hazeColor;
        uniform float haze;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float y = d.y;
            // One power for both halves: above the horizon towards the top colour, below towards the ground.
            bool up = y >= 0.0;
            vec3 c = mix(skyHorizon, up ? skyTop : skyGround, pow(min(abs(y), 1.0), up ? 0.55 : 0.35));
            c *= exposure;
            // The sun's glow, so the sky shows where the light comes from.
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 600.0) * 1.5 + pow(s, 12.0) * 0.12);
            c = mix(c, hazeColor, haze * (1.0 - smoothstep(0.0, 0.22, abs(y))));
            finalColor = vec4(c, 1.0);
        }
        """;
}

/// <summary>What a batch needs of the world program; each combination is its own compiled program.</summary>
[Flags]
enum WorldVariant
{
    /// <summary>
    /// The plain program still has sun, sky light, fog, vertex colours and a uniform emission
    /// colour. A new flag needs its own bit and its own line in `Shaders.Defines`, or it would
    /// yield the same text as without it.
    /// </summary>
    None = 0,
    /// <summary>An albedo texture or an emission map is read.</summary>
    Textured = 1,
    /// <summary>Lamps light the batch.</summary>
    PointLights = 2,
    /// <summary>Pixels below the alpha cutoff are dropped (textures, see-through materials, fading colours).</summary>
    Cutoff = 4,
    /// <summary>Each face has one colour on all its corners, so it need not be blended across.</summary>
    FlatColour = 8,
}
