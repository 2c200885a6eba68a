namespace Daylong.Engine.Raylib;

/// <summary>GLSL 330 sources for the renderer, compiled at start-up.</summary>
internal static class RaylibShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        // a merged character: each vertex follows one part's matrix, named by its second texture coordinate
        uniform mat4 parts[32];
        uniform float skinned;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragLight;
        out vec4 fragColor;
        void main()
        {
            vec4 local = vec4(vertexPosition, 1.0);
            vec3 normal;
            if (skinned > 0.5)
            {
                mat4 part = parts[int(vertexTexCoord2.x + 0.5)];
                vec4 world = part * local;
                fragPosition = world.xyz;
                normal = transpose(inverse(mat3(part))) * vertexNormal;
                gl_Position = mvp * world;
            }
            else
            {
                fragPosition = vec3(matModel * local);
                normal = vec3(matNormal * vec4(vertexNormal, 0.0));
                gl_Position = mvp * local;
            }
            fragNormal = normalize(normal);
            // the sun's projection is orthographic, so its coordinates interpolate exactly across a triangle;
            // looking the depth up a little off the surface keeps a lit face from shadowing itself in speckles
            fragLight = (lightVP * vec4(fragPosition + fragNormal * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowStrength;
        uniform float receiveShadows;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fade;
        out vec4 finalColor;

        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);

        float shadowAt(vec3 n, vec3 l)
        {
            vec3 c = fragLight;
            if (c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0 || c.z >= 1.0) return 0.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0006);
            // four taps around the point soften the edge at a third of the cost of a 3x3 kernel
            float d = c.z - bias;
            vec2 o = vec2(shadowTexel * 0.75, shadowTexel * 0.25);
            float dark = (d > texture(shadowMap, c.xy + o).r ? 1.0 : 0.0)
                + (d > texture(shadowMap, c.xy - o).r ? 1.0 : 0.0)
                + (d > texture(shadowMap, c.xy + vec2(-o.y, o.x)).r ? 1.0 : 0.0)
                + (d > texture(shadowMap, c.xy + vec2(o.y, -o.x)).r ? 1.0 : 0.0);
            return dark * 0.25;
        }

        void main()
        {
            if (fade > 0.0)
            {
                // a see-through body without sorting: leave out a share of the pixels in a fixed 4x4 pattern
                ivec2 p = ivec2(mod(gl_FragCoord.xy, 4.0));
                if ((bayer[p.y * 4 + p.x] + 0.5) / 16.0 < fade) discard;
            }
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
            float shadow = 0.0;
            if (receiveShadows > 0.5 && shadowStrength > 0.0 && ndl > 0.0) shadow = shadowAt(n, l) * shadowStrength;
            // sky light from above, warm bounce from below
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = ambient + lightColor * ndl * (1.0 - shadow);
            vec3 color = albedo.rgb * light;
            // soft shoulder so bright sun does not clip to white
            color = color / (1.0 + max(color - 0.8, 0.0));
            float d = distance(viewPos, fragPosition);
            float f = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(color, fogColor, f), albedo.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 parts[32];
        uniform float skinned;
        void main()
        {
            vec4 local = vec4(vertexPosition, 1.0);
            gl_Position = skinned > 0.5 ? mvp * (parts[int(vertexTexCoord2.x + 0.5)] * local) : mvp * local;
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The sky is a screen-covering grid on the far plane: the gradient is worked out per vertex (cheap in software
    // rendering), only the sun disc per pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyTint;
        uniform vec3 groundColor;
        uniform float exposure;
        uniform float thickness;
        out vec3 ray;
        out vec3 skyColor;
        void main()
        {
            vec4 a = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            ray = b.xyz / b.w - a.xyz / a.w;
            vec3 dir = normalize(ray);
            float h = dir.y;
            float t = max(thickness, 0.0);
            // thicker air: the horizon band widens and whitens, then the blue is scattered away (redder, darker)
            vec3 zenith = vec3(0.16, 0.36, 0.78) * (skyTint * 2.0);
            vec3 horizon = vec3(0.80, 0.86, 0.92);
            float band = pow(1.0 - clamp(h, 0.0, 1.0), 2.0 + 6.0 / (0.3 + t));
            vec3 extinction = exp(-vec3(0.02, 0.10, 0.28) * max(t - 0.5, 0.0) * (1.0 + band * 2.0));
            vec3 sky = mix(zenith, horizon, band) * extinction;
            float s = max(dot(dir, sunDir), 0.0);
            sky += sunColor * pow(s, 8.0) * 0.25 * t;
            vec3 ground = mix(horizon * extinction, groundColor, smoothstep(0.0, 0.08, -h));
            skyColor = (h >= 0.0 ? sky : ground) * exposure * 0.8;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        in vec3 skyColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float exposure;
        uniform float sunSize;
        out vec4 finalColor;
        void main()
        {
            float s = dot(normalize(ray), sunDir);
            vec3 disc = sunColor * smoothstep(1.0 - sunSize * 0.05, 1.0 - sunSize * 0.04, s) * 2.0 * exposure * 0.8;
            finalColor = vec4(skyColor + disc, 1.0);
        }
        """;
}
