#version 330
// compiled once per kind of vertex (RIG, SKINNED or neither) and set of pixel features (SHADOWS, ...), with the
// same defines as lit.frag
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
uniform mat4 lightVP1;
uniform vec2 shadowNormalOffset;
// a merged character (RIG): each vertex follows one part's matrix, named by its second texture coordinate;
// a skinned mesh (SKINNED): each vertex blends up to four joints' matrices by its weights
uniform mat4 parts[64];
in vec4 vertexBoneIds;
in vec4 vertexBoneWeights;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec3 fragLight;
out vec3 fragLight1;
out vec4 fragColor;
void main()
{
    vec4 local = vec4(vertexPosition, 1.0);
    vec3 normal;
#if defined(SKINNED)
    mat4 skin = parts[int(vertexBoneIds.x + 0.5)] * vertexBoneWeights.x
        + parts[int(vertexBoneIds.y + 0.5)] * vertexBoneWeights.y
        + parts[int(vertexBoneIds.z + 0.5)] * vertexBoneWeights.z
        + parts[int(vertexBoneIds.w + 0.5)] * vertexBoneWeights.w;
    vec4 world = skin * local;
    fragPosition = world.xyz;
    normal = mat3(skin) * vertexNormal;
    gl_Position = mvp * world;
#elif defined(RIG)
    mat4 part = parts[int(vertexTexCoord2.x + 0.5)];
    vec4 world = part * local;
    fragPosition = world.xyz;
    normal = transpose(inverse(mat3(part))) * vertexNormal;
    gl_Position = mvp * world;
#else
    fragPosition = vec3(matModel * local);
    normal = vec3(matNormal * vec4(vertexNormal, 0.0));
    gl_Position = mvp * local;
#endif
    fragNormal = normalize(normal);
#if defined(SHADOWS)
    // the sun's projections are orthographic, so their coordinates interpolate exactly across a triangle
    fragLight = (lightVP * vec4(fragPosition + fragNormal * shadowNormalOffset.x, 1.0)).xyz * 0.5 + 0.5;
    fragLight1 = (lightVP1 * vec4(fragPosition + fragNormal * shadowNormalOffset.y, 1.0)).xyz * 0.5 + 0.5;
#else
    fragLight = vec3(0.0);
    fragLight1 = vec3(0.0);
#endif
    fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragColor = vertexColor;
}
