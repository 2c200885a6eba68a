using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Daylong.Engine.Raylib;

/// <summary>
/// One compiled variant of the lit shader, for a kind of vertex and a set of pixel features, with its own uniform
/// locations. The frame's uniforms are set on it the first time it draws in a frame; per-draw values only when
/// they change.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly VertexKind Kind;
    public readonly LitFeatures Features;

    /// <summary>Where the part (or joint) matrices go; -1 for plain meshes.</summary>
    public readonly int Parts;

    readonly int lightDir, lightColor, ambientSky, ambientGround, viewPos, lightVP, lightVP1, shadowStrength, shadowTexel,
        normalOffset, depthTexel, fogColor, fogRange, pointPos, pointColor, pointCount, uvTransform, emission, fade;
    int frame = -1;
    float lastEmission = float.NaN;
    float lastFade = float.NaN;
    Vector4 lastUv = new(float.NaN);

    /// <summary>The values every lit program of a frame shares, worked out once per frame.</summary>
    public sealed class FrameValues
    {
        public int Frame;
        public Vector3 LightDir, LightColor, AmbientSky, AmbientGround, ViewPos, FogColor;
        public Matrix4x4 LightVP, LightVP1;
        public float ShadowStrength, ShadowTexel;
        public Vector2 NormalOffset, DepthTexel, FogRange;
        public readonly Vector4[] PointPos = new Vector4[MaxPointLights];
        public readonly Vector3[] PointColor = new Vector3[MaxPointLights];
        public int PointCount;
    }

    /// <summary>As many lamps as the shader takes.</summary>
    public const int MaxPointLights = 4;

    /// <summary>The texture unit the sun's map stays bound on (DrawMesh leaves it alone).</summary>
    public const int ShadowSlot = 10;

    public LitProgram(VertexKind kind, LitFeatures features)
    {
        Kind = kind;
        Features = features;
        var defines = Defines(kind, features);
        Shader = RaylibShaders.Load(RaylibShaders.WithDefines(RaylibShaders.LitVertex, defines),
            RaylibShaders.WithDefines(RaylibShaders.LitFragment, defines), $"lit ({kind}, {features})");
        // merged characters carry their colours and part numbers in these attributes, bound by name at link
        if (RL.GetShaderLocationAttrib(Shader, "vertexColor") is >= 0 and not 3
            || RL.GetShaderLocationAttrib(Shader, "vertexTexCoord2") is >= 0 and not 5
            || RL.GetShaderLocationAttrib(Shader, "vertexBoneIds") is >= 0 and not 7
            || RL.GetShaderLocationAttrib(Shader, "vertexBoneWeights") is >= 0 and not 8)
            throw new InvalidOperationException("the lit shader's vertex attributes are not where meshes put them");
        lightDir = Loc("lightDir");
        lightColor = Loc("lightColor");
        ambientSky = Loc("ambientSky");
        ambientGround = Loc("ambientGround");
        viewPos = Loc("viewPos");
        lightVP = Loc("lightVP");
        lightVP1 = Loc("lightVP1");
        shadowStrength = Loc("shadowStrength");
        shadowTexel = Loc("shadowTexel");
        normalOffset = Loc("shadowNormalOffset");
        depthTexel = Loc("shadowDepthTexel");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        pointPos = Loc("pointPos");
        pointColor = Loc("pointColor");
        pointCount = Loc("pointCount");
        uvTransform = Loc("uvTransform");
        emission = Loc("emission");
        fade = Loc("fadeOut");
        Parts = Loc("parts");
        RL.SetShaderValue(Shader, Loc("shadowMap"), ShadowSlot, ShaderUniformDataType.Int);
    }

    /// <summary>The defines a variant is compiled with (the same for both stages).</summary>
    public static string[] Defines(VertexKind kind, LitFeatures features)
    {
        var list = new List<string>(5);
        if (kind == VertexKind.Rig) list.Add("RIG");
        if (kind == VertexKind.Skinned) list.Add("SKINNED");
        if ((features & LitFeatures.Texture) != 0) list.Add("TEXTURE");
        if ((features & LitFeatures.Shadows) != 0) list.Add("SHADOWS");
        if ((features & LitFeatures.Fog) != 0) list.Add("FOG");
        if ((features & LitFeatures.Fade) != 0) list.Add("FADE");
        return [.. list];
    }

    int Loc(string name) => RL.GetShaderLocation(Shader, name);

    /// <summary>The frame's values, once per frame per program.</summary>
    public void Begin(FrameValues f)
    {
        if (frame == f.Frame) return;
        frame = f.Frame;
        RL.SetShaderValue(Shader, lightDir, f.LightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientSky, f.AmbientSky, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientGround, f.AmbientGround, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, viewPos, f.ViewPos, ShaderUniformDataType.Vec3);
        if ((Features & LitFeatures.Shadows) != 0)
        {
            RL.SetShaderValueMatrix(Shader, lightVP, f.LightVP);
            RL.SetShaderValueMatrix(Shader, lightVP1, f.LightVP1);
            RL.SetShaderValue(Shader, shadowStrength, f.ShadowStrength, ShaderUniformDataType.Float);
            RL.SetShaderValue(Shader, shadowTexel, f.ShadowTexel, ShaderUniformDataType.Float);
            RL.SetShaderValue(Shader, normalOffset, f.NormalOffset, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(Shader, depthTexel, f.DepthTexel, ShaderUniformDataType.Vec2);
        }
        if ((Features & LitFeatures.Fog) != 0)
        {
            RL.SetShaderValue(Shader, fogColor, f.FogColor, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(Shader, fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        }
        fixed (Vector4* pp = f.PointPos) RL.SetShaderValueV(Shader, pointPos, pp, ShaderUniformDataType.Vec4, MaxPointLights);
        fixed (Vector3* pc = f.PointColor) RL.SetShaderValueV(Shader, pointColor, pc, ShaderUniformDataType.Vec3, MaxPointLights);
        RL.SetShaderValue(Shader, pointCount, f.PointCount, ShaderUniformDataType.Int);
    }

    public void SetEmission(float value)
    {
        if (value == lastEmission) return;
        lastEmission = value;
        RL.SetShaderValue(Shader, emission, value, ShaderUniformDataType.Float);
    }

    public void SetFade(float value)
    {
        if (value == lastFade || fade < 0) return;
        lastFade = value;
        RL.SetShaderValue(Shader, fade, value, ShaderUniformDataType.Float);
    }

    public void SetUv(Vector4 value)
    {
        if (value == lastUv || uvTransform < 0) return;
        lastUv = value;
        RL.SetShaderValue(Shader, uvTransform, value, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
