namespace Vornic.Platform;

/// <summary>Size of the game's view in pixels (inside any letter-boxing of the window).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1080;
    public int Height { get; set; } = 1920;
    public float Dpi { get; set; } = 160f;
    public bool FullScreen { get; set; }

    /// <summary>Asks the host for a new window size; the desktop applies it, the headless host just records it.</summary>
    public event Action<int, int>? ResolutionRequested;

    public void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
        ResolutionRequested?.Invoke(width, height);
    }
}

/// <summary>Static access to the screen of the world running on this thread.</summary>
public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
    public static float Dpi => World.Current.Screen.Dpi;
    public static void SetResolution(int width, int height) => World.Current.Screen.SetResolution(width, height);
}
