namespace Vornic.Platform.UI;

/// <summary>Shorthands for building UI trees in code. New elements take their parent's layer.</summary>
public static class UIFactory
{
    /// <summary>A root canvas on a new object in the current world.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0, int layer = 0)
    {
        // The explicit null parent picks the constructor that takes a transform of our own.
        var go = new GameObject(name, new RectTransform(), null) { Layer = layer };
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, new RectTransform(), parent) { Layer = parent.GameObject.Layer };
        return (RectTransform)go.Transform;
    }

    /// <summary>An element under <paramref name="parent"/> carrying a new component.</summary>
    public static T Create<T>(string name, Transform parent) where T : Component, new() =>
        Create(name, parent).GameObject.AddComponent<T>();
}
