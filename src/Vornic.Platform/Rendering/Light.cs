using System.Numerics;

namespace Vornic.Platform;

public enum LightType
{
    Directional,
    Point,
}

public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>A light; a directional light shines along its object's forward (+z).</summary>
public sealed class Light : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows get (0 none, 1 black apart from the ambient term).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    /// <summary>Reach of a point light.</summary>
    public float Range { get; set; } = 10f;

    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => World.Rendering.Add(this);
    protected override void OnDisable() => World.Rendering.Remove(this);
    protected override void OnDestroy() => World.Rendering.Remove(this);
}

public enum FogMode
{
    Linear,
    Exponential,
}

/// <summary>Scene-wide look, one per world (<c>world.Rendering.Settings</c>).</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>Colour behind everything when the camera does not say otherwise.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.76f, 0.95f);

    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 150f;
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Distance from the camera up to which shadows are drawn.</summary>
    public float ShadowDistance { get; set; } = 60f;
}
