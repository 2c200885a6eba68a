#version 330
// The sky is a screen-covering grid on the far plane: the gradient is worked out per vertex (cheap in software
// rendering), only the sun disc per pixel.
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
