using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Vornic.Desktop.Rendering;

/// <summary>The scene light of a frame as the shaders take it (OpenGL space).</summary>
internal struct SceneLighting
{
    public Matrix4x4 LightViewProjection;
    public Vector3 LightDirection, LightColor, AmbientSky, AmbientGround, ViewPosition, FogColor;
    public Vector2 FogRange;
    public float ShadowStrength, ShadowTexel;
}

/// <summary>
/// One compiled lit shader variant (single draws or instanced) with the raylib material that carries it,
/// its uniform locations, and the last values set, so repeated draws skip unchanged uniforms.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    readonly Shader _shader;
    RlMaterial _material;
    readonly int _lightVP, _texST, _lightDir, _lightColor, _ambientSky, _ambientGround, _viewPos, _shadowStrength, _shadowTexel,
        _fogColor, _fogRange, _colDiffuse;
    Vector4 _lastST = new(float.NaN);
    int _sceneStamp = -1;

    public LitProgram(string vertex, string fragment, RlTexture shadowMap, bool instanced)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Valid = Raylib.IsShaderValid(_shader);
        _shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(_shader, "shadowMap");
        // Raylib feeds per-instance matrices through the attribute at the model-matrix slot.
        if (instanced) _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _lightVP = Loc("lightVP"); _texST = Loc("texST"); _lightDir = Loc("lightDir"); _lightColor = Loc("lightColor");
        _ambientSky = Loc("ambientSky"); _ambientGround = Loc("ambientGround"); _viewPos = Loc("viewPos");
        _shadowStrength = Loc("shadowStrength"); _shadowTexel = Loc("shadowTexel");
        _fogColor = Loc("fogColor"); _fogRange = Loc("fogRange");
        _colDiffuse = Loc("colDiffuse");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
    }

    public bool Valid { get; }
    public RlMaterial Material => _material;

    // A variant the compiler left a uniform out of answers -1, which raylib skips.
    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Sets the frame's light once per <paramref name="stamp"/>: variants not drawn with in a frame are not touched.</summary>
    public void SetScene(in SceneLighting s, int stamp)
    {
        if (stamp == _sceneStamp) return;
        _sceneStamp = stamp;
        Raylib.SetShaderValueMatrix(_shader, _lightVP, s.LightViewProjection);
        Vec3(_lightDir, s.LightDirection);
        Vec3(_lightColor, s.LightColor);
        Vec3(_ambientSky, s.AmbientSky);
        Vec3(_ambientGround, s.AmbientGround);
        Vec3(_viewPos, s.ViewPosition);
        Vec3(_fogColor, s.FogColor);
        Float(_shadowStrength, s.ShadowStrength);
        Float(_shadowTexel, s.ShadowTexel);
        Vector2 fog = s.FogRange;
        Raylib.SetShaderValue(_shader, _fogRange, &fog, ShaderUniformDataType.Vec2);
        _lastST = new Vector4(float.NaN);
    }

    public void SetMaterial(Raylib_cs.Color colour, RlTexture texture, Vector4 scaleOffset)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        // Raylib sets the colour uniform for single draws only; instanced draws need it set here.
        var c = new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f;
        Raylib.SetShaderValue(_shader, _colDiffuse, &c, ShaderUniformDataType.Vec4);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (scaleOffset != _lastST)
        {
            _lastST = scaleOffset;
            Raylib.SetShaderValue(_shader, _texST, &scaleOffset, ShaderUniformDataType.Vec4);
        }
    }

    void Vec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    void Float(int loc, float v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
