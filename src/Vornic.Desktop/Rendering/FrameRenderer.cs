using Raylib_cs;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Rendering;

/// <summary>Draws one frame of the world into the letter-boxed view of the window.</summary>
internal sealed class FrameRenderer : IDisposable
{
    static readonly Raylib_cs.Color s_bars = new(12, 14, 20, 255);
    readonly Logger _log;

    public FrameRenderer(Logger log) => _log = log;

    public string LastStats { get; private set; } = "";

    public void Draw(World world, Letterbox view)
    {
        Raylib.ClearBackground(s_bars);
        // Placeholder view until the scene renderer is wired in.
        int stripe = Math.Max(1, view.Height / 12);
        for (int i = 0; i < 12; i++)
        {
            var c = i % 2 == 0 ? new Raylib_cs.Color(76, 175, 80, 255) : new Raylib_cs.Color(67, 160, 71, 255);
            Raylib.DrawRectangle(view.X, view.Y + i * stripe, view.Width, stripe, c);
        }
        LastStats = $"frame {world.Clock.FrameCount}";
        _ = _log;
    }

    public void Dispose()
    {
    }
}
