namespace Vornic.Platform;

/// <summary>
/// A picture that a camera draws into (<see cref="Camera.TargetTexture"/>) instead of the screen, shown like
/// any texture: on a <see cref="UI.RawImage"/>, through <see cref="UI.Sprite.FromImage"/> on an image, or as a
/// material's main texture. Its pixels live on the GPU only: until a render has been drawn it shows clear,
/// and a world without a renderer never draws one (<see cref="IsReady"/> stays false). Free it with
/// <see cref="Texture.Destroy"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
        : base(width, height, name)
    {
        MipMaps = false;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>How many renders have been drawn into it.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The world frame of the last render drawn into it, -1 before the first.</summary>
    public int RenderedFrame { get; private set; } = -1;

    /// <summary>It holds a drawn picture (from the frame it was drawn on).</summary>
    public bool IsReady => RenderCount > 0;

    internal void MarkDrawn(int frame)
    {
        RenderCount++;
        RenderedFrame = frame;
        Version++;
    }
}
