namespace Vornic.Platform.UI;

/// <summary>
/// Fades and switches off interaction for a whole subtree: alpha multiplies down the tree, and
/// interactable and blocksRaycasts are and-ed down it, unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathX.Clamp01(value);
    }

    /// <summary>Controls below take no input when false (they show their disabled look).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below are skipped by the UI ray cast when false.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts a fresh group: the settings of groups above do not apply below this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every active group above <paramref name="t"/> (itself included) lets controls take input.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips the drawing and the ray cast of everything below it to its rectangle (on screen, axis-aligned).</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Extra margin in canvas units around the rectangle (negative shrinks it).</summary>
    public float Padding { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The clipping rectangle in screen pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Rect r = RectTransform.WorldBounds;
            if (Padding == 0f) return r;
            float pad = Padding * RectTransform.LossyScale.X;
            return Rect.MinMaxRect(r.XMin - pad, r.YMin - pad, r.XMax + pad, r.YMax + pad);
        }
    }
}
