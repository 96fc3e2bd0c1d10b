namespace Lintas.Platform;

/// <summary>
/// The renderer's GLSL 330 programs: the world (instanced, flat-lit, fogged, glowing) and the sky.
/// The world program comes in variants (see <see cref="WorldVariant"/>) so a plain vertex-coloured batch pays for no
/// texture reads, lamp loops or discards it does not use; software rasterisers run every instruction for every pixel.
/// </summary>
static class Shaders
{
    public const int MaxPointLights = 8;

    /// <summary>The #define lines that pick a variant of the world program.</summary>
    public static string Defines(WorldVariant v)
        => ((v & WorldVariant.Textured) != 0 ? "#define TEXTURED\n" : "")
         + ((v & WorldVariant.PointLights) != 0 ? "#define POINTS\n" : "")
         + ((v & WorldVariant.Cutoff) != 0 ? "#define CUTOFF\n" : "")
         + ((v & WorldVariant.FlatColour) != 0 ? "#define COLOUR flat\n" : "#define COLOUR\n");

    public static string WorldVertexFor(WorldVariant v) => WorldVertex.Replace("//DEFINES\n", Defines(v));
    public static string WorldFragmentFor(WorldVariant v) => WorldFragment.Replace("//DEFINES\n", Defines(v));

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
        // Lighting stays per pixel: corners are shaded one after another, pixels many at a time.
        // Every value blended across a face costs the rasteriser's setup for every face, so only what varies is.
        #ifdef POINTS
        out vec3 fragPos;
        #endif
        // Distance to the eye for the fog; nearly straight across a face, and the fog is far off.
        out float fragDist;
        // Faces are flat: one normal per face, no need to blend it.
        flat out vec3 fragNormal;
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
            fragDist = length(world.xyz - viewPos);
            // Copies are turned and scaled evenly (or nearly), so the model matrix carries normals well enough.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
        #ifdef TEXTURED
            fragUV = vertexTexCoord;
        #endif
            gl_Position = mvp * world;
        }
        """;

    public const string WorldFragment = """
        #version 330
        //DEFINES
        #ifdef POINTS
        in vec3 fragPos;
        #endif
        in float fragDist;
        flat in vec3 fragNormal;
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
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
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
            vec3 c = base.rgb;
            if (shading != 1)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                light += sunColor * (shading == 2 ? 0.6 : max(dot(n, -sunDir), 0.0));
        #ifdef POINTS
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 l = pointPosRange[i].xyz - fragPos;
                    float d = length(l);
                    float att = clamp(1.0 - d / pointPosRange[i].w, 0.0, 1.0);
                    float facing = shading == 2 ? 1.0 : max(dot(n, l / max(d, 0.0001)), 0.0);
                    light += pointColor[i] * att * att * facing;
                }
        #endif
                c *= light;
            }
        #ifdef TEXTURED
            c += emissionColor * texture(emissionMap, uv).rgb;
        #else
            c += emissionColor;
        #endif
            if (fogOn == 1)
            {
                float f = clamp((fogRange.y - fragDist) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(fogColor, c, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // On the far plane, behind everything whatever the size of the box it is drawn on.
            gl_Position = p.xyww;
        }
        """;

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
