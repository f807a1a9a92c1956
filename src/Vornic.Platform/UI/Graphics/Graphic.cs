using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>
/// Something drawn on a canvas and hit by the UI ray cast: a rectangle with a colour. A graphic that
/// adds nothing to the draw list (this base does not) is an invisible touch area.
/// </summary>
public class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in the UI ray cast.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplies the colour when drawn; set by controls for their state colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Graphic '{Name}' needs a RectTransform.");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Whether a screen point that lies inside the rectangle counts as a hit (for shaped hit areas).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Adds what this graphic draws; the list has already been told the graphic and its state.</summary>
    protected internal virtual void Populate(UIDrawList list) { }
}
