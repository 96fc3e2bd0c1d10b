namespace Lintas.Platform;

/// <summary>The renderer's GLSL 330 programs: the world (instanced, flat-lit, fogged, glowing) and the sky.</summary>
static class Shaders
{
    public const int MaxPointLights = 8;

    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec2 fragUV;
        // Faces are flat: one normal per face, no need to blend it.
        flat out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord;
            // Copies are turned and scaled evenly (or nearly), so the model matrix carries normals well enough.
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string WorldFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        flat in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec3 emissionColor;
        uniform vec4 uvTransform;
        // 0 lit, 1 unlit, 2 lit without facing the sun (text on signs)
        uniform int shading;
        uniform float alphaCutoff;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        out vec4 finalColor;
        void main()
        {
            // Meshes count v upwards; textures keep their top row first.
            vec2 uv = fragUV * uvTransform.xy + uvTransform.zw;
            uv.y = 1.0 - uv.y;
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            if (base.a < alphaCutoff) discard;
            vec3 c = base.rgb;
            if (shading != 1)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                light += sunColor * (shading == 2 ? 0.6 : max(dot(n, -sunDir), 0.0));
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 l = pointPosRange[i].xyz - fragPos;
                    float d = length(l);
                    float att = clamp(1.0 - d / pointPosRange[i].w, 0.0, 1.0);
                    float facing = shading == 2 ? 1.0 : max(dot(n, l / max(d, 0.0001)), 0.0);
                    light += pointColor[i] * att * att * facing;
                }
                c *= light;
            }
            c += emissionColor * texture(emissionMap, uv).rgb;
            if (fogOn == 1)
            {
                float f = clamp((fogRange.y - length(fragPos - viewPos)) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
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
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                              : mix(skyHorizon, skyGround, pow(clamp(-y, 0.0, 1.0), 0.35));
            c *= exposure;
            // The sun's glow, so the sky shows where the light comes from.
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 600.0) * 1.5 + pow(s, 12.0) * 0.12);
            c = mix(c, hazeColor, haze * (1.0 - smoothstep(0.0, 0.22, abs(y))));
            finalColor = vec4(c, 1.0);
        }
        """;
}
