namespace Vornic.Platform;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A text label placed in the 3D scene (a floating score or name). It is laid out on the object's xy plane,
/// facing −z like a sign, or turned to face the camera. One font-size unit is <see cref="CharacterSize"/>
/// world units of line height divided by ten.
/// </summary>
public sealed class WorldText : Component, ISlotted
{
    string _text = "";
    float _fontSize = 10f;
    Color _color = Color.White;
    TextAlignment _alignment = TextAlignment.Center;
    bool _bold;

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>Bumped when anything that changes the rasterised text changes (not on colour or moves).</summary>
    public int Version { get; private set; }

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>World height of a line of text per ten font-size units.</summary>
    public float CharacterSize { get; set; } = 0.1f;

    /// <summary>World height of one line: FontSize / 10 × CharacterSize.</summary>
    public float LineHeight => _fontSize * 0.1f * CharacterSize;

    /// <summary>Turn towards the camera every frame instead of keeping the object's orientation.</summary>
    public bool FaceCamera { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    protected override void OnEnable() => World.Rendering.Add(this);
    protected override void OnDisable() => World.Rendering.Remove(this);
    protected override void OnDestroy() => World.Rendering.Remove(this);
}
