using System.Numerics;
using Vornic.Platform;

namespace Vornic.Desktop.Rendering;

/// <summary>
/// Where the sun's shadows can fall: each caster's box swept along the light. A surface outside every swept box
/// is lit all over, so it is drawn without the shadow map's lookups (on a software rasteriser the bulk of a lit
/// pixel's cost). Boxes are conservative: a surface that may be shaded is always drawn with the lookups.
/// </summary>
internal sealed class ShadowReach
{
    Bounds[] _casters = new Bounds[32];
    int _count;
    Vector3 _direction;
    float _margin;

    public int Count => _count;

    /// <summary>Starts a pass: <paramref name="direction"/> is the way the light travels (game space); <paramref name="margin"/> widens each surface by the filter's reach.</summary>
    public void Begin(Vector3 direction, float margin)
    {
        _direction = direction;
        _margin = margin;
        _count = 0;
    }

    public void AddCaster(in Bounds bounds)
    {
        if (_count == _casters.Length) Array.Resize(ref _casters, _count * 2);
        _casters[_count++] = bounds;
    }

    /// <summary>True when some caster's shadow may reach into <paramref name="surface"/>.</summary>
    public bool CanShade(in Bounds surface)
    {
        Vector3 min = surface.Min - new Vector3(_margin), max = surface.Max + new Vector3(_margin);
        for (int i = 0; i < _count; i++)
        {
            if (Sweeps(_casters[i].Min, _casters[i].Max, _direction, min, max)) return true;
        }
        return false;
    }

    /// <summary>Whether the box [cMin, cMax] moved by t · d for some t ≥ 0 overlaps [rMin, rMax].</summary>
    public static bool Sweeps(Vector3 cMin, Vector3 cMax, Vector3 d, Vector3 rMin, Vector3 rMax)
    {
        float lo = 0f, hi = float.PositiveInfinity;
        return Axis(cMin.X, cMax.X, d.X, rMin.X, rMax.X, ref lo, ref hi)
            && Axis(cMin.Y, cMax.Y, d.Y, rMin.Y, rMax.Y, ref lo, ref hi)
            && Axis(cMin.Z, cMax.Z, d.Z, rMin.Z, rMax.Z, ref lo, ref hi);
    }

    // Narrows [lo, hi] to the times the caster's interval overlaps the surface's along one axis.
    static bool Axis(float cMin, float cMax, float d, float rMin, float rMax, ref float lo, ref float hi)
    {
        if (d == 0f) return cMin <= rMax && cMax >= rMin;
        float enter = (d > 0f ? rMin - cMax : rMax - cMin) / d;
        float leave = (d > 0f ? rMax - cMin : rMin - cMax) / d;
        lo = MathF.Max(lo, enter);
        hi = MathF.Min(hi, leave);
        return lo <= hi;
    }
}
