using Vornic.Platform.UI;

namespace Vornic;

/// <summary>The touch area over the shop's preview: holding it stops the turntable, dragging across turns the previewed item.</summary>
public sealed class ShopDummyRotator : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Degrees of turn per pixel of sideways drag.</summary>
    public const float DegreesPerPixel = -0.5f;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (ShopManager.Instance is { } shop) shop.MouseDownOnDummyArea = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (ShopManager.Instance is { } shop) shop.MouseDownOnDummyArea = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (ShopManager.Instance?.Dummy is { } dummy && dummy.Exists()) dummy.Rotate(Vector3.UnitY, DegreesPerPixel * eventData.Delta.X);
    }
}
