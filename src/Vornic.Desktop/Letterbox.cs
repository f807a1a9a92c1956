using System.Numerics;

namespace Vornic.Desktop;

/// <summary>
/// The game's view inside the window: the largest rectangle of the game's aspect, centred, with bars
/// on the sides or top and bottom. Window coordinates have their origin at the top-left corner.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    /// <summary>The reference canvas of the game is 1080 × 1920.</summary>
    public const float Aspect = 1080f / 1920f;

    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect = Aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        int w = windowWidth, h = windowHeight;
        if (windowWidth > windowHeight * aspect) w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        else h = Math.Max(1, (int)MathF.Round(windowWidth / aspect));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (top-left origin) as a game screen point (lower-left origin of the view).</summary>
    public Vector2 ToScreenPoint(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A game screen point (lower-left origin) as a window point (top-left origin).</summary>
    public Vector2 ToWindowPoint(Vector2 screen) => new(screen.X + X, Y + Height - screen.Y);

    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
