using System.Numerics;

namespace Vornic.Platform.UI;

/// <summary>
/// Conversions between screen points and rect transforms of overlay canvases. Screen points are pixels
/// with the origin at the lower-left corner; under an overlay canvas, world space is screen space, so a
/// screen point is found on a (possibly tilted) rectangle by casting straight into the screen.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>The screen point of a world position under an overlay canvas.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    /// <summary>The point of <paramref name="rect"/>'s plane under a screen point, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 world)
    {
        Matrix4x4 m = rect.LocalToWorldMatrix;
        Vector3 normal = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
        var origin = new Vector3(screenPoint, 0f);
        float denom = normal.Z;
        if (MathF.Abs(denom) < 1e-8f)
        {
            world = default;
            return false;
        }
        float t = Vector3.Dot(normal, m.Translation - origin) / denom;
        world = origin + new Vector3(0f, 0f, t);
        return true;
    }

    /// <summary>The point of <paramref name="rect"/>'s local space (origin at its pivot) under a screen point.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out Vector3 world))
        {
            local = default;
            return false;
        }
        Vector3 p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a local point of the rectangle.</summary>
    public static Vector2 LocalToScreenPoint(RectTransform rect, Vector2 local) =>
        WorldToScreenPoint(rect.TransformPoint(new Vector3(local, 0f)));
}
