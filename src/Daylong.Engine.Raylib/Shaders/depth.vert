#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord2;
in vec4 vertexBoneIds;
in vec4 vertexBoneWeights;
uniform mat4 mvp;
uniform mat4 parts[64];
uniform float skinned;
void main()
{
    vec4 local = vec4(vertexPosition, 1.0);
    if (skinned > 1.5)
    {
        mat4 skin = parts[int(vertexBoneIds.x + 0.5)] * vertexBoneWeights.x
            + parts[int(vertexBoneIds.y + 0.5)] * vertexBoneWeights.y
            + parts[int(vertexBoneIds.z + 0.5)] * vertexBoneWeights.z
            + parts[int(vertexBoneIds.w + 0.5)] * vertexBoneWeights.w;
        gl_Position = mvp * (skin * local);
    }
    else gl_Position = skinned > 0.5 ? mvp * (parts[int(vertexTexCoord2.x + 0.5)] * local) : mvp * local;
}
