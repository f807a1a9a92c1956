using System.Numerics;

namespace Vornic.Platform;

/// <summary>
/// How a surface is drawn: a colour multiplied with an optional texture (with scale and offset on the
/// texture coordinates), lit by the scene light unless <see cref="Unlit"/>. Draw order follows
/// <see cref="RenderQueue"/>: below 2500 opaque, from 2500 on transparent (blended, sorted back to front,
/// no depth writes). <see cref="Version"/> changes on every edit.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;
    public const int FirstTransparentQueue = 2500;

    Color _color = Color.White;
    Texture? _mainTexture;
    Vector2 _scale = Vector2.One, _offset;
    int _renderQueue = -1;
    bool _transparent, _unlit, _doubleSided;
    Dictionary<string, float>? _floats;
    Dictionary<string, Color>? _colors;

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material")
        : this(name) => _color = color;

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>Set by <see cref="Destroy"/>: nothing is drawn with the material any more.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Marks a material its owner made for itself as gone; renderers still holding it draw nothing with it.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Version++;
    }

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set
        {
            _mainTexture = value;
            Version++;
        }
    }

    public Vector2 MainTextureScale
    {
        get => _scale;
        set => Set(ref _scale, value);
    }

    public Vector2 MainTextureOffset
    {
        get => _offset;
        set => Set(ref _offset, value);
    }

    /// <summary>Blended with what is behind; also makes the default queue transparent.</summary>
    public bool Transparent
    {
        get => _transparent;
        set => Set(ref _transparent, value);
    }

    /// <summary>Ignores the light and shadows: drawn at its colour (paths, rings, effects).</summary>
    public bool Unlit
    {
        get => _unlit;
        set => Set(ref _unlit, value);
    }

    /// <summary>Drawn from both sides (flat rings, ribbons seen from below).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set => Set(ref _doubleSided, value);
    }

    /// <summary>Draw order; unless set, 2000 for opaque and 3000 for transparent materials.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : _transparent ? TransparentQueue : OpaqueQueue;
        set => Set(ref _renderQueue, value);
    }

    /// <summary>True when the material is drawn blended and sorted (transparent flag or a transparent queue).</summary>
    public bool IsTransparent => _transparent || RenderQueue >= FirstTransparentQueue;

    public void SetFloat(string name, float value)
    {
        (_floats ??= new())[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => _floats is not null && _floats.TryGetValue(name, out float v) ? v : fallback;

    public bool HasFloat(string name) => _floats?.ContainsKey(name) == true;

    public void SetColor(string name, Color value)
    {
        (_colors ??= new())[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors is not null && _colors.TryGetValue(name, out Color v) ? v : Color.White;

    public bool HasColor(string name) => _colors?.ContainsKey(name) == true;

    /// <summary>An independent copy (the texture itself is shared).</summary>
    public Material Clone() => new(Name + " (Clone)")
    {
        _color = _color,
        _mainTexture = _mainTexture,
        _scale = _scale,
        _offset = _offset,
        _renderQueue = _renderQueue,
        _transparent = _transparent,
        _unlit = _unlit,
        _doubleSided = _doubleSided,
        _floats = _floats is null ? null : new Dictionary<string, float>(_floats),
        _colors = _colors is null ? null : new Dictionary<string, Color>(_colors),
    };

    void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => Name;
}
