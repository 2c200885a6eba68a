#version 330
// compiled once per kind of vertex: RIG (a merged character, each vertex follows one part's matrix) or SKINNED
// (each vertex blends up to four joints), else a plain mesh; software rendering pays every branch a shader has
in vec3 vertexPosition;
in vec2 vertexTexCoord2;
in vec4 vertexBoneIds;
in vec4 vertexBoneWeights;
uniform mat4 mvp;
uniform mat4 parts[64];
void main()
{
    vec4 local = vec4(vertexPosition, 1.0);
#if defined(SKINNED)
    mat4 skin = parts[int(vertexBoneIds.x + 0.5)] * vertexBoneWeights.x
        + parts[int(vertexBoneIds.y + 0.5)] * vertexBoneWeights.y
        + parts[int(vertexBoneIds.z + 0.5)] * vertexBoneWeights.z
        + parts[int(vertexBoneIds.w + 0.5)] * vertexBoneWeights.w;
    gl_Position = mvp * (skin * local);
#elif defined(RIG)
    gl_Position = mvp * (parts[int(vertexTexCoord2.x + 0.5)] * local);
#else
    gl_Position = mvp * local;
#endif
}
