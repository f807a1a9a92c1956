namespace Vornic;

/// <summary>On a field item's copy: paints the stadium's turf stripes and end zone in the item's colours when the copy is created.</summary>
public sealed class ShopFieldData : Behaviour
{
    public Color Grass = Color.White;
    public Color Side = Color.White;
    public Color Touchdown = Color.White;

    protected override void Awake()
    {
        if (GameManager.Instance is not { } gm) return;
        if (gm.GroundGrassMaterial is { } grass) grass.Color = Grass;
        if (gm.GroundSidesMaterial is { } sides) sides.Color = Side;
        if (gm.GroundTouchdownMaterial is { } touchdown) touchdown.Color = Touchdown;
    }
}
