using Vornic.Platform.UI;

namespace Vornic;

// Art of what the screen says about the play.
public static partial class UiArt
{
    /// <summary>The pointed tail under a notice plate, in the plate's red with its white edge.</summary>
    public static VectorArt NoticeTail(float w, float h)
    {
        var art = new VectorArt(w, h, "NoticeTail");
        art.Shape(Color.White).Polygon([new(0f, 0f), new(w, 0f), new(w * 0.5f, h)]);
        art.Shape(Palette.RedBottom).Polygon([new(w * 0.14f, 0f), new(w * 0.86f, 0f), new(w * 0.5f, h - 13f)]);
        return art;
    }
}
