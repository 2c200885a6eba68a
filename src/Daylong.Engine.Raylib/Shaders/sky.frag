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
