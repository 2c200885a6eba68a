#version 330
// compiled per set of features the item needs: TEXTURE (a picture, else the colour alone), SHADOWS (it receives
// the sun's shadow), FOG (it reaches past the fog's start), FADE (see-through); a feature left out costs nothing,
// where a branch on a uniform is still paid for every pixel in software rendering
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 fragLight;
in vec3 fragLight1;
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
uniform vec2 shadowDepthTexel;
uniform float shadowStrength;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform float emission;
// lamps: position and 1 / range squared, colour times intensity
uniform vec4 pointPos[4];
uniform vec3 pointColor[4];
uniform int pointCount;
uniform float fadeOut;
out vec4 finalColor;

const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);


// The fine cascade where the point is inside it, else the coarse one; each is half of the map. The edge
// is a 2x2-texel box filter slid smoothly across the texels (nine taps), so it has no stair-steps.
float shadowAt(vec3 n, vec3 l)
{
    vec3 c = fragLight;
    float half_ = 0.0;
    float depthTexel = shadowDepthTexel.x;
    if (c.x <= 0.01 || c.y <= 0.01 || c.x >= 0.99 || c.y >= 0.99 || c.z >= 1.0)
    {
        c = fragLight1;
        half_ = 0.5;
        depthTexel = shadowDepthTexel.y;
    }
    if (c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0 || c.z >= 1.0) return 0.0;
    // steeper to the sun, more bias: a grazing face's depth changes fast across the filter's texels
    float ndl = clamp(dot(n, l), 0.05, 1.0);
    float slope = sqrt(1.0 - ndl * ndl) / ndl;
    float d = c.z - depthTexel * min(1.0 + 2.0 * slope, 12.0);
    float size = 1.0 / shadowTexel;
    vec2 q = c.xy * size - 1.0;
    vec2 k = floor(q);
    vec2 f = q - k;
    vec3 wx = vec3(1.0 - f.x, 1.0, f.x);
    vec3 wy = vec3(1.0 - f.y, 1.0, f.y);
    float dark = 0.0;
    for (int j = 0; j < 3; j++)
    for (int i = 0; i < 3; i++)
    {
        vec2 uv = (k + vec2(i, j) + 0.5) * shadowTexel;
        float lit = d > texture(shadowMap, vec2(uv.x * 0.5 + half_, uv.y)).r ? 1.0 : 0.0;
        dark += lit * wx[i] * wy[j];
    }
    return dark * 0.25;
}

void main()
{
#if defined(FADE)
    // a see-through body without sorting: leave out a share of the pixels in a fixed 4x4 pattern
    ivec2 p = ivec2(mod(gl_FragCoord.xy, 4.0));
    if ((bayer[p.y * 4 + p.x] + 0.5) / 16.0 < fadeOut) discard;
#endif
#if defined(TEXTURE)
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
#else
    vec4 albedo = colDiffuse * fragColor;
#endif
    vec3 n = normalize(fragNormal);
    vec3 l = -lightDir;
    float ndl = max(dot(n, l), 0.0);
    float shadow = 0.0;
#if defined(SHADOWS)
    if (ndl > 0.0) shadow = shadowAt(n, l) * shadowStrength;
#endif
    // sky light from above, warm bounce from below
    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 light = ambient + lightColor * ndl * (1.0 - shadow);
    for (int i = 0; i < pointCount; i++)
    {
        vec3 to = pointPos[i].xyz - fragPosition;
        float d2 = dot(to, to);
        float fade = clamp(1.0 - d2 * pointPos[i].w, 0.0, 1.0);
        // wrapped, so a lamp lights the whole room softly, not only the faces that look at it
        if (fade > 0.0) light += pointColor[i] * (fade * fade) * (0.3 + 0.7 * max(dot(n, to * inversesqrt(d2)), 0.0));
    }
    vec3 color = albedo.rgb * (light + emission);
    // soft shoulder so bright sun does not clip to white
    color = color / (1.0 + max(color - 0.8, 0.0));
#if defined(FOG)
    float d = distance(viewPos, fragPosition);
    float f = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    color = mix(color, fogColor, f);
#endif
    finalColor = vec4(color, albedo.a);
}
