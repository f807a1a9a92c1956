using Vornic.Platform.Logging;
using RlTexture = Raylib_cs.Texture2D;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// The lit shader's variants for one vertex stage, compiled on first use: a scene needs only a few of them, and
/// a variant compiled ahead that no surface asks for would only lengthen the start.
/// </summary>
internal sealed class LitVariants : IDisposable
{
    readonly LitProgram?[] _programs = new LitProgram?[(int)LitFeatures.All + 1];
    readonly string _vertex;
    readonly RlTexture _shadowMap;
    readonly bool _instanced;
    readonly Logger _log;
    SceneLighting _lighting;
    int _stamp;

    public LitVariants(string vertex, RlTexture shadowMap, bool instanced, Logger log)
    {
        _vertex = vertex;
        _shadowMap = shadowMap;
        _instanced = instanced;
        _log = log;
    }

    /// <summary>How many variants have been compiled.</summary>
    public int Compiled { get; private set; }

    /// <summary>The frame's light, handed to each variant when it is first drawn with in the frame.</summary>
    public void SetScene(in SceneLighting lighting)
    {
        _lighting = lighting;
        _stamp++;
    }

    public LitProgram Get(LitFeatures features)
    {
        ref LitProgram? p = ref _programs[(int)features];
        if (p is null)
        {
            p = new LitProgram(_vertex, Shaders.LitFragment(features), _shadowMap, _instanced);
            Compiled++;
            if (!p.Valid) _log.Error($"The lit shader ({features}{(_instanced ? ", instanced" : "")}) did not compile");
        }
        p.SetScene(_lighting, _stamp);
        return p;
    }

    public void Dispose()
    {
        foreach (LitProgram? p in _programs) p?.Dispose();
    }
}
